using System.Numerics;

namespace Tandem.Engine;

/// <summary>Input set by code: tests and solution scripts hold keys and move the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    private InputFrame _state = InputFrame.Empty;
    // Sorted by frame; the earliest is looked at without an enumerator, so reading a frame allocates nothing.
    private readonly SortedList<int, List<Action<ScriptedInput>>> _timed = new();

    public InputFrame Read(int frame)
    {
        while (_timed.Count > 0 && _timed.Keys[0] <= frame)
        {
            var due = _timed.Values[0];
            _timed.RemoveAt(0);
            foreach (var a in due) a(this);
        }
        return _state;
    }

    /// <summary>Runs <paramref name="change"/> when frame <paramref name="frame"/> reads its input.</summary>
    public void At(int frame, Action<ScriptedInput> change)
    {
        if (!_timed.TryGetValue(frame, out var list)) _timed[frame] = list = new();
        list.Add(change);
    }

    public void Hold(Key key) => _state.Set(key, true);
    public void Release(Key key) => _state.Set(key, false);
    public void ReleaseAll() { _state.KeysLo = 0; _state.KeysHi = 0; _state.Buttons = _state.Buttons2 = GamepadButton.None; }
    public void SetPointer(Vector2 screen, bool down) { _state.Pointer = screen; _state.PointerDown = down; }
    public void SetGamepad(bool connected, GamepadButton buttons = GamepadButton.None, Vector2 stick = default)
    {
        _state.GamepadConnected = connected;
        _state.Buttons = buttons;
        _state.LeftStick = stick;
    }
    public void SetSecondGamepad(bool connected, GamepadButton buttons = GamepadButton.None, Vector2 stick = default)
    {
        _state.Gamepad2Connected = connected;
        _state.Buttons2 = buttons;
        _state.LeftStick2 = stick;
    }
    public void SetFocused(bool focused) => _state.Focused = focused;
    /// <summary>The wheel's turn this frame: positive away from the player.</summary>
    public void SetWheel(float wheel) => _state.Wheel = wheel;
}

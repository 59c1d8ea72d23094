/*
 * Builds one InputFrame per call to Read from the window's keyboard and mouse and from two
 * gamepads. Key and left-button events arrive between reads and wait in an InputLatch; Read takes
 * at most one waiting change per button and falls back on the polled device state when none waits.
 * The latch, the last wheel total and the last focus state carry over from call to call, so a
 * second Read in the same frame would use up changes meant for the next.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;
using XButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace Tandem.Engine;

/// <summary>
/// The window's keyboard, mouse and first gamepad as engine input. The mouse is the pointer
/// (left button pressed = touching); the frame is focused while the window is active. Keys and the
/// mouse button are latched from the window's events, so a tap between two frames still counts.
/// </summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    /// <summary>
    /// Latch slots below this belong to keys, indexed by their Key value, matching the 128 key bits
    /// an InputFrame holds; the mouse button takes the slot just after them.
    /// </summary>
    private const int PointerSlot = 128;

    private static readonly (Key key, XKeys xna)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton engine, XButtons xna)[] ButtonMap =
    [
        (GamepadButton.A, XButtons.A), (GamepadButton.B, XButtons.B), (GamepadButton.X, XButtons.X), (GamepadButton.Y, XButtons.Y),
        (GamepadButton.LeftShoulder, XButtons.LeftShoulder), (GamepadButton.RightShoulder, XButtons.RightShoulder),
        (GamepadButton.Start, XButtons.Start), (GamepadButton.Back, XButtons.Back),
        (GamepadButton.DPadLeft, XButtons.DPadLeft), (GamepadButton.DPadRight, XButtons.DPadRight),
        (GamepadButton.DPadUp, XButtons.DPadUp), (GamepadButton.DPadDown, XButtons.DPadDown),
        (GamepadButton.LeftStick, XButtons.LeftStick), (GamepadButton.RightStick, XButtons.RightStick),
    ];

    /// <summary>
    /// Must stay below KeyMap: static fields initialise in textual order, and BuildKeyOf reads
    /// KeyMap.
    /// </summary>
    private static readonly Key[] KeyOf = BuildKeyOf();

    private readonly Game _game;
    private readonly InputLatch _latch = new(PointerSlot + 1);
    private int _lastWheel;
    private bool _wheelRead, _wasActive = true;

    public WindowInput(Game game)
    {
        _game = game;
        game.Window.KeyDown += OnKeyDown;
        game.Window.KeyUp += OnKeyUp;
        SdlMouseButtons.Watch(OnMouseButton);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => Latch(e.Key, true);
    private void OnKeyUp(object? sender, InputKeyEventArgs e) => Latch(e.Key, false);
    private void OnMouseButton(bool down) => _latch.Change(PointerSlot, down);

    private void Latch(XKeys xna, bool down)
    {
        int i = (int)xna;
        // Keys outside the table or with no engine counterpart are dropped here, before they could
        // index the latch.
        if (i >= 0 && i < KeyOf.Length && KeyOf[i] != Key.None) _latch.Change((int)KeyOf[i], down);
    }

    private static Key[] BuildKeyOf()
    {
        var of = new Key[256];
        foreach (var (key, xna) in KeyMap) of[(int)xna] = key;
        return of;
    }

    public void Dispose()
    {
        _game.Window.KeyDown -= OnKeyDown;
        _game.Window.KeyUp -= OnKeyUp;
        SdlMouseButtons.Stop();
    }

    private static (Key, XKeys)[] BuildKeyMap()
    {
        var list = new List<(Key, XKeys)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            // The two enums are paired by member name, and Backspace is the one key translated by
            // hand. A key whose name finds no match is left out of the map, so it never reads as
            // down.
            var name = key == Key.Backspace ? nameof(XKeys.Back) : key.ToString();
            if (Enum.TryParse<XKeys>(name, out var x)) list.Add((key, x));
        }
        return list.ToArray();
    }

    public InputFrame Read(int frame)
    {
        var f = new InputFrame { Focused = _game.IsActive };
        // What happened while the window was away is not acted on.
        if (f.Focused && !_wasActive) _latch.Clear();
        _wasActive = f.Focused;
        var keys = Keyboard.GetState();
        foreach (var (key, xna) in KeyMap)
            if (_latch.Read((int)key, keys.IsKeyDown(xna))) f.Set(key, true);

        var mouse = Mouse.GetState(_game.Window);
        f.Pointer = new System.Numerics.Vector2(mouse.X, mouse.Y);
        f.PointerDown = _latch.Read(PointerSlot, mouse.LeftButton == ButtonState.Pressed);
        // ScrollWheelValue is a running total, so the frame gets the difference: from 240 to 480
        // gives 2. The first read has no earlier total to compare with and leaves Wheel at 0.
        if (_wheelRead) f.Wheel = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelRead = true;

        // Pads are polled without a latch, so a press that begins and ends between two reads goes
        // unseen. A disconnected pad leaves its buttons and stick at their zero defaults.
        var pad = GamePad.GetState(PlayerIndex.One);
        f.GamepadConnected = pad.IsConnected;
        if (pad.IsConnected)
        {
            foreach (var (engine, xna) in ButtonMap)
                if (pad.IsButtonDown(xna)) f.Buttons |= engine;
            f.LeftStick = new System.Numerics.Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
        }
        var second = GamePad.GetState(PlayerIndex.Two);
        f.Gamepad2Connected = second.IsConnected;
        if (second.IsConnected)
        {
            foreach (var (engine, xna) in ButtonMap)
                if (second.IsButtonDown(xna)) f.Buttons2 |= engine;
            f.LeftStick2 = new System.Numerics.Vector2(second.ThumbSticks.Left.X, second.ThumbSticks.Left.Y);
        }
        return f;
    }
}

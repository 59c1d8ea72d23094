using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;
using XButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace Tandem.Engine;

/// <summary>
/// The window's keyboard, mouse and first gamepad as engine input. The mouse is the pointer
/// (left button pressed = touching); the frame is focused while the window is active.
/// </summary>
public sealed class WindowInput : IInputSource
{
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

    private readonly Game _game;
    private int _lastWheel;
    private bool _wheelRead;

    public WindowInput(Game game) => _game = game;

    private static (Key, XKeys)[] BuildKeyMap()
    {
        var list = new List<(Key, XKeys)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key == Key.Backspace ? nameof(XKeys.Back) : key.ToString();
            if (Enum.TryParse<XKeys>(name, out var x)) list.Add((key, x));
        }
        return list.ToArray();
    }

    public InputFrame Read(int frame)
    {
        var f = new InputFrame { Focused = _game.IsActive };
        var keys = Keyboard.GetState();
        foreach (var (key, xna) in KeyMap)
            if (keys.IsKeyDown(xna)) f.Set(key, true);

        var mouse = Mouse.GetState(_game.Window);
        f.Pointer = new System.Numerics.Vector2(mouse.X, mouse.Y);
        f.PointerDown = mouse.LeftButton == ButtonState.Pressed;
        if (_wheelRead) f.Wheel = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelRead = true;

        var pad = GamePad.GetState(PlayerIndex.One);
        f.GamepadConnected = pad.IsConnected;
        if (pad.IsConnected)
        {
            foreach (var (engine, xna) in ButtonMap)
                if (pad.IsButtonDown(xna)) f.Buttons |= engine;
            f.LeftStick = new System.Numerics.Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
        }
        return f;
    }
}

using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// This frame's input, read once at the start of the frame. "Down" and "Up" are true only in the
/// frame the state changed. While the window is not focused every key and button reads released.
/// </summary>
public static class Input
{
    private static InputState S => Runtime.Current.InputState;

    public static bool GetKey(Key k) => S.Now.IsDown(k);
    public static bool GetKeyDown(Key k) => S.Now.IsDown(k) && !S.Prev.IsDown(k);
    public static bool GetKeyUp(Key k) => !S.Now.IsDown(k) && S.Prev.IsDown(k);

    /// <summary>Pointer in window pixels, origin top-left.</summary>
    public static Vector2 PointerPosition => S.Now.Pointer;
    public static bool GetPointer() => S.Now.PointerDown;
    public static bool GetPointerDown() => S.Now.PointerDown && !S.Prev.PointerDown;
    public static bool GetPointerUp() => !S.Now.PointerDown && S.Prev.PointerDown;
    public static float Wheel => S.Now.Wheel;

    public static bool GamepadConnected => S.Now.GamepadConnected;
    public static bool GamepadDisconnectedThisFrame => !S.Now.GamepadConnected && S.Prev.GamepadConnected;
    public static bool GetButton(GamepadButton b) => (S.Now.Buttons & b) != 0;
    public static bool GetButtonDown(GamepadButton b) => (S.Now.Buttons & b) != 0 && (S.Prev.Buttons & b) == 0;
    public static bool GetButtonUp(GamepadButton b) => (S.Now.Buttons & b) == 0 && (S.Prev.Buttons & b) != 0;
    public static Vector2 LeftStick => S.Now.LeftStick;

    /// <summary>The second gamepad, for a second player; the one above is the first.</summary>
    public static GamepadReading SecondGamepad => new(S.Now.Buttons2, S.Prev.Buttons2, S.Now.LeftStick2, S.Now.Gamepad2Connected);

    public static bool IsFocused => S.Now.Focused;
    public static bool FocusLostThisFrame => !S.Now.Focused && S.Prev.Focused;

    /// <summary>The raw frame, for tools.</summary>
    public static InputFrame Current => S.Now;
}

internal sealed class InputState
{
    public InputFrame Now = InputFrame.Empty, Prev = InputFrame.Empty;

    public void Begin(InputFrame next)
    {
        Prev = Now;
        if (!next.Focused)
        {
            // An inactive window acts on nothing.
            next.KeysLo = next.KeysHi = 0;
            next.PointerDown = false;
            next.Buttons = GamepadButton.None;
            next.LeftStick = Vector2.Zero;
            next.Buttons2 = GamepadButton.None;
            next.LeftStick2 = Vector2.Zero;
        }
        Now = next;
    }
}

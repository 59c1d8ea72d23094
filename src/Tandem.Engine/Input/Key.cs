namespace Tandem.Engine;

/// <summary>Keyboard keys the game can read. Values index a 128-bit set, so keep them below 128.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    OemTilde, OemMinus, OemPlus, OemComma, OemPeriod,
}

/// <summary>Gamepad buttons, as bits of a mask.</summary>
[Flags]
public enum GamepadButton
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    LeftShoulder = 1 << 4, RightShoulder = 1 << 5,
    Start = 1 << 6, Back = 1 << 7,
    DPadLeft = 1 << 8, DPadRight = 1 << 9, DPadUp = 1 << 10, DPadDown = 1 << 11,
    LeftStick = 1 << 12, RightStick = 1 << 13,
}

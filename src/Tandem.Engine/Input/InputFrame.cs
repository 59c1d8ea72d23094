using System.Globalization;
using System.Numerics;

namespace Tandem.Engine;

/// <summary>Everything the player is doing in one frame: held keys, the pointer, the gamepad, window focus.</summary>
public struct InputFrame : IEquatable<InputFrame>
{
    public ulong KeysLo, KeysHi;
    public Vector2 Pointer;
    public bool PointerDown;
    public float Wheel;
    public bool GamepadConnected;
    public GamepadButton Buttons;
    public Vector2 LeftStick;
    public bool Focused;

    public static InputFrame Empty => new() { Focused = true };

    public readonly bool IsDown(Key k)
    {
        int i = (int)k;
        return i < 64 ? (KeysLo & (1UL << i)) != 0 : (KeysHi & (1UL << (i - 64))) != 0;
    }

    public void Set(Key k, bool down)
    {
        int i = (int)k;
        if (i < 64) KeysLo = down ? KeysLo | (1UL << i) : KeysLo & ~(1UL << i);
        else KeysHi = down ? KeysHi | (1UL << (i - 64)) : KeysHi & ~(1UL << (i - 64));
    }

    public readonly bool Equals(InputFrame o) =>
        KeysLo == o.KeysLo && KeysHi == o.KeysHi && Pointer == o.Pointer && PointerDown == o.PointerDown &&
        Wheel == o.Wheel && GamepadConnected == o.GamepadConnected && Buttons == o.Buttons &&
        LeftStick == o.LeftStick && Focused == o.Focused;

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);
    public override readonly int GetHashCode() => HashCode.Combine(KeysLo, KeysHi, Pointer, PointerDown, Buttons, LeftStick, Focused);
    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);
    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One line of a recording: "frame keysLo keysHi px py down wheel pad buttons lx ly focused".</summary>
    public readonly string ToLine(int frame) => string.Join(' ',
        frame.ToString(Inv), KeysLo.ToString("X", Inv), KeysHi.ToString("X", Inv),
        Pointer.X.ToString("R", Inv), Pointer.Y.ToString("R", Inv), PointerDown ? "1" : "0",
        Wheel.ToString("R", Inv), GamepadConnected ? "1" : "0", ((int)Buttons).ToString(Inv),
        LeftStick.X.ToString("R", Inv), LeftStick.Y.ToString("R", Inv), Focused ? "1" : "0");

    public static (int frame, InputFrame input) ParseLine(string line, string file, int lineNo)
    {
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 12) throw new FormatException($"{file}:{lineNo}: expected 12 fields, found {p.Length}");
        try
        {
            var f = new InputFrame
            {
                KeysLo = ulong.Parse(p[1], NumberStyles.HexNumber, Inv),
                KeysHi = ulong.Parse(p[2], NumberStyles.HexNumber, Inv),
                Pointer = new Vector2(float.Parse(p[3], Inv), float.Parse(p[4], Inv)),
                PointerDown = p[5] == "1",
                Wheel = float.Parse(p[6], Inv),
                GamepadConnected = p[7] == "1",
                Buttons = (GamepadButton)int.Parse(p[8], Inv),
                LeftStick = new Vector2(float.Parse(p[9], Inv), float.Parse(p[10], Inv)),
                Focused = p[11] == "1",
            };
            return (int.Parse(p[0], Inv), f);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException($"{file}:{lineNo}: {e.Message}", e);
        }
    }
}

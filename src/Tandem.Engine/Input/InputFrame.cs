/*
 * Holds one frame of input as a plain value that can be compared, written as a line of text and
 * read back. Set and IsDown pack the keys into two 64-bit masks. InputRecorder compares frames
 * with Equals and writes ToLine only when something changed; ParseLine turns such a line back into
 * a frame number and a frame. ToLine, FieldNames and ParseLine share one field order, so a change
 * to one must be made in all three.
 */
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
    /// <summary>A second gamepad, for a second player.</summary>
    public bool Gamepad2Connected;
    public GamepadButton Buttons2;
    public Vector2 LeftStick2;

    /// <summary>
    /// Differs from default(InputFrame) only in Focused, which a default frame leaves false;
    /// InputState.Begin blanks the keys and buttons of an unfocused frame.
    /// </summary>
    public static InputFrame Empty => new() { Focused = true };

    public readonly bool IsDown(Key k)
    {
        // Values 0 to 63 sit in KeysLo and 64 to 127 in KeysHi, so key 70 is bit 6 of KeysHi. Key
        // values must stay below 128: a ulong shift uses only the low six bits of its count, so
        // 128 would land on the bit of 64.
        int i = (int)k;
        return i < 64 ? (KeysLo & (1UL << i)) != 0 : (KeysHi & (1UL << (i - 64))) != 0;
    }

    public void Set(Key k, bool down)
    {
        int i = (int)k;
        if (i < 64) KeysLo = down ? KeysLo | (1UL << i) : KeysLo & ~(1UL << i);
        else KeysHi = down ? KeysHi | (1UL << (i - 64)) : KeysHi & ~(1UL << (i - 64));
    }

    /// <summary>
    /// A new field has to be compared here too, or InputRecorder would not write a frame in which
    /// only that field changed.
    /// </summary>
    public readonly bool Equals(InputFrame o) =>
        KeysLo == o.KeysLo && KeysHi == o.KeysHi && Pointer == o.Pointer && PointerDown == o.PointerDown &&
        Wheel == o.Wheel && GamepadConnected == o.GamepadConnected && Buttons == o.Buttons &&
        LeftStick == o.LeftStick && Focused == o.Focused &&
        Gamepad2Connected == o.Gamepad2Connected && Buttons2 == o.Buttons2 && LeftStick2 == o.LeftStick2;

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);
    /// <summary>
    /// Covers only some of the fields Equals compares, which keeps the hash contract: equal frames
    /// still hash alike, and frames differing only in Wheel, for instance, merely collide.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(KeysLo, KeysHi, Pointer, PointerDown, Buttons, LeftStick, Focused, Buttons2);
    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);
    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// One line of a recording: "frame keysLo keysHi px py down wheel pad buttons lx ly focused",
    /// followed by "pad2 buttons2 lx2 ly2" only while a second gamepad is connected, so one-pad
    /// recordings keep their form.
    /// </summary>
    public readonly string ToLine(int frame)
    {
        // The invariant culture keeps a decimal comma out of the line, and "R" writes floats so
        // that they parse back to the same value.
        var line = string.Join(' ',
            frame.ToString(Inv), KeysLo.ToString("X", Inv), KeysHi.ToString("X", Inv),
            Pointer.X.ToString("R", Inv), Pointer.Y.ToString("R", Inv), PointerDown ? "1" : "0",
            Wheel.ToString("R", Inv), GamepadConnected ? "1" : "0", ((int)Buttons).ToString(Inv),
            LeftStick.X.ToString("R", Inv), LeftStick.Y.ToString("R", Inv), Focused ? "1" : "0");
        if (!Gamepad2Connected) return line;
        return string.Join(' ', line, "1", ((int)Buttons2).ToString(Inv), LeftStick2.X.ToString("R", Inv), LeftStick2.Y.ToString("R", Inv));
    }

    private static readonly string[] FieldNames =
        ["frame", "keysLo", "keysHi", "px", "py", "down", "wheel", "pad", "buttons", "lx", "ly", "focused", "pad2", "buttons2", "lx2", "ly2"];

    public static (int frame, InputFrame input) ParseLine(string line, string file, int lineNo)
    {
        // Runs of spaces count as one separator, so an empty field shows up as a wrong count and
        // not as a shifted value.
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 12 && p.Length != 16) throw new FormatException($"{file}:{lineNo}: expected 12 fields (16 with a second gamepad), found {p.Length}");
        // Index of the field being parsed. It moves on before each parse, so when one throws it
        // still points at the culprit: a bad wheel value stops at 6 and is reported as "field 7
        // (wheel)".
        int at = 0;
        try
        {
            // NumberStyles.None accepts digits only, so a negative frame number is rejected.
            int frame = int.Parse(p[at], NumberStyles.None, Inv);
            var f = new InputFrame();
            f.KeysLo = ulong.Parse(p[++at], NumberStyles.AllowHexSpecifier, Inv);
            f.KeysHi = ulong.Parse(p[++at], NumberStyles.AllowHexSpecifier, Inv);
            f.Pointer.X = Number(p[++at]);
            f.Pointer.Y = Number(p[++at]);
            f.PointerDown = Flag(p[++at]);
            f.Wheel = Number(p[++at]);
            f.GamepadConnected = Flag(p[++at]);
            f.Buttons = (GamepadButton)int.Parse(p[++at], NumberStyles.None, Inv);
            f.LeftStick.X = Number(p[++at]);
            f.LeftStick.Y = Number(p[++at]);
            f.Focused = Flag(p[++at]);
            if (p.Length == 16)
            {
                f.Gamepad2Connected = Flag(p[++at]);
                f.Buttons2 = (GamepadButton)int.Parse(p[++at], NumberStyles.None, Inv);
                f.LeftStick2.X = Number(p[++at]);
                f.LeftStick2.Y = Number(p[++at]);
            }
            return (frame, f);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Failures from Number and Flag pass through here as well, so they also gain the file,
            // line and field name.
            throw new FormatException($"{file}:{lineNo}: field {at + 1} ({FieldNames[at]}): {e.Message}", e);
        }
    }

    // NaN or an infinity would spread through the pointer and the stick into the whole run.
    private static float Number(string text)
    {
        // The Float style allows a sign and an exponent, both of which "R" can write, as in
        // -1E-05.
        float v = float.Parse(text, NumberStyles.Float, Inv);
        return float.IsFinite(v) ? v : throw new FormatException($"\"{text}\" is not a finite number");
    }

    private static bool Flag(string text) => text switch
    {
        "1" => true,
        "0" => false,
        _ => throw new FormatException($"\"{text}\" is neither 0 nor 1"),
    };
}

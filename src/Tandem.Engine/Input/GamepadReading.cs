using System.Numerics;

namespace Tandem.Engine;

/// <summary>One gamepad's buttons this frame and last, and its left stick.</summary>
public readonly record struct GamepadReading(GamepadButton Now, GamepadButton Prev, Vector2 Stick, bool Connected)
{
    public bool IsDown(GamepadButton b) => (Now & b) != 0;
    public bool WentDown(GamepadButton b) => (Now & b) != 0 && (Prev & b) == 0;
}

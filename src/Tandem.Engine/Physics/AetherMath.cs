using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tandem.Engine;

/// <summary>Aether has its own vector type; conversions stay at the engine boundary, with the few rules of Aether's our code repeats.</summary>
internal static class AetherMath
{
    /// <summary>Whether Aether counts the body as moving in a step: awake, and not static.</summary>
    public static bool IsMoving(this Body body) => body.Awake && body.BodyType != BodyType.Static;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToEngine(this AVector2 v) => new(v.X, v.Y);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

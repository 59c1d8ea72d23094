using System.Numerics;

namespace Tandem.Engine;

internal static class TextAnchorExtensions
{
    /// <summary>The anchor as fractions from the bottom-left: UpperLeft is (0, 1), LowerRight (1, 0).</summary>
    public static Vector2 Fraction(this TextAnchor a)
    {
        int i = (int)a;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}

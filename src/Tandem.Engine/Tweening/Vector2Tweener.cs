/*
 * Supplies the Vector2 arithmetic with which the base tweener blends values and offsets relative
 * ends.
 */
using System.Numerics;

namespace Tandem.Engine;

internal sealed class Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(getter, setter, end, duration)
{
    /// <summary>
    /// Weighting both ends lands exactly on b at t = 1; a + (b - a) * t could round.
    /// </summary>
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

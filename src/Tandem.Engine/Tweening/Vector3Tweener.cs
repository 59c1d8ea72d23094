/*
 * Supplies the Vector3 arithmetic with which the base tweener blends values and offsets relative
 * ends.
 */
using System.Numerics;

namespace Tandem.Engine;

internal sealed class Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(getter, setter, end, duration)
{
    /// <summary>
    /// Unclamped, so overshoot survives: a component going 0 to 10 at t = 1.1 gives 11.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

/*
 * Supplies plain float arithmetic to Tweener<float>, including the alpha fades built by
 * Tween.ToAlpha.
 */
namespace Tandem.Engine;

internal sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(getter, setter, end, duration)
{
    /// <summary>
    /// For finite a, t = 1 gives exactly b.
    /// </summary>
    private protected override float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    private protected override float Add(float a, float b) => a + b;
}

/*
 * Supplies colour arithmetic to Tweener<Color>, channel by channel, with alpha treated like the
 * others.
 */
namespace Tandem.Engine;

internal sealed class ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(getter, setter, end, duration)
{
    /// <summary>
    /// Nothing clamps t here, so an overshooting ease extrapolates past a or b.
    /// </summary>
    private protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R * (1f - t) + b.R * t, a.G * (1f - t) + b.G * t, a.B * (1f - t) + b.B * t, a.A * (1f - t) + b.A * t);
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

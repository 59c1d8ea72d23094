namespace Tandem.Engine;

/// <summary>
/// Evaluates an <see cref="Ease"/> at a progress t in 0..1 (0 gives 0 and 1 gives 1, except for
/// Flash with an even count). Two parameters shape some families:
/// <list type="bullet">
/// <item>Back: <c>overshoot</c> is how far past the ends it swings (default 1.70158, about 10 %).</item>
/// <item>Elastic: <c>overshoot</c> is the amplitude (below 1 counts as 1) and <c>period</c> the
/// length of one wobble as a share of the duration (0 means 0.3, or 0.45 for InOutElastic).</item>
/// <item>Flash, InFlash, OutFlash, InOutFlash: blink between the start and the end value.
/// The whole part of <c>overshoot</c> (at least 1) is the number of flashes; flash k of n fills the
/// k-th n-th of the time and runs start→end when k is odd, end→start when k is even, shaped
/// linear (Flash), InQuad (InFlash), OutQuad (OutFlash) or InOutQuad (InOutFlash). So an odd count
/// ends on the end value and an even count back on the start value; with the default overshoot the
/// count is 1 and Flash is plain Linear, OutFlash plain OutQuad. <c>period</c> in -1..1 changes the
/// strength of the flashes over time: 0 keeps them full; a positive period weakens them as time goes
/// on (1: nothing left at the end), a negative one starts them weak (-1: nothing at the start) and
/// strengthens them. A weakened flash is pulled toward the straight line from 0 to the value the ease
/// ends on, so the ends never jump.</item>
/// </list>
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultOvershoot, 0f);

    public static float Evaluate(Ease ease, float t, float overshoot, float period)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return InOutQuad(t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = t - 1f; return 4f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 16f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, overshoot, period == 0f ? 0.3f : period);
            case Ease.OutElastic: return OutElastic(t, overshoot, period == 0f ? 0.3f : period);
            case Ease.InOutElastic:
            {
                float p = period == 0f ? 0.45f : period;
                return t < 0.5f ? 0.5f * InElastic(2f * t, overshoot, p) : 0.5f * OutElastic(2f * t - 1f, overshoot, p) + 0.5f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshoot, period);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;

    private static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        float s = ElasticShift(ref amplitude, period);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        float s = ElasticShift(ref amplitude, period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    private static float Flash(Ease ease, float t, float count, float period)
    {
        int n = Math.Max(1, (int)count);
        t = Math.Clamp(t, 0f, 1f);
        float scaled = t * n;
        int step = Math.Clamp((int)MathF.Ceiling(scaled), 1, n);
        float p = scaled - (step - 1);
        float shaped = ease switch
        {
            Ease.InFlash => p * p,
            Ease.OutFlash => -p * (p - 2f),
            Ease.InOutFlash => InOutQuad(p),
            _ => p,
        };
        float raw = (step & 1) == 1 ? shaped : 1f - shaped;
        float power = Math.Clamp(period, -1f, 1f);
        float strength = power >= 0f ? 1f - power * t : 1f + power * (1f - t);
        float line = (n & 1) == 1 ? t : 0f;
        return line + (raw - line) * strength;
    }
}

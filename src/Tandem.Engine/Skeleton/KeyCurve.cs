namespace Tandem.Engine;

/// <summary>How a key moves toward the next one: linear, held (stepped), eased, or a cubic bezier.</summary>
public readonly record struct KeyCurve
{
    private enum Kind { Linear, Stepped, Smooth, EaseIn, EaseOut, Bezier }

    private readonly Kind _kind;
    private readonly float _x1, _y1, _x2, _y2;

    private KeyCurve(Kind kind, float x1 = 0, float y1 = 0, float x2 = 0, float y2 = 0)
    {
        _kind = kind;
        (_x1, _y1, _x2, _y2) = (x1, y1, x2, y2);
    }

    public static KeyCurve Linear => new(Kind.Linear);
    public static KeyCurve Stepped => new(Kind.Stepped);
    /// <summary>Slow out, slow in (smoothstep).</summary>
    public static KeyCurve Smooth => new(Kind.Smooth);
    public static KeyCurve EaseIn => new(Kind.EaseIn);
    public static KeyCurve EaseOut => new(Kind.EaseOut);

    /// <summary>A cubic bezier from (0,0) to (1,1) with control points (x1,y1) and (x2,y2); x values in 0..1.</summary>
    public static KeyCurve Bezier(float x1, float y1, float x2, float y2) =>
        new(Kind.Bezier, Math.Clamp(x1, 0, 1), y1, Math.Clamp(x2, 0, 1), y2);

    public static KeyCurve? FromName(string name) => name switch
    {
        "linear" => Linear,
        "stepped" => Stepped,
        "smooth" => Smooth,
        "easeIn" => EaseIn,
        "easeOut" => EaseOut,
        _ => null,
    };

    /// <summary>The eased fraction of the way to the next key at fraction <paramref name="x"/> of the time between them.</summary>
    public float Ease(float x) => _kind switch
    {
        Kind.Stepped => 0f,
        Kind.Smooth => x * x * (3f - 2f * x),
        Kind.EaseIn => x * x,
        Kind.EaseOut => 1f - (1f - x) * (1f - x),
        Kind.Bezier => SolveBezier(x),
        _ => x,
    };

    private float SolveBezier(float x)
    {
        // x(t) grows monotonically for control x in 0..1, so halving the interval always converges.
        float lo = 0, hi = 1, t = x;
        for (int i = 0; i < 24; i++)
        {
            t = (lo + hi) * 0.5f;
            if (Cubic(_x1, _x2, t) < x) lo = t; else hi = t;
        }
        return Cubic(_y1, _y2, t);
    }

    private static float Cubic(float p1, float p2, float t)
    {
        float u = 1 - t;
        return 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t;
    }
}

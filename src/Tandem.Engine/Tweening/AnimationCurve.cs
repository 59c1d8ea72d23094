using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// A designer-drawn curve: keys of (time, value, in-tangent, out-tangent), evaluated between two keys
/// as a cubic Hermite spline using the left key's out-tangent and the right key's in-tangent (an
/// infinite tangent holds the left value: a step). Outside the keys the wrap modes apply (clamp by
/// default). Usable as a tween's ease (<c>SetEase(curve)</c>), which maps the tween's progress onto
/// the span from the first key's time to the last's.
/// Templates give it as <c>{"keys": [[time, value, inTangent, outTangent], ...]}</c> (a key may also be
/// [time, value] with flat tangents, or {"time", "value", "inTangent", "outTangent"}), with optional
/// "preWrapMode" and "postWrapMode" naming a <see cref="CurveWrapMode"/>.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    static AnimationCurve() => TemplateValues.RegisterConverter(FromTemplate);

    public AnimationCurve(params Keyframe[] keys) => _keys = keys.OrderBy(k => k.Time).ToArray();

    /// <summary>A straight line through two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public CurveWrapMode PreWrapMode { get; set; }
    public CurveWrapMode PostWrapMode { get; set; }

    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0f;
        if (_keys.Length == 1) return _keys[0].Value;
        float first = _keys[0].Time, last = _keys[^1].Time;
        if (time < first) time = Wrap(time, first, last, PreWrapMode);
        else if (time > last) time = Wrap(time, first, last, PostWrapMode);
        return Interpolate(time);
    }

    /// <summary>Value at a share 0..1 of the way from the first key's time to the last's.</summary>
    internal float EvaluateNormalized(float share)
    {
        if (_keys.Length < 2) return Evaluate(0f);
        float first = _keys[0].Time;
        return Evaluate(first + share * (_keys[^1].Time - first));
    }

    private static float Wrap(float time, float first, float last, CurveWrapMode mode)
    {
        float span = last - first;
        if (span <= 0f) return first;
        return mode switch
        {
            CurveWrapMode.Loop => first + Mathf.Repeat(time - first, span),
            CurveWrapMode.PingPong => first + Mathf.PingPong(time - first, span),
            _ => Math.Clamp(time, first, last),
        };
    }

    private float Interpolate(float time)
    {
        // Last key whose time is at or before 'time'; binary search keeps long curves cheap.
        int lo = 0, hi = _keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time >= b.Time ? b.Value : a.Value;
        float s = Math.Clamp((time - a.Time) / dt, 0f, 1f);
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static AnimationCurve FromTemplate(JsonElement json, TemplateContext ctx, string place)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            throw ctx.Error(place, $"expected a curve {{\"keys\": [[time, value, inTangent, outTangent], ...]}}, found {TemplateValues.Show(json)}");
        var list = new List<Keyframe>();
        foreach (var key in keys.EnumerateArray()) list.Add(KeyOf(key, ctx, $"{place}.keys[{list.Count}]"));
        if (list.Count == 0) throw ctx.Error($"{place}.keys", "a curve needs at least one key");
        var curve = new AnimationCurve(list.ToArray());
        if (json.TryGetProperty("preWrapMode", out var pre))
            curve.PreWrapMode = (CurveWrapMode)TemplateValues.Convert(pre, typeof(CurveWrapMode), ctx, $"{place}.preWrapMode")!;
        if (json.TryGetProperty("postWrapMode", out var post))
            curve.PostWrapMode = (CurveWrapMode)TemplateValues.Convert(post, typeof(CurveWrapMode), ctx, $"{place}.postWrapMode")!;
        return curve;
    }

    private static Keyframe KeyOf(JsonElement key, TemplateContext ctx, string place)
    {
        if (key.ValueKind == JsonValueKind.Array)
        {
            int n = key.GetArrayLength();
            if (n != 2 && n != 4)
                throw ctx.Error(place, $"a key is [time, value] or [time, value, inTangent, outTangent], found {TemplateValues.Show(key)}");
            var v = new float[n];
            for (int i = 0; i < n; i++) v[i] = Number(key[i], ctx, $"{place}[{i}]");
            return n == 2 ? new Keyframe(v[0], v[1]) : new Keyframe(v[0], v[1], v[2], v[3]);
        }
        if (key.ValueKind == JsonValueKind.Object)
        {
            return new Keyframe(
                Field(key, "time", true, ctx, place),
                Field(key, "value", true, ctx, place),
                Field(key, "inTangent", false, ctx, place),
                Field(key, "outTangent", false, ctx, place));
        }
        throw ctx.Error(place, $"expected a key [time, value, inTangent, outTangent] or {{\"time\", \"value\", ...}}, found {TemplateValues.Show(key)}");
    }

    private static float Field(JsonElement key, string name, bool required, TemplateContext ctx, string place)
    {
        if (key.TryGetProperty(name, out var v)) return Number(v, ctx, $"{place}.{name}");
        if (required) throw ctx.Error(place, $"a key needs \"{name}\"");
        return 0f;
    }

    private static float Number(JsonElement v, TemplateContext ctx, string place) =>
        v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw ctx.Error(place, $"expected a number, found {TemplateValues.Show(v)}");
}

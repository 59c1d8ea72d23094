namespace Tandem.Engine;

/// <summary>
/// Keys of one animated property. Before the first key the first value holds, after the last key the
/// last one; in between, each key's curve eases toward the next.
/// </summary>
public abstract class Timeline
{
    private readonly float[] _times;
    private readonly KeyCurve[] _curves;

    protected Timeline(float[] times, KeyCurve[] curves)
    {
        if (times.Length == 0 || times.Length != curves.Length) throw new ArgumentException("a timeline needs one curve per key, and at least one key");
        _times = times;
        _curves = curves;
    }

    public IReadOnlyList<float> Times => _times;

    public float LastTime => _times[^1];

    /// <summary>Sets the property for <paramref name="time"/> (seconds into the animation) on a skeleton that starts from its setup pose.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/>, the next one, and the eased fraction between them.</summary>
    protected (int From, int To, float Alpha) Locate(float time)
    {
        int last = _times.Length - 1;
        if (time <= _times[0]) return (0, 0, 0f);
        if (time >= _times[last]) return (last, last, 0f);
        int i = Array.BinarySearch(_times, time);
        if (i >= 0) return (i, i, 0f);
        i = ~i - 1;
        float span = _times[i + 1] - _times[i];
        return (i, i + 1, _curves[i].Ease((time - _times[i]) / span));
    }
}

namespace Tandem.Engine;

/// <summary>A named set of timelines with a duration.</summary>
public sealed class Animation
{
    public string Name { get; }
    public float Duration { get; }
    private readonly Timeline[] _timelines;

    public IReadOnlyList<Timeline> Timelines => _timelines;

    public Animation(string name, float duration, IReadOnlyList<Timeline> timelines)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines.ToArray();
    }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds; a looping animation wraps, another holds its end.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        if (Duration > 0) time = loop ? time % Duration : MathF.Min(time, Duration);
        foreach (var t in _timelines) t.Apply(skeleton, time);
    }

    public override string ToString() => $"Animation({Name})";
}

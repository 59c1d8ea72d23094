namespace Tandem.Engine;

/// <summary>A named set of timelines with a duration.</summary>
public sealed class Animation
{
    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines { get; }

    public Animation(string name, float duration, IReadOnlyList<Timeline> timelines)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
    }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds; a looping animation wraps, another holds its end.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        if (Duration > 0) time = loop ? time % Duration : MathF.Min(time, Duration);
        foreach (var t in Timelines) t.Apply(skeleton, time);
    }

    public override string ToString() => $"Animation({Name})";
}

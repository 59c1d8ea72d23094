namespace Tandem.Engine;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Events are raised
/// on the main thread while the state advances, or at once when a call replaces or clears the entry.
/// </summary>
public sealed class TrackEntry
{
    internal double Time;
    internal double StartAt;   // the previous entry's track time at which this queued one begins
    internal double Waiting;   // seconds before an entry queued on an empty track begins
    internal TrackEntry? Next;
    internal bool Finished;    // a non-looping entry has raised Complete

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>This entry's own speed, multiplied with the skeleton's.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>What <see cref="AnimationState.AddAnimation(int, string, bool, float)"/> was given; 0 for entries set directly.</summary>
    public float Delay { get; }

    /// <summary>Raised each time a loop completes, or once when a non-looping animation reaches its end.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised when the entry stops being played: replaced, cleared, or followed by a queued entry.</summary>
    public event Action<TrackEntry>? End;

    internal TrackEntry(int trackIndex, Animation animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    /// <summary>Seconds played, counting every loop.</summary>
    public float TrackTime
    {
        get => (float)Time;
        set
        {
            Time = value;
            Finished = Time + AnimationState.TimeEpsilon >= Animation.Duration && Finished;
        }
    }

    /// <summary>Seconds into the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? (float)(Time % d) : (float)Math.Min(Time, d);
        }
    }

    /// <summary>True once the animation has played through at least once.</summary>
    public bool IsComplete => Time + AnimationState.TimeEpsilon >= Animation.Duration;

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"TrackEntry({TrackIndex}: {Animation.Name}{(Loop ? ", loop" : "")})";
}

namespace Tandem.Engine;

/// <summary>
/// Plays animations of one skeleton data on numbered tracks. Higher tracks are applied later, so a
/// property keyed on track 1 overrides track 0 while the rest of track 0 shows through. A track holds
/// one current entry and a queue; a finished non-looping entry keeps holding its last frame.
/// </summary>
public sealed class AnimationState
{
    /// <summary>Time slack for comparisons, so 60 steps of 1/60 s complete a 1 s animation on frame 60.</summary>
    internal const double TimeEpsilon = 1e-5;

    private readonly List<TrackEntry?> _tracks = new();
    private readonly Queue<(TrackEntry Entry, bool IsEnd)> _events = new();
    private bool _draining;

    public SkeletonData Data { get; }

    /// <summary>Raised for every entry's completion, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? Complete;

    public AnimationState(SkeletonData data) => Data = data;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays the named animation on a track at once, ending whatever played there and dropping its queue.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) => SetAnimation(track, Data.GetAnimation(animationName), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        var entry = new TrackEntry(CheckTrack(track), animation, loop, 0f);
        var old = _tracks[track];
        _tracks[track] = entry;
        if (old is not null) Raise(old, isEnd: true);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last entry. A positive <paramref name="delay"/> starts it
    /// that many seconds after the previous entry starts; zero or less starts it at the previous entry's
    /// end (its current loop's end when looping) plus the delay. On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay) =>
        AddAnimation(track, Data.GetAnimation(animationName), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        var entry = new TrackEntry(CheckTrack(track), animation, loop, delay);
        var last = _tracks[track];
        if (last is null)
        {
            entry.Waiting = Math.Max(0, delay);
            _tracks[track] = entry;
            return entry;
        }
        while (last.Next is not null) last = last.Next;
        double end = last.Animation.Duration;
        if (last.Loop && last == _tracks[track] && end > 0)
            end *= Math.Max(1, Math.Ceiling((last.Time - TimeEpsilon) / end));
        entry.StartAt = delay > 0 ? delay : Math.Max(0, end + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops a track: its entry raises End and its queue is dropped.</summary>
    public void ClearTrack(int track)
    {
        var old = GetCurrent(track);
        if (old is null) return;
        _tracks[track] = null;
        Raise(old, isEnd: true);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, raising completion and end events.</summary>
    public void Update(float delta)
    {
        if (delta < 0) throw new ArgumentOutOfRangeException(nameof(delta), "animation time cannot run backwards");
        bool outer = !_draining;
        _draining = true;
        try
        {
            for (int i = 0; i < _tracks.Count; i++) UpdateTrack(i, delta);
        }
        finally
        {
            if (outer) Drain();
        }
    }

    /// <summary>Poses the skeleton from its setup pose with every track, lowest first.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (skeleton.Data != Data) throw new ArgumentException($"this animation state plays '{Data.Name}', not '{skeleton.Data.Name}'", nameof(skeleton));
        skeleton.SetToSetupPose();
        foreach (var e in _tracks)
            if (e is not null && e.Waiting <= 0) e.Animation.Apply(skeleton, e.TrackTime, e.Loop);
    }

    private void UpdateTrack(int track, double delta)
    {
        var e = _tracks[track];
        if (e is null) return;
        if (e.Waiting > 0)
        {
            e.Waiting -= delta * e.TimeScale;
            if (e.Waiting > TimeEpsilon) return;
            delta = -e.Waiting / Math.Max(e.TimeScale, 1e-6);
            e.Waiting = 0;
        }
        Advance(e, delta * e.TimeScale);
        while (e.Next is { } next && e.Time + TimeEpsilon >= next.StartAt)
        {
            double leftover = Math.Max(0, e.Time - next.StartAt);
            e.Next = null;
            _tracks[track] = next;
            Raise(e, isEnd: true);
            Advance(next, leftover);
            e = next;
        }
    }

    private void Advance(TrackEntry e, double step)
    {
        double before = e.Time, after = before + step;
        e.Time = after;
        double d = e.Animation.Duration;
        if (e.Loop && d <= 0)
        {
            Raise(e, isEnd: false); // an empty loop completes on every advance
            return;
        }
        if (e.Loop)
        {
            long loops = (long)Math.Floor((after + TimeEpsilon) / d) - (long)Math.Floor((before + TimeEpsilon) / d);
            for (long i = 0; i < Math.Min(loops, 1000); i++) Raise(e, isEnd: false);
        }
        else if (!e.Finished && after + TimeEpsilon >= d)
        {
            e.Finished = true;
            Raise(e, isEnd: false);
        }
    }

    private void Raise(TrackEntry entry, bool isEnd)
    {
        _events.Enqueue((entry, isEnd));
        if (!_draining) Drain();
    }

    private void Drain()
    {
        _draining = true;
        try
        {
            while (_events.TryDequeue(out var ev))
            {
                if (ev.IsEnd) ev.Entry.RaiseEnd();
                else
                {
                    ev.Entry.RaiseComplete();
                    Complete?.Invoke(ev.Entry);
                }
            }
        }
        finally { _draining = false; }
    }

    private int CheckTrack(int track)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track), "track numbers start at 0");
        while (_tracks.Count <= track) _tracks.Add(null);
        return track;
    }
}

namespace Tandem.Engine;

/// <summary>
/// Tweens and callbacks on one timeline, played as a single tween (its own ease, delay, loops,
/// callbacks and kill). Build it before it starts: tweens added are taken over by it (their own
/// settings are read when added; loops must be finite; their time base is the sequence's).
/// <para>Playback: the sequence's ease maps its time onto the timeline (Linear by default). Each frame
/// the tweens whose stretch the playhead passed are put at their place in order of adding (in reverse
/// when it moves back); a tween reads its start value when the playhead first reaches it, so a tween
/// appended after another on the same property starts where that one ended.</para>
/// <para>Callbacks run, in order of adding, when the playhead reaches them moving forward, at most once
/// per cycle unless the playhead moves back before them (an overshooting ease) and reaches them again.
/// Restart loops rewind all children to their start values without running anything; yoyo loops play
/// the timeline back, running no callbacks on the way back. A nested tween's OnComplete runs each time
/// it reaches its end moving forward. If a nested tween's target is gone when its turn comes, the
/// whole sequence ends (without completing).</para>
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private double _lastStart;
    private double _head;
    private int _cycle;

    internal Sequence() : base(0, Ease.Linear) { }

    /// <summary>Adds a tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(CycleLength, tween);

    /// <summary>Adds a tween starting with the last tween added.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds a tween at a time on the timeline (which grows if the tween ends past it).</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(Seconds(atTime), tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        var item = new SequenceItem(0, tween);
        Shift(item.Span);
        _items.Insert(0, item);
        _lastStart = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        RequireOpen();
        CycleLength += Seconds(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        RequireOpen();
        Shift(Seconds(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(CycleLength, callback);

    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(Seconds(atTime), callback);

    private Sequence Place(double at, Tween tween)
    {
        Adopt(tween);
        var item = new SequenceItem(at, tween);
        _items.Add(item);
        _lastStart = at;
        CycleLength = Math.Max(CycleLength, item.End);
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireOpen();
        _items.Add(new SequenceItem(at, callback));
        CycleLength = Math.Max(CycleLength, at);
        return this;
    }

    private void Shift(double by)
    {
        foreach (var item in _items) item.Start += by;
        _lastStart += by;
        CycleLength += by;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireOpen();
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.Parent is not null) throw new InvalidOperationException("the tween is already in a sequence");
        if (!tween.IsActive) throw new InvalidOperationException("the tween has already ended");
        if (tween.HasRun) throw new InvalidOperationException("the tween has already started running on its own");
        if (tween.LoopCount < 0) throw new InvalidOperationException("a tween that loops forever cannot go into a sequence");
        tween.Parent = this;
    }

    private void RequireOpen()
    {
        if (HasRun) throw new InvalidOperationException("a sequence cannot change once it has started");
        if (Parent is not null) throw new InvalidOperationException("a sequence cannot change once it is inside another");
    }

    private static double Seconds(float value) =>
        value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a time on a sequence must be zero or more seconds");

    private protected override void Startup() { }

    private protected override void Render(int cycle, double phase, bool callbacks)
    {
        while (_cycle < cycle)
        {
            if (!Sweep(Mapped(_cycle, 1), callbacks)) return;
            _cycle++;
            if (Loop != LoopType.Yoyo && !Sweep(0, false)) return;
            ResetCallbacks();
        }
        while (_cycle > cycle)
        {
            if (!Sweep(Mapped(_cycle, 0), callbacks)) return;
            _cycle--;
            if (Loop != LoopType.Yoyo && !Sweep(CycleLength, false)) return;
            ResetCallbacks();
        }
        Sweep(Mapped(cycle, phase), callbacks);
    }

    private protected override void Rewind()
    {
        Sweep(0, false);
        _cycle = 0;
        ResetCallbacks();
    }

    private double Mapped(int cycle, double phase) => Eased(cycle, phase) * CycleLength;

    private void ResetCallbacks()
    {
        foreach (var item in _items) item.Reached = false;
    }

    /// <summary>Moves the playhead to <paramref name="to"/>, putting every tween it passes in place; false if a target was lost.</summary>
    private bool Sweep(double to, bool callbacks)
    {
        double from = _head;
        _head = to;
        double tol = Tolerance(CycleLength);
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Tween is { } tween)
                {
                    if (item.Start > to + tol || item.End < from - tol) continue;
                    if (!Put(item, tween, to, callbacks)) return false;
                }
                else if (!item.Reached && item.Start <= to + tol)
                {
                    item.Reached = true;
                    if (!callbacks) continue;
                    item.Callback!();
                    if (!IsActive) return false; // killed by its own callback
                }
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is { } tween)
                {
                    if (item.Start > from + tol || item.End < to - tol) continue;
                    if (!Put(item, tween, to, callbacks)) return false;
                }
                else if (item.Reached && item.Start > to + tol)
                {
                    item.Reached = false;
                }
            }
        }
        return true;
    }

    private bool Put(SequenceItem item, Tween tween, double to, bool callbacks)
    {
        if (tween.TargetLost) { Lost = true; return false; }
        tween.GoTo(Math.Clamp(to - item.Start, 0, item.Span), callbacks);
        if (tween.Lost) { Lost = true; return false; }
        return true;
    }
}

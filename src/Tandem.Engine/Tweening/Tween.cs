using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A value animated over time: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/> of tweens.
/// Create one with <see cref="To(Func{float}, Action{float}, float, float)"/>, the transform shortcuts
/// (<c>transform.TweenMove(target, 0.5f)</c>) or <see cref="Sequence()"/>, then chain settings:
/// <c>.SetEase(Ease.OutBack).SetDelay(0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(done)</c>.
/// <para>Timing: tweens advance in the frame's tween phase (after coroutines, before LateUpdate) by
/// the scaled frame time, or by real time after <c>SetUpdate(true)</c>. A tween made before that phase
/// (in Update, a coroutine, a contact callback) first advances in the same frame; one made during it
/// (in another tween's callback) from the next frame. Time is summed in double and a tween completes
/// in the frame its time comes within <see cref="Clock.Tolerance"/> (per second of length) of its end,
/// so a 0.5 s tween completes on its 30th frame and lands exactly on its end value.</para>
/// <para>Values: a tweener reads its start value when it starts (after its delay), unless
/// <c>From()</c> set them. New tweeners get <see cref="DefaultEase"/> (OutQuad unless changed);
/// sequences are Linear.</para>
/// <para>Ending: a tween ends when it completes, is killed, or its target (a destroyed object, or a
/// component of one) is gone, which is looked at before every advance, so a target destroyed at the end
/// of one frame is never touched in the next. An ended tween is inactive for good. OnKill runs whenever
/// a tween ends, OnComplete only when it completes. A tween whose setter or callback throws ends and
/// the error is logged. One made with <c>SetAutoKill(false)</c> instead stays when it completes,
/// paused at its end, until <see cref="Tweener{T}.Replay"/> plays it again: a motion repeated all level
/// long (a hazard's cycle) then allocates nothing after its first time. A tween inside a sequence is driven by the sequence and cannot be paused,
/// killed or completed on its own.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>Ease given to new tweeners (sequences start Linear). OutQuad unless changed.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType Loop;
    internal Ease EaseType;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal float Period;
    internal AnimationCurve? Curve;
    internal bool UseRealTime;
    internal bool AutoKill = true;
    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback;
    internal Sequence? Parent;

    /// <summary>Set when a nested tween's target was found gone mid-update; the sequence then ends.</summary>
    internal bool Lost;

    /// <summary>Length of one cycle in seconds.</summary>
    internal double CycleLength;

    private object? _target;
    private EngineObject? _engineTarget;
    private double _time;
    private bool _started, _complete, _ended, _paused;

    private protected Tween(double cycleLength, Ease ease)
    {
        if (!(cycleLength >= 0)) throw new ArgumentOutOfRangeException(nameof(cycleLength), cycleLength, "a tween's duration must be zero or more seconds");
        CycleLength = cycleLength;
        EaseType = ease;
        TweenManager.Current.Add(this);
    }

    // ---- the library's entry points ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTweener(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tweener(getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Vector3Tweener(getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ColorTweener(getter, setter, end, duration);

    /// <summary>Tweens only the alpha of a colour property; red, green and blue are left as they are each frame.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        new FloatTweener(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>A new, empty sequence; add tweens to it before it starts.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Ends every active tween whose target is <paramref name="target"/> (after jumping it to its end
    /// when <paramref name="complete"/>). Tweens inside sequences are not looked at. Returns how many ended.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var list = TweenManager.Current.Tweens;
        int killed = 0, count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsRunningTopLevel || !ReferenceEquals(t._target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Ends every active tween whose target is <paramref name="root"/>, one of its components, or an
    /// object or component anywhere under it, without completing them. Returns how many ended.</summary>
    public static int KillWithin(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!Runtime.HasCurrent) return 0;
        var list = TweenManager.Current.Tweens;
        int killed = 0, count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsRunningTopLevel || !IsWithin(t._target, root.Transform)) continue;
            t.Kill();
            killed++;
        }
        return killed;
    }

    private static bool IsWithin(object? target, Transform root)
    {
        var at = target switch
        {
            Component c when !c.IsDestroyed && c.IsAttached => c.Transform,
            GameObject go when !go.IsDestroyed => go.Transform,
            _ => null,
        };
        for (; at is not null; at = at.Parent)
            if (ReferenceEquals(at, root)) return true;
        return false;
    }

    /// <summary>True while an active tween (playing or paused, sequences' insides not counted) has this target;
    /// a kept tween (<c>SetAutoKill(false)</c>) waiting at its end for a replay does not count.</summary>
    public static bool IsTweening(object target)
    {
        if (!Runtime.HasCurrent) return false;
        var list = TweenManager.Current.Tweens;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsRunningTopLevel && !list[i].IsKeptAtEnd && ReferenceEquals(list[i]._target, target)) return true;
        return false;
    }

    /// <summary>A kept tween that completed and waits, paused at its end, for a replay.</summary>
    internal bool IsKeptAtEnd => !AutoKill && _complete;

    /// <summary>Ends every active tween of the running engine.</summary>
    public static int KillAll(bool complete = false)
    {
        var list = TweenManager.Current.Tweens;
        int killed = 0, count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (!list[i].IsRunningTopLevel) continue;
            list[i].Kill(complete);
            killed++;
        }
        return killed;
    }

    // ---- state ----

    public object? Target => _target;

    /// <summary>False once the tween has completed, been killed or lost its target (for a nested tween: once its sequence has).</summary>
    public bool IsActive => Parent?.IsActive ?? !_ended;

    public bool IsPlaying => IsActive && !_paused && (Parent?.IsPlaying ?? true);

    /// <summary>Length of one cycle in seconds (for a sequence, its whole timeline).</summary>
    public float Duration => (float)CycleLength;

    /// <summary>Seconds of all cycles, delay not included; infinity when looping forever.</summary>
    public float TotalDuration => LoopCount < 0 ? float.PositiveInfinity : (float)(CycleLength * LoopCount);

    /// <summary>Seconds played since the delay ended, over all cycles.</summary>
    public float Elapsed => (float)Math.Clamp(_time - DelaySeconds, 0.0, TotalDuration);

    internal bool IsRunningTopLevel => Parent is null && !_ended;

    /// <summary>Has been advanced at least once (its delay may still be running).</summary>
    internal bool HasRun => _started || _time > 0;

    /// <summary>Seconds from its start to its end, delay included (what it occupies in a sequence).</summary>
    internal double Span => DelaySeconds + CycleLength * LoopCount;

    internal bool TargetLost => _engineTarget is { IsDestroyed: true };

    internal void AssignTarget(object? target)
    {
        _target = target;
        _engineTarget = target as EngineObject;
    }

    // ---- control ----

    public void Pause() { RequireTopLevel(); _paused = true; }

    public void Play() { RequireTopLevel(); _paused = false; }

    /// <summary>Back to the start, delay included, and playing. The start values read at the first start are
    /// kept and OnStart does not run again. An ended tween stays ended.</summary>
    public void Restart()
    {
        RequireTopLevel();
        if (_ended) return;
        if (_started) Rewind();
        _time = 0;
        _complete = false;
        _paused = false;
    }

    /// <summary>Jumps to the end, running what lies on the way (a sequence's callbacks, OnComplete), and ends.
    /// Tweens that loop forever have no end: they are left running.</summary>
    public void Complete()
    {
        RequireTopLevel();
        if (_ended || LoopCount < 0) return;
        GoTo(DelaySeconds + CycleLength * LoopCount, true);
        End();
    }

    /// <summary>Ends the tween where it is, or, when <paramref name="complete"/>, first jumps it to its end as
    /// <see cref="Complete"/> does (a tween looping forever has no end and stops where it is).</summary>
    public void Kill(bool complete = false)
    {
        RequireTopLevel();
        if (_ended) return;
        if (complete && LoopCount >= 0) GoTo(DelaySeconds + CycleLength * LoopCount, true);
        End();
    }

    /// <summary>For a coroutine: <c>yield return tween.WaitForCompletion();</c> waits until the tween has ended.</summary>
    public WaitUntil WaitForCompletion() => new(() => !IsActive);

    private void RequireTopLevel()
    {
        if (Parent is not null) throw new InvalidOperationException("a tween inside a sequence is controlled through its sequence");
    }

    // ---- stepping ----

    internal bool IsPaused => _paused;

    /// <summary>One frame of the manager: advance, and end when complete or the target is gone.</summary>
    internal void Step(double dt)
    {
        if (TargetLost) { End(); return; }
        try
        {
            GoTo(_time + dt, true);
        }
        catch (Exception e)
        {
            End();
            Debug.LogException(e, _engineTarget);
            return;
        }
        if (Lost) End();
        else if (_complete)
        {
            if (AutoKill) End();
            else _paused = true;
        }
    }

    /// <summary>Back to the beginning as if just made: the start values are read again when it starts, and OnStart runs again.</summary>
    private protected void ReplayFromBeginning()
    {
        RequireTopLevel();
        if (_ended) return;
        _time = 0;
        _started = false;
        _complete = false;
        _paused = false;
    }

    internal void End()
    {
        if (_ended) return;
        _ended = true;
        KillCallback?.Invoke();
    }

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds from its beginning (delay included), forward or
    /// backward, and shows that state. Until it has first got past its delay nothing is touched.
    /// <paramref name="callbacks"/> false is for rewinds, which run no OnUpdate, OnComplete or sequence callbacks.
    /// </summary>
    internal void GoTo(double time, bool callbacks)
    {
        _time = time;
        if (!_started)
        {
            if (time < DelaySeconds - Tolerance(DelaySeconds)) return;
            _started = true;
            Startup();
            StartCallback?.Invoke();
        }
        Locate(Math.Max(0.0, time - DelaySeconds), out int cycle, out double phase, out bool done);
        Render(cycle, phase, callbacks);
        if (Lost || !IsActive) return;
        if (callbacks) UpdateCallback?.Invoke();
        if (!done) _complete = false;
        else if (!_complete)
        {
            _complete = true;
            if (callbacks) CompleteCallback?.Invoke();
        }
    }

    /// <summary>Splits played time into a cycle and a phase 0..1 within it.</summary>
    private void Locate(double played, out int cycle, out double phase, out bool done)
    {
        double length = CycleLength;
        if (length <= 0)
        {
            cycle = Math.Max(LoopCount, 1) - 1;
            phase = 1;
            done = true;
            return;
        }
        if (LoopCount >= 0)
        {
            double total = length * LoopCount;
            if (played >= total - Tolerance(total))
            {
                cycle = LoopCount - 1;
                phase = 1;
                done = true;
                return;
            }
        }
        double whole = Math.Floor(played / length);
        double rest = played - whole * length;
        // On a boundary the next cycle begins, so a restarting loop shows its start value there.
        if (rest >= length - Tolerance(played))
        {
            whole += 1;
            rest = 0;
        }
        cycle = (int)Math.Min(whole, int.MaxValue);
        phase = rest / length;
        done = false;
    }

    internal static double Tolerance(double seconds) => Clock.Tolerance * Math.Max(1.0, seconds);

    /// <summary>The eased progress of a cycle: yoyo cycles run backward.</summary>
    private protected float Eased(int cycle, double phase)
    {
        if (Loop == LoopType.Yoyo && (cycle & 1) == 1) phase = 1 - phase;
        float p = (float)phase;
        return Curve is not null ? Curve.EvaluateNormalized(p) : Easing.Evaluate(EaseType, p, Overshoot, Period);
    }

    /// <summary>Runs once, when the tween first gets past its delay.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="phase"/> (0..1, not yet eased) of cycle <paramref name="cycle"/>.</summary>
    private protected abstract void Render(int cycle, double phase, bool callbacks);

    /// <summary>Shows the start state, for Restart.</summary>
    private protected abstract void Rewind();
}

namespace Tandem.Engine;

/// <summary>Chained settings for any tween; each returns the tween itself. Later calls replace earlier ones.</summary>
public static class TweenExtensions
{
    /// <summary>An ease with the default parameters (overshoot 1.70158, automatic period).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween => tween.SetEase(ease, Easing.DefaultOvershoot, 0f);

    /// <summary>An ease with its parameters: overshoot (Back), amplitude (Elastic) or flash count (Flash);
    /// period (Elastic) or flash power (Flash). See <see cref="Easing"/>.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot, float period = 0f) where T : Tween
    {
        tween.EaseType = ease;
        tween.Curve = null;
        tween.Overshoot = overshoot;
        tween.Period = period;
        return tween;
    }

    /// <summary>Eases by a designer curve, evaluated over its keys' time span.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        tween.Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Seconds to wait (in the tween's time base) before starting; the start values are read after it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be zero or more seconds");
        tween.DelaySeconds = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.Loop = loopType;
        return tween;
    }

    /// <summary>True: run on real time, unaffected by the time scale (popups, toasts). Ignored inside sequences.</summary>
    public static T SetUpdate<T>(this T tween, bool useRealTime) where T : Tween
    {
        tween.UseRealTime = useRealTime;
        return tween;
    }

    /// <summary>False: on completing, the tween stays (paused at its end) for <see cref="Tweener{T}.Replay"/>, instead of ending.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The object the tween animates: for Tween.Kill and Tween.IsTweening, and when it is
    /// destroyed (or is a component of a destroyed object) the tween ends.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>Runs once, when the tween first starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs each frame the tween is advanced, after its values are set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (all loops), not when it is killed.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween ends for any reason: completed, killed, or its target gone.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}

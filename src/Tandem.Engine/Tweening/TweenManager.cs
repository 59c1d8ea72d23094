namespace Tandem.Engine;

/// <summary>
/// The runtime's running tweens, advanced once a frame in <see cref="FramePhase.Tweens"/> in the
/// order they were made. Tweens made during the pass wait for the next frame.
/// </summary>
internal sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private readonly Clock _clock;

    private TweenManager(Runtime runtime)
    {
        _clock = runtime.Clock;
        runtime.AddFrameHook(FramePhase.Tweens, 0, Update);
    }

    public static TweenManager Current => Runtime.Current.GetService(static r => new TweenManager(r));

    /// <summary>Top-level tweens, plus ended or newly nested ones until the next pass drops them.</summary>
    public List<Tween> Tweens => _tweens;

    public void Add(Tween tween) => _tweens.Add(tween);

    private void Update()
    {
        double scaled = _clock.DeltaTime;
        double real = _clock.UnscaledDeltaTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsRunningTopLevel || t.IsPaused) continue;
            t.Step(t.UseRealTime ? real : scaled);
        }
        Compact();
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsRunningTopLevel) _tweens[kept++] = t;
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}

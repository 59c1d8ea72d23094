namespace Tandem.Engine;

/// <summary>
/// Advances the runtime's enabled skeleton animations once a frame, after LateUpdate, so game code
/// that set animations during Update sees them posed (and their events raised) in the same frame.
/// </summary>
internal sealed class SkeletonSystem
{
    private readonly List<SkeletonAnimation> _active = new();
    private readonly List<SkeletonAnimation> _snapshot = new();

    private SkeletonSystem(Runtime runtime) => runtime.AddFrameHook(FramePhase.AfterLateUpdate, 0, Step);

    public static SkeletonSystem Current => Runtime.Current.GetService(r => new SkeletonSystem(r));

    public void Add(SkeletonAnimation a)
    {
        if (!_active.Contains(a)) _active.Add(a);
    }

    public void Remove(SkeletonAnimation a) => _active.Remove(a);

    private void Step()
    {
        // Event handlers may enable, disable or destroy skeletons; walk a copy.
        _snapshot.Clear();
        _snapshot.AddRange(_active);
        var clock = Runtime.Current.Clock;
        foreach (var a in _snapshot)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
    }
}

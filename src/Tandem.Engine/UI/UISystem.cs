namespace Tandem.Engine;

/// <summary>
/// The runtime's canvases. Made with the first canvas; it hooks pointer events into the frame
/// (before the physics step, so Update sees this frame's clicks) and lays out every canvas after LateUpdate.
/// </summary>
internal sealed class UISystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private bool _dirty;
    private int _laidOutAt = -1;

    public static UISystem Current => Runtime.Current.GetService(rt => new UISystem(rt));

    private UISystem(Runtime rt)
    {
        rt.AddFrameHook(FramePhase.Physics, -1000, () => EventSystem.Current.Process(), FrameCost.UI);
        rt.AddFrameHook(FramePhase.AfterLateUpdate, -100, Layout, FrameCost.UI);
    }

    public void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _dirty = true;
        UILayout.Changed();
    }

    public void Remove(Canvas c)
    {
        _dirty |= _canvases.Remove(c);
        UILayout.Changed();
    }

    /// <summary>Root canvases of one mode, lowest sorting order first (ties: first enabled first).</summary>
    public List<Canvas> Ordered()
    {
        if (_dirty || !IsSorted())
        {
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            // Stable sort keeps registration order among equal orders.
            var keyed = _sorted.Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
            _sorted.Clear();
            _sorted.AddRange(keyed);
            _dirty = false;
        }
        return _sorted;
    }

    private bool IsSorted()
    {
        for (int i = 1; i < _sorted.Count; i++)
            if (_sorted[i - 1].SortingOrder > _sorted[i].SortingOrder) return false;
        return true;
    }

    /// <summary>
    /// Lays out every root canvas when something changed since the last pass. The pass's own moves
    /// count as a change, so the pass after a change runs once more and finds everything settled.
    /// </summary>
    public void Layout()
    {
        var canvases = Ordered();
        foreach (var c in canvases)
            if (c.IsRootCanvas) c.UpdateRoot();
        if (UILayout.Stamp == _laidOutAt) return;
        _laidOutAt = UILayout.Stamp;
        foreach (var c in canvases)
        {
            if (!c.IsRootCanvas || c.Transform is not RectTransform rt) continue;
            UILayout.Run(rt);
        }
    }
}

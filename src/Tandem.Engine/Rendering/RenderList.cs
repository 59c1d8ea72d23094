namespace Tandem.Engine;

/// <summary>The world renderables of the running runtime, in the order they registered.</summary>
public sealed class RenderList
{
    private readonly List<IRenderable> _items = new();
    private readonly List<IRenderable> _sorted = new();
    private long _version, _sortedVersion = -1;
    private readonly Dictionary<IRenderable, long> _seq = new(ReferenceEqualityComparer.Instance);
    private long _nextSeq;
    private readonly Comparison<IRenderable> _byOrder;

    // Made once, so the re-sort after a renderable comes or goes allocates nothing.
    private RenderList() => _byOrder = (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : _seq[a].CompareTo(_seq[b]);
    };

    private static RenderList Current => Runtime.Current.GetService(_ => new RenderList());

    /// <summary>Registers a world renderable; one on a UI element is left to its canvas, which draws it in the UI's order.</summary>
    public static void Add(IRenderable r)
    {
        if (r is Component { Transform: RectTransform } and not Canvas) return;
        var l = Current;
        if (l._seq.ContainsKey(r)) return;
        l._seq[r] = l._nextSeq++;
        l._items.Add(r);
        l._version++;
    }

    public static void Remove(IRenderable r)
    {
        var l = Current;
        if (!l._seq.Remove(r)) return;
        l._items.Remove(r);
        l._version++;
    }

    /// <summary>The renderables sorted by order, then by registration; re-sorted when the list or an order changed.</summary>
    public static IReadOnlyList<IRenderable> Sorted()
    {
        var l = Current;
        bool needs = l._version != l._sortedVersion;
        if (!needs)
            for (int i = 1; i < l._sorted.Count; i++)
                if (l._sorted[i - 1].SortingOrder > l._sorted[i].SortingOrder) { needs = true; break; }
        if (needs)
        {
            l._sorted.Clear();
            l._sorted.AddRange(l._items);
            l._sorted.Sort(l._byOrder);
            l._sortedVersion = l._version;
        }
        return l._sorted;
    }

    public static int Count => Current._items.Count;
}

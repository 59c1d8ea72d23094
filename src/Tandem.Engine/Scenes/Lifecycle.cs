using System.Buffers;

namespace Tandem.Engine;

/// <summary>Drives the Awake / OnEnable / OnDisable calls when objects and components change state.</summary>
internal static class Lifecycle
{
    public static void HierarchyActivationChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go); else DeactivateTree(go);
    }

    /// <summary>Parents before children, components in order, each Awake followed by its OnEnable.</summary>
    private static void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        using (var comps = new Snapshot<Component>(go.Components))
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go.ActiveInHierarchy) return;
                if (!comps[i].IsDestroyed) Activate(comps[i]);
            }
        using var children = new Snapshot<Transform>(go.Transform.Children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) ActivateTree(children[i].GameObject);
    }

    private static void DeactivateTree(GameObject go)
    {
        using (var comps = new Snapshot<Component>(go.Components))
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i]._onEnableCalled) Disable(comps[i]);
                Runtime.Current.Coroutines.StopAll(comps[i]);
            }
        using var children = new Snapshot<Transform>(go.Transform.Children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) DeactivateTree(children[i].GameObject);
    }

    /// <summary>
    /// The items as they are now, in a pooled array given back on dispose (handlers that add or remove
    /// components or children change nothing mid-walk), so a hazard's tell shown and hidden all level
    /// long allocates nothing.
    /// </summary>
    private readonly struct Snapshot<T> : IDisposable
    {
        private readonly T[] _items;

        public Snapshot(ListView<T> items)
        {
            Count = items.Count;
            _items = ArrayPool<T>.Shared.Rent(Math.Max(Count, 1));
            for (int i = 0; i < Count; i++) _items[i] = items[i];
        }

        public int Count { get; }

        public T this[int i] => _items[i];

        public void Dispose() => ArrayPool<T>.Shared.Return(_items, clearArray: true);
    }

    public static void Activate(Component c)
    {
        if (c is Transform) return;
        if (!c._awoken)
        {
            c._awoken = true;
            // Like Start and the updates: a failing Awake is logged and the rest of the object goes on.
            try { c.Awake(); }
            catch (Exception e) { Debug.LogException(e, c); }
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c._onEnableCalled) Enable(c);
    }

    public static void Enable(Component c)
    {
        if (c is Transform) return;
        c._onEnableCalled = true;
        var rt = Runtime.Current;
        rt.Loops.Register(c);
        if (!c._started) rt.Loops.QueueStart(c);
        c.OnEnable();
    }

    public static void Disable(Component c)
    {
        if (!c._onEnableCalled) return;
        c._onEnableCalled = false;
        Runtime.Current.Loops.Unregister(c);
        c.OnDisable();
    }
}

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
        var comps = Snapshot(go.Components, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (!go.ActiveInHierarchy) return;
                if (!comps[i].IsDestroyed) Activate(comps[i]);
            }
        }
        finally { Release(comps); }
        var children = Snapshot(go.Transform.Children, out count);
        try
        {
            for (int i = 0; i < count; i++)
                if (children[i].GameObject.ActiveSelf) ActivateTree(children[i].GameObject);
        }
        finally { Release(children); }
    }

    private static void DeactivateTree(GameObject go)
    {
        var comps = Snapshot(go.Components, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (comps[i]._onEnableCalled) Disable(comps[i]);
                Runtime.Current.Coroutines.StopAll(comps[i]);
            }
        }
        finally { Release(comps); }
        var children = Snapshot(go.Transform.Children, out count);
        try
        {
            for (int i = 0; i < count; i++)
                if (children[i].GameObject.ActiveSelf) DeactivateTree(children[i].GameObject);
        }
        finally { Release(children); }
    }

    /// <summary>
    /// The items as they are now, in a pooled array (handlers that add or remove components or children
    /// change nothing mid-walk), so a hazard's tell shown and hidden all level long allocates nothing.
    /// </summary>
    private static T[] Snapshot<T>(ListView<T> items, out int count)
    {
        count = items.Count;
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        for (int i = 0; i < count; i++) copy[i] = items[i];
        return copy;
    }

    private static void Release<T>(T[] copy) => ArrayPool<T>.Shared.Return(copy, clearArray: true);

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

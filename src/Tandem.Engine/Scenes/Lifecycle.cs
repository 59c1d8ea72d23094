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
        var comps = go.Components.ToArray();
        foreach (var c in comps)
        {
            if (!go.ActiveInHierarchy) return;
            if (!c.IsDestroyed) Activate(c);
        }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) ActivateTree(child.GameObject);
    }

    private static void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c._onEnableCalled) Disable(c);
            Runtime.Current.Coroutines.StopAll(c);
        }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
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

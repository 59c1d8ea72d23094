/*
 * Collects objects to destroy and tears them down in a fixed order. Schedule files an object under
 * the end of the frame or under a due time, RunDue moves those whose time has come to the
 * end-of-frame list, and RunEndOfFrame passes each to DestroyNow. An object due this frame goes
 * this frame only if RunDue runs before RunEndOfFrame. The _queued set mirrors the end-of-frame
 * list to keep duplicates out.
 */
namespace Tandem.Engine;

/// <summary>
/// Destruction. A plain Destroy takes effect at the end of the frame, so loops running this frame
/// still see the object; a delayed one when its game time arrives.
/// </summary>
internal sealed class Destroyer
{
    private readonly List<EngineObject> _endOfFrame = new();
    private readonly List<(EngineObject obj, double due)> _delayed = new();
    private readonly HashSet<EngineObject> _queued = new(ReferenceEqualityComparer.Instance);

    public void Schedule(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("a Transform cannot be destroyed; destroy its game object");
        if (delay > 0f) { _delayed.Add((obj, Runtime.Current.Clock.GameTimeD + delay)); return; }
        if (_queued.Add(obj)) _endOfFrame.Add(obj);
    }

    public void RunDue(double gameTime)
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].due > gameTime + Clock.Tolerance) continue;
            var obj = _delayed[i].obj;
            // Stepping back after the removal keeps the next entry, which slides into this index,
            // from being skipped.
            _delayed.RemoveAt(i--);
            if (!obj.IsDestroyed && _queued.Add(obj)) _endOfFrame.Add(obj);
        }
    }

    public void RunEndOfFrame()
    {
        // Count is read again on each turn, so objects that an OnDestroy adds to this list are
        // destroyed in the same pass.
        for (int i = 0; i < _endOfFrame.Count; i++) DestroyNow(_endOfFrame[i]);
        _endOfFrame.Clear();
        _queued.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                bool wasActive = go.ActiveInHierarchy;
                // Must precede DestroyTree: once IsDestroyed is set, ActiveInHierarchy reads
                // false.
                if (wasActive) Lifecycle.HierarchyActivationChanged(go, false);
                DestroyTree(go);
                go.Transform.Detach();
                break;
            case Component c:
                if (c._onEnableCalled) Lifecycle.Disable(c);
                Runtime.Current.Coroutines.StopAll(c);
                c.IsDestroyed = true;
                // A component that never woke gets no OnDestroy. Removal comes after the call, so
                // the component is still in its object's list meanwhile.
                if (c._awoken) SafeOnDestroy(c);
                c.GameObject.RemoveComponentInternal(c);
                break;
        }
    }

    private static void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            Runtime.Current.Coroutines.StopAll(c);
            c.IsDestroyed = true;
            if (c._awoken) SafeOnDestroy(c);
        }
        // Iterates over a copy, because an OnDestroy may change the child list.
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    private static void SafeOnDestroy(Component c)
    {
        try { c.OnDestroy(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }
}

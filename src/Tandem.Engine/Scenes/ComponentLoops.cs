using System.Collections.Concurrent;
using System.Reflection;

namespace Tandem.Engine;

/// <summary>
/// The per-frame call lists. Only components that override a loop method are listed in it, so idle
/// components cost nothing per frame. Removal leaves a hole that is compacted after the pass, which
/// keeps iteration order equal to registration order.
/// </summary>
internal sealed class ComponentLoops
{
    private enum Loop { Fixed, Update, Late }

    private readonly List<Component?> _fixed = new(), _update = new(), _late = new();
    private readonly List<Component> _pendingStart = new();
    private bool _fixedHoles, _updateHoles, _lateHoles;

    private static readonly ConcurrentDictionary<Type, (bool f, bool u, bool l)> Overrides = new();

    private static (bool f, bool u, bool l) OverridesOf(Type t) => Overrides.GetOrAdd(t, static type =>
    {
        static bool Has(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
        return (Has(type, nameof(Component.FixedUpdate)), Has(type, nameof(Component.Update)), Has(type, nameof(Component.LateUpdate)));
    });

    public void Register(Component c)
    {
        var (f, u, l) = OverridesOf(c.GetType());
        if (f && c._fixedIndex < 0) { c._fixedIndex = _fixed.Count; _fixed.Add(c); }
        if (u && c._updateIndex < 0) { c._updateIndex = _update.Count; _update.Add(c); }
        if (l && c._lateIndex < 0) { c._lateIndex = _late.Count; _late.Add(c); }
    }

    public void Unregister(Component c)
    {
        if (c._fixedIndex >= 0) { _fixed[c._fixedIndex] = null; c._fixedIndex = -1; _fixedHoles = true; }
        if (c._updateIndex >= 0) { _update[c._updateIndex] = null; c._updateIndex = -1; _updateHoles = true; }
        if (c._lateIndex >= 0) { _late[c._lateIndex] = null; c._lateIndex = -1; _lateHoles = true; }
    }

    public void QueueStart(Component c) => _pendingStart.Add(c);

    /// <summary>Calls Start on every component enabled since the last call, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c._started || !c.IsActiveAndEnabled) continue;
            c._started = true;
            // Like the update passes: one failing component is logged, the others still start.
            try { c.Start(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        // One that is not active and enabled now is queued again when it is enabled, so hidden UI
        // waiting to be shown is not walked twice a frame.
        _pendingStart.RemoveAll(static c => c._started || !c.IsActiveAndEnabled);
    }

    public void RunFixedUpdate() => Run(_fixed, Loop.Fixed, ref _fixedHoles);
    public void RunUpdate() => Run(_update, Loop.Update, ref _updateHoles);
    public void RunLateUpdate() => Run(_late, Loop.Late, ref _lateHoles);

    private static void Run(List<Component?> list, Loop loop, ref bool holes)
    {
        // Components registered during the pass wait for the next frame, as they have not started yet.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c._started) continue;
            try
            {
                switch (loop)
                {
                    case Loop.Fixed: c.FixedUpdate(); break;
                    case Loop.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
        if (holes) { Compact(list, loop); holes = false; }
    }

    private static void Compact(List<Component?> list, Loop loop)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            switch (loop)
            {
                case Loop.Fixed: c._fixedIndex = w; break;
                case Loop.Update: c._updateIndex = w; break;
                default: c._lateIndex = w; break;
            }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    public int UpdateCount => _update.Count;
}

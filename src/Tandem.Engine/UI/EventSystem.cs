using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Turns the pointer into UI events, once a frame before the physics step: press, release, click,
/// enter/exit, drag (past <see cref="DragThreshold"/> pixels) and scroll, sent to the handlers on the
/// topmost element under the pointer or the nearest ancestor that handles them. A drag is never a
/// click, and a drag that starts on a different handler than the press cancels the press at once
/// (a list scrolled from a button on it). The raycast runs only when the pointer moved, was pressed or
/// released, or scrolled: a pointer at rest over the game costs nothing.
/// </summary>
public sealed class EventSystem
{
    private readonly PointerEventData _data = new();
    private readonly List<RaycastResult> _hits = new(), _scratch = new();
    private readonly List<GameObject> _entered = new();
    private readonly List<Component> _receivers = new();
    private Vector2 _lastPosition;
    private bool _hasLast;

    public static EventSystem Current => Runtime.Current.GetService(_ => new EventSystem());

    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state as of this frame's dispatch.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>True when the pointer was over a raycast target at this frame's dispatch.</summary>
    public bool IsPointerOverUI => _data.PointerCurrentRaycast is not null;

    /// <summary>Every UI element under a window pixel (origin top-left), topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every UI element under the pixel, topmost first; allocates nothing.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        if (Runtime.Current.FindService<UISystem>() is null) return;
        UISystem.Current.Layout();
        UIRaycaster.RaycastAll(screenPoint, results, _scratch);
    }

    internal void Process()
    {
        var d = _data;
        var pos = Input.PointerPosition;
        bool moved = !_hasLast || pos != _lastPosition;
        d.Delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLast = true;
        d.Position = pos;
        bool down = Input.GetPointerDown(), up = d.IsPressed && !Input.GetPointer();
        if (moved || down || up || Input.Wheel != 0)
        {
            UISystem.Current.Layout();
            UIRaycaster.RaycastAll(pos, _hits, _scratch);
            d.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        }
        else if (d.PointerCurrentRaycast is { } last && !EngineObject.IsAlive(last.GameObject)) d.PointerCurrentRaycast = null;
        var current = d.PointerCurrentRaycast?.GameObject;

        Hover(d, current);
        if (down) Press(d, current);
        if (up) Release(d, current);
        if (d.IsPressed) Drag(d);
        if (Input.Wheel != 0 && current is not null)
        {
            d.ScrollDelta = new Vector2(0, Input.Wheel);
            ExecuteHierarchy<IScrollHandler>(current, d, static (h, d) => h.OnScroll(d));
            d.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(PointerEventData d, GameObject? current)
    {
        d.IsPressed = true;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;
        d.RawPointerPress = current;
        if (current is null)
        {
            d.PointerPress = d.PointerDrag = null;
            return;
        }
        d.PointerPress = ExecuteHierarchy<IPointerDownHandler>(current, d, static (h, d) => h.OnPointerDown(d)) ?? HandlerOf<IPointerClickHandler>(current);
        d.PointerDrag = HandlerOf<IDragHandler>(current);
    }

    private void Release(PointerEventData d, GameObject? current)
    {
        if (d.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, d, static (h, d) => h.OnPointerUp(d));
            if (d.EligibleForClick && current is not null && HandlerOf<IPointerClickHandler>(current) == press)
                Execute<IPointerClickHandler>(press, d, static (h, d) => h.OnPointerClick(d));
        }
        if (d.PointerDrag is { } drag && d.Dragging) Execute<IEndDragHandler>(drag, d, static (h, d) => h.OnEndDrag(d));
        d.IsPressed = d.Dragging = d.EligibleForClick = false;
        d.PointerPress = d.RawPointerPress = d.PointerDrag = null;
        d.PointerPressRaycast = null;
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag is not { } drag || d.Delta == Vector2.Zero) return;
        if (!d.Dragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, d, static (h, d) => h.OnBeginDrag(d));
            d.Dragging = true;
            d.EligibleForClick = false;
            if (d.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, d, static (h, d) => h.OnPointerUp(d));
                d.PointerPress = d.RawPointerPress = null;
            }
        }
        if (d.Dragging) Execute<IDragHandler>(drag, d, static (h, d) => h.OnDrag(d));
    }

    private void Hover(PointerEventData d, GameObject? current)
    {
        var old = d.PointerEnter is { } o && EngineObject.IsAlive(o) ? o : null;
        if (old == current) return;
        var shared = CommonAncestor(old, current);
        for (var t = old?.Transform; t is not null && t != shared; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, d, static (h, d) => h.OnPointerExit(d));
        d.PointerEnter = current;
        var entered = _entered;
        entered.Clear();
        for (var t = current?.Transform; t is not null && t != shared; t = t.Parent) entered.Add(t.GameObject);
        for (int i = entered.Count - 1; i >= 0; i--)
            Execute<IPointerEnterHandler>(entered[i], d, static (h, d) => h.OnPointerEnter(d));
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
            for (var y = b.Transform; y is not null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    /// <summary>The nearest object from <paramref name="go"/> up with an enabled handler of <typeparamref name="T"/>.</summary>
    private static GameObject? HandlerOf<T>(GameObject go) where T : class
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var handler = HandlerOf<T>(go);
        if (handler is not null) Execute(handler, d, call);
        return handler;
    }

    private void Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (go.Transform is RectTransform rt && rt.RootCanvas is { } canvas) d.CanvasPosition = canvas.ScreenToCanvasPoint(d.Position);
        // Listed first, so a handler that adds or removes components changes nothing this time; a
        // handler's own event (one that opens a popup, say) may list again after the ones before it.
        int from = _receivers.Count;
        foreach (var c in go.Components) _receivers.Add(c);
        try
        {
            for (int i = from; i < _receivers.Count; i++)
            {
                var c = _receivers[i];
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                try { call(handler, d); }
                catch (Exception e) { Debug.LogException(e, c); }
            }
        }
        finally { _receivers.RemoveRange(from, _receivers.Count - from); }
    }
}

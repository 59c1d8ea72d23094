using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (this element when unset) by dragging
/// or the mouse wheel, on the enabled axes, keeping the content covering the viewport; after a drag
/// it coasts and slows by <see cref="DecelerationRate"/> per second. Put a RectMask2D on the viewport to clip.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] private Vector2 _dragStartLocal, _contentStart, _velocity, _lastContent;
    [NonSerialized] private bool _dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    public Vector2 Velocity => _velocity;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || View is not { } view) return;
        _dragging = view.ScreenPointToLocal(eventData.PressPosition, out _dragStartLocal);
        _contentStart = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || View is not { } view) return;
        if (!view.ScreenPointToLocal(eventData.Position, out var local)) return;
        MoveTo(_contentStart + Mask(local - _dragStartLocal));
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        var step = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically; a list that only scrolls sideways takes it horizontally.
        var delta = Vertical ? new Vector2(0, -step.Y) : new Vector2(step.Y, 0);
        MoveTo(Content.AnchoredPosition + Mask(delta));
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            if (dt > 0) _velocity = Vector2.Lerp(_velocity, (pos - _lastContent) / dt, 0.5f);
        }
        else if (Inertia && _velocity != Vector2.Zero)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
            MoveTo(pos + Mask(_velocity * dt));
        }
        else
        {
            MoveTo(pos);
        }
        _lastContent = Content.AnchoredPosition;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>Places the content, clamped so it never leaves a gap inside the viewport.</summary>
    private void MoveTo(Vector2 anchored)
    {
        if (Content is null || View is not { } view) return;
        var delta = anchored - Content.AnchoredPosition;
        var c = Content.RectInCanvas;
        var v = view.RectInCanvas;
        var min = c.Min + delta;
        var max = c.Max + delta;
        var fix = Vector2.Zero;
        // Larger than the view: keep both edges outside it. Smaller: keep the top-left corner in place.
        if (c.Width > v.Width) fix.X = min.X > v.XMin ? v.XMin - min.X : max.X < v.XMax ? v.XMax - max.X : 0;
        else fix.X = v.XMin - min.X;
        if (c.Height > v.Height) fix.Y = min.Y > v.YMin ? v.YMin - min.Y : max.Y < v.YMax ? v.YMax - max.Y : 0;
        else fix.Y = v.YMax - max.Y;
        if (fix.X != 0 && Horizontal || fix.Y != 0 && Vertical) _velocity *= new Vector2(fix.X != 0 ? 0 : 1, fix.Y != 0 ? 0 : 1);
        if (!Horizontal) fix.X = 0;
        if (!Vertical) fix.Y = 0;
        var target = anchored + fix;
        if (target != Content.AnchoredPosition) Content.AnchoredPosition = target;
    }
}

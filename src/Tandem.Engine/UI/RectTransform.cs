using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A UI element's placement inside its parent's rectangle, in canvas units (y up). The anchors are
/// fractions of the parent's rectangle; <see cref="AnchoredPosition"/> places the pivot relative to
/// the anchor reference point; <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// The layout pass keeps the inherited local position equal to the pivot's place in the parent,
/// so scale and rotation (button presses, pop-ins) act about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _anchoredPosition, _sizeDelta = new(100f);
    [NonSerialized] internal Canvas? RootCanvasOf;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Resized(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Resized(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Resized(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Moved(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Resized(); } }

    /// <summary>A new size moves the children and may refit the parent: the next layout pass runs.</summary>
    private void Resized()
    {
        UILayout.Changed();
        SyncPosition();
    }

    /// <summary>
    /// A move changes nothing else unless a layout group places this element (then the pass puts it
    /// back), so a knob dragged or a label slid every frame leaves the layout alone.
    /// </summary>
    private void Moved()
    {
        SyncPosition();
        LayOutIfPlaced();
    }

    /// <summary>Asks for a layout pass when a layout group on the parent places this element.</summary>
    internal void LayOutIfPlaced()
    {
        if (Parent?.GameObject is { } parent && (parent.GetComponent<HorizontalLayoutGroup>() is not null || parent.GetComponent<GridLayoutGroup>() is not null)) UILayout.Changed();
    }

    /// <summary>The bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Resized();
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Resized();
        }
    }

    /// <summary>Anchors and offsets together: stretch over the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>The rectangle in this element's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Placement().size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => Placement().size;

    /// <summary>Sets the size on both axes keeping the anchors (a stretched axis keeps its stretch).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        _sizeDelta = size - (_anchorMax - _anchorMin) * parent.Size;
        Resized();
    }

    /// <summary>Where the pivot sits in the parent's space and the resulting size.</summary>
    private (Vector2 pivotPosition, Vector2 size) Placement()
    {
        if (RootCanvasOf is { IsRootCanvas: true } canvas)
            return (Vector2.Zero, canvas.RootSize(this));
        if (Parent is not RectTransform)
            return (_anchoredPosition, _sizeDelta);
        var parent = ParentRect();
        var amin = parent.PointAt(_anchorMin);
        var amax = parent.PointAt(_anchorMax);
        var size = amax - amin + _sizeDelta;
        var reference = amin + (amax - amin) * _pivot;
        return (reference + _anchoredPosition, size);
    }

    /// <summary>Takes the anchored position from a local position set directly (moving a flying icon, a tween).</summary>
    internal void FollowLocalPosition()
    {
        if (RootCanvasOf is { IsRootCanvas: true }) return;
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (Parent is not RectTransform)
        {
            _anchoredPosition = local;
            return;
        }
        var (amin, amax) = AnchorPoints();
        _anchoredPosition = local - (amin + (amax - amin) * _pivot);
    }

    private protected override Vector2 PlacedSize => Size;

    /// <summary>
    /// After a change of parent that keeps the world placement: the anchors stay and the offsets
    /// follow, so the element keeps its size and place on screen instead of stretching over its new parent.
    /// </summary>
    private protected override void KeepPlacedSize(Vector2 size)
    {
        // The world place came through the position, which the anchored position followed; the size is kept here.
        if (RootCanvasOf is { IsRootCanvas: true } || Parent is not RectTransform) return;
        var (amin, amax) = AnchorPoints();
        _sizeDelta = size - (amax - amin);
        SyncPosition();
    }

    /// <summary>The anchors' points in the parent's space.</summary>
    private (Vector2 min, Vector2 max) AnchorPoints()
    {
        var parent = ParentRect();
        return (parent.PointAt(_anchorMin), parent.PointAt(_anchorMax));
    }

    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : new Rect(0, 0, 0, 0);

    /// <summary>Moves the inherited local position to the pivot's place; the layout pass calls it for every element.</summary>
    internal void SyncPosition()
    {
        if (RootCanvasOf is { IsRootCanvas: true }) return;
        var (pos, _) = Placement();
        var lp = LocalPosition;
        if (lp.X != pos.X || lp.Y != pos.Y) SetLocalPositionQuietly(new Vector3(pos, lp.Z));
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        var m = WorldMatrix;
        return
        [
            Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        ];
    }

    /// <summary>The canvas this element is drawn on (the outermost one), or null.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t is RectTransform { RootCanvasOf: { } c }) found = c;
                else if (t.GameObject.GetComponent<Canvas>() is { } c2) found = c2;
            return found;
        }
    }

    /// <summary>The bounding rectangle in canvas units, origin at the canvas's bottom-left corner.</summary>
    public Rect RectInCanvas
    {
        get
        {
            var canvas = RootCanvas;
            if (canvas is null) return Rect;
            var toCanvas = WorldMatrix * canvas.WorldToCanvasMatrix();
            var r = Rect;
            var a = Vector2.Transform(r.Min, toCanvas);
            var b = Vector2.Transform(r.Max, toCanvas);
            var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), toCanvas);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), toCanvas);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>A screen pixel (origin top-left) in this element's own space; false when no camera can map it.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = RootCanvas;
        if (canvas is null || !canvas.ScreenToWorld(screen, out var world)) return false;
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        local = Vector2.Transform(world, inv);
        return true;
    }

    /// <summary>True when the screen pixel falls inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);
}

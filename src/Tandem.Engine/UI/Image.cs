using System.Numerics;

namespace Tandem.Engine;

/// <summary>Draws a sprite over its rectangle (a plain rectangle of <see cref="Graphic.Color"/> when there is none).</summary>
public sealed class Image : Graphic, ILayoutSize
{
    private Sprite? _sprite;

    /// <summary>A new sprite may refit the element, so it asks for a layout pass.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            UILayout.Changed();
        }
    }
    public bool PreserveAspect { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get; set; } = 1f;

    /// <summary>The sprite's own size in canvas units (one SVG pixel each).</summary>
    public Vector2 PreferredSize => Sprite is null ? Vector2.Zero : Sprite.Size * Sprite.PixelsPerUnit;

    /// <summary>Sizes the element to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && RectTransform is { } rt) rt.SetSize(PreferredSize);
    }

    /// <summary>The part of <paramref name="rect"/> the sprite covers: all of it, or the largest box of the sprite's shape around the pivot.</summary>
    internal Rect DrawRect(Rect rect)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Size.X <= 0 || Sprite.Size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = Sprite.Size.X / Sprite.Size.Y;
        var size = rect.Width / rect.Height > aspect ? new Vector2(rect.Height * aspect, rect.Height) : new Vector2(rect.Width, rect.Width / aspect);
        var pivot = RectTransform?.Pivot ?? new Vector2(0.5f);
        var anchor = rect.PointAt(pivot);
        return new Rect(anchor.X - size.X * pivot.X, anchor.Y - size.Y * pivot.Y, size.X, size.Y);
    }

    internal override void Paint(IUIPainter painter, in Matrix3x2 world, Rect rect, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var r = DrawRect(rect);
        if (Type != ImageType.Filled || FillAmount >= 1f)
        {
            painter.DrawImage(Sprite, world, r, new Rect(0, 0, 1, 1), color);
            return;
        }
        float f = Mathf.Clamp01(FillAmount);
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var uv = FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1);
                painter.DrawImage(Sprite, world, new Rect(r.X + uv.X * r.Width, r.Y, f * r.Width, r.Height), uv, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var uv = FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
                painter.DrawImage(Sprite, world, new Rect(r.X, r.Y + uv.Y * r.Height, r.Width, f * r.Height), uv, color);
                break;
            }
            default:
                painter.DrawRadial(Sprite, world, r, f, FillOrigin, FillClockwise, color);
                break;
        }
    }
}

using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Places the active child elements left to right at their own sizes, <see cref="Spacing"/> apart,
/// inside the padded rectangle, aligned by <see cref="ChildAlignment"/>. Children are anchored to
/// the top-left corner while laid out.
/// </summary>
public sealed class HorizontalLayoutGroup : Component, ILayoutSize
{
    public RectOffset Padding { get; set; } = new();
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    private static bool LaidOut(Transform child) => child is RectTransform && child.GameObject.ActiveSelf;

    /// <summary>Padding plus the children's widths and spacing; padding plus the tallest child.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            float w = 0, h = 0;
            int n = 0;
            foreach (var child in Transform.Children)
            {
                if (!LaidOut(child)) continue;
                var s = ((RectTransform)child).Size;
                w += s.X;
                h = MathF.Max(h, s.Y);
                n++;
            }
            return new Vector2(Padding.Horizontal + w + Spacing * Math.Max(0, n - 1), Padding.Vertical + h);
        }
    }

    internal void Arrange(RectTransform self)
    {
        var rect = self.Rect;
        var inner = new Rect(rect.X + Padding.Left, rect.Y + Padding.Bottom, rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var align = ChildAlignment.Fraction();
        float total = PreferredSize.X - Padding.Horizontal;
        float x = inner.X + (inner.Width - total) * align.X;
        var topLeft = new Vector2(rect.X, rect.YMax);
        foreach (var child in Transform.Children)
        {
            if (!LaidOut(child)) continue;
            var rt = (RectTransform)child;
            var size = rt.Size;
            float y = inner.Y + (inner.Height - size.Y) * align.Y;
            var pivotPos = new Vector2(x, y) + size * rt.Pivot;
            if (rt.AnchorMin != new Vector2(0, 1)) rt.AnchorMin = new Vector2(0, 1);
            if (rt.AnchorMax != new Vector2(0, 1)) rt.AnchorMax = new Vector2(0, 1);
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            var anchored = pivotPos - topLeft;
            if (rt.AnchoredPosition != anchored) rt.AnchoredPosition = anchored;
            x += size.X + Spacing;
        }
    }
}

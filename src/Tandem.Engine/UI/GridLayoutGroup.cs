using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Places the active child elements in cells of <see cref="CellSize"/>, <see cref="ColumnCount"/>
/// to a row, left to right and top to bottom, <see cref="Spacing"/> apart. The block of cells sits
/// in the rectangle by <see cref="ChildAlignment"/>; a short last row still starts at the left, so
/// columns stay in line. Children are anchored to the top-left corner while laid out.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int ColumnCount { get; set; } = 1;
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal void Arrange(RectTransform self)
    {
        int columns = Math.Max(1, ColumnCount);
        int count = 0;
        foreach (var child in self.Children)
            if (child is RectTransform && child.GameObject.ActiveSelf) count++;
        if (count == 0) return;
        int rows = (count + columns - 1) / columns;
        int used = Math.Min(count, columns);
        var block = new Vector2(used * CellSize.X + (used - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var rect = self.Rect;
        var align = ChildAlignment.Fraction();
        // The block's top-left corner, relative to the element's top-left corner (y grows upwards).
        var origin = new Vector2((rect.Width - block.X) * align.X, -(rect.Height - block.Y) * (1f - align.Y));
        int i = 0;
        foreach (var child in self.Children)
        {
            if (child is not RectTransform rt || !child.GameObject.ActiveSelf) continue;
            int col = i % columns, row = i / columns;
            var cellTopLeft = origin + new Vector2(col * (CellSize.X + Spacing.X), -row * (CellSize.Y + Spacing.Y));
            var anchored = cellTopLeft + new Vector2(CellSize.X * rt.Pivot.X, -CellSize.Y * (1f - rt.Pivot.Y));
            if (rt.AnchorMin != new Vector2(0, 1)) rt.AnchorMin = new Vector2(0, 1);
            if (rt.AnchorMax != new Vector2(0, 1)) rt.AnchorMax = new Vector2(0, 1);
            if (rt.SizeDelta != CellSize) rt.SizeDelta = CellSize;
            if (rt.AnchoredPosition != anchored) rt.AnchoredPosition = anchored;
            i++;
        }
    }
}

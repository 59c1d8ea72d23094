namespace Tandem.Engine;

/// <summary>
/// Covers the solid cells of a grid with few rectangles: greedy, row by row from the top-left, each
/// rectangle as wide as its top row allows and then as deep as it can go. Working down from the top
/// keeps every stretch of floor that is open above inside one rectangle: where two boxes meet in a
/// floor, a box sliding along it catches on the seam and stops dead.
/// </summary>
internal static class TileRectangles
{
    /// <summary>A rectangle of cells; <see cref="Row"/> is its bottom row.</summary>
    public readonly record struct Rect(int Column, int Row, int Width, int Height);

    /// <param name="solid">solid[column, row], row 0 at the bottom.</param>
    public static List<Rect> Merge(bool[,] solid)
    {
        int cols = solid.GetLength(0), rows = solid.GetLength(1);
        var used = new bool[cols, rows];
        var result = new List<Rect>();
        for (int top = rows - 1; top >= 0; top--)
            for (int c = 0; c < cols; c++)
            {
                if (!solid[c, top] || used[c, top]) continue;
                int w = 1;
                while (c + w < cols && solid[c + w, top] && !used[c + w, top]) w++;
                int bottom = top;
                while (bottom > 0 && RowFree(solid, used, c, w, bottom - 1)) bottom--;
                for (int y = bottom; y <= top; y++)
                    for (int x = c; x < c + w; x++) used[x, y] = true;
                result.Add(new Rect(c, bottom, w, top - bottom + 1));
            }
        return result;
    }

    private static bool RowFree(bool[,] solid, bool[,] used, int c, int w, int r)
    {
        for (int x = c; x < c + w; x++)
            if (!solid[x, r] || used[x, r]) return false;
        return true;
    }
}

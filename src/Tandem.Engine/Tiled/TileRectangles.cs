namespace Tandem.Engine;

/// <summary>Covers the solid cells of a grid with few rectangles: greedy, row by row from the bottom-left.</summary>
internal static class TileRectangles
{
    public readonly record struct Rect(int Column, int Row, int Width, int Height);

    /// <param name="solid">solid[column, row], row 0 at the bottom.</param>
    public static List<Rect> Merge(bool[,] solid)
    {
        int cols = solid.GetLength(0), rows = solid.GetLength(1);
        var used = new bool[cols, rows];
        var result = new List<Rect>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!solid[c, r] || used[c, r]) continue;
                int w = 1;
                while (c + w < cols && solid[c + w, r] && !used[c + w, r]) w++;
                int h = 1;
                while (r + h < rows && RowFree(solid, used, c, w, r + h)) h++;
                for (int y = r; y < r + h; y++)
                    for (int x = c; x < c + w; x++) used[x, y] = true;
                result.Add(new Rect(c, r, w, h));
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

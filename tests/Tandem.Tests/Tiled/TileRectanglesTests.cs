using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tiled;

public sealed class TileRectanglesTests
{
    // Grids as a level layout draws them: top row first, '#' solid.
    public static TheoryData<string> Grids => new()
    {
        // A floor over the start of a corridor: the thin floor over it meets the thick floor beside it.
        "........\n" +
        "########\n" +
        "###.....\n" +
        "########",
        // A hole in a floor over a corridor, and a pillar standing on the floor.
        "..#.....\n" +
        "########\n" +
        "#...#..#\n" +
        "##.#####",
        // A pool's dip and a step up, over ground of uneven depth.
        "......##\n" +
        "#..#####\n" +
        "########\n" +
        "#.######",
        // A shelf floating over a floor, with a wall at the end.
        ".####..#\n" +
        "..##...#\n" +
        "########",
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Every_stretch_of_floor_open_above_lies_in_one_rectangle(string grid)
    {
        var solid = Parse(grid);
        var owner = Owners(solid, TileRectangles.Merge(solid));
        int cols = solid.GetLength(0), rows = solid.GetLength(1);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                bool floor = Floor(solid, c, r) && Floor(solid, c + 1, r);
                if (floor) Assert.True(owner[c, r] == owner[c + 1, r], $"a seam in the floor between columns {c} and {c + 1} of row {rows - 1 - r} from the top");
            }
    }

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_rectangles_cover_each_solid_cell_once_and_nothing_else(string grid)
    {
        var solid = Parse(grid);
        var count = new int[solid.GetLength(0), solid.GetLength(1)];
        foreach (var r in TileRectangles.Merge(solid))
            for (int x = r.Column; x < r.Column + r.Width; x++)
                for (int y = r.Row; y < r.Row + r.Height; y++) count[x, y]++;
        for (int x = 0; x < solid.GetLength(0); x++)
            for (int y = 0; y < solid.GetLength(1); y++)
                Assert.Equal(solid[x, y] ? 1 : 0, count[x, y]);
    }

    private static bool Floor(bool[,] solid, int c, int r) => solid[c, r] && (r + 1 == solid.GetLength(1) || !solid[c, r + 1]);

    private static bool[,] Parse(string grid)
    {
        var lines = grid.Split('\n');
        var solid = new bool[lines[0].Length, lines.Length];
        for (int i = 0; i < lines.Length; i++)
            for (int c = 0; c < lines[i].Length; c++) solid[c, lines.Length - 1 - i] = lines[i][c] == '#';
        return solid;
    }

    private static int[,] Owners(bool[,] solid, List<TileRectangles.Rect> rects)
    {
        var owner = new int[solid.GetLength(0), solid.GetLength(1)];
        for (int i = 0; i < rects.Count; i++)
            for (int x = rects[i].Column; x < rects[i].Column + rects[i].Width; x++)
                for (int y = rects[i].Row; y < rects[i].Row + rects[i].Height; y++) owner[x, y] = i + 1;
        return owner;
    }
}

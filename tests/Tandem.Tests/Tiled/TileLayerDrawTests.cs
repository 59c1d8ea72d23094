/*
 * Draws a tile layer through a camera into a recording context and checks the rectangles that
 * reach the screen: their number must follow the view and not the level's width, and neighbours
 * must share whole-pixel edges. Floor builds the layer, Camera the view, and ScreenRects turns
 * each rectangle into the screen edges that both tests read. The host starts before each test and
 * is disposed after it.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tiled;

public sealed class TileLayerDrawTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TileLayerDrawTests() => _host.Start(_ => { });

    public void Dispose() => _host.Dispose();

    /// <summary>Keeps each rectangle drawn, as its screen edges through the camera.</summary>
    private sealed class ScreenRects(Camera camera) : IDrawContext
    {
        public readonly List<(float x0, float y0, float x1, float y1)> Rects = new();
        public void DrawRect(in Matrix3x2 world, Vector2 size, Color color)
        {
            // System.Numerics multiplies row vectors, so the world matrix applies first and the
            // camera's second.
            var m = world * camera.WorldToScreenMatrix;
            var a = Vector2.Transform(-size / 2, m);
            var b = Vector2.Transform(size / 2, m);
            // Min and max keep x0 <= x1 and y0 <= y1 even if the camera matrix flips an axis.
            Rects.Add((MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false) { }
        public void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default) { }
        public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color) { }
        public void DrawCircle(Vector2 centre, float radius, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }
    }

    // A floor of width × 4 stone cells (no sprites), its layer shifted as levels shift theirs.
    private static TileLayerRenderer Floor(int width)
    {
        var go = new GameObject("Ground");
        // A cell is half a unit wide, so a quarter of the cell count is half the floor's length
        // and centres it: 100 cells run from x = -25 to 25.
        go.Transform.Position = new Vector3(-width * 0.25f, -3f, 0f);
        var layer = go.AddComponent<TileLayerRenderer>();
        for (int c = 0; c < width; c++)
            for (int r = 0; r < 4; r++) layer.Cells.Add(new TileCell(c, r, "no_such_tile", r == 3));
        return layer;
    }

    private static Camera Camera(float x, float size)
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(x, 0.123f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Fact]
    public void Only_the_cells_in_view_are_drawn_however_long_the_level()
    {
        var cam = Camera(0.37f, 5f);
        var counts = new List<int>();
        foreach (int width in new[] { 100, 1000 })
        {
            var layer = Floor(width);
            var ctx = new ScreenRects(cam);
            layer.Draw(ctx);
            counts.Add(ctx.Rects.Count);
            layer.GameObject.SetActive(false);
        }
        // Equal counts for 100 and 1000 columns show that the extra cells outside the view were
        // skipped. The range below comes to 180 to 200 rectangles, at five a column.
        Assert.Equal(counts[0], counts[1]);
        // The view is about 18 units (36 cells) wide at 16:9; a cell's margin each side.
        Assert.InRange(counts[0], 36 * 5, 40 * 5);
    }

    [Theory]
    [InlineData(0.37f, 5f)]
    [InlineData(-1.913f, 9.7f)]  // zoomed out
    [InlineData(2.001f, 3.3f)]   // zoomed in
    public void Neighbouring_cells_meet_on_whole_pixels_with_no_gap_at_any_zoom(float x, float size)
    {
        var cam = Camera(x, size);
        var ctx = new ScreenRects(cam);
        Floor(60).Draw(ctx);
        // Both values are rounded to two decimals before comparing, so an edge at 3.004 passes as
        // float error and one at 3.02 fails.
        foreach (var (x0, y0, x1, y1) in ctx.Rects)
            foreach (var v in new[] { x0, y0, x1, y1 })
                Assert.Equal(MathF.Round(v), v, 2);
        // Every left edge of a cell is some other cell's right edge, or the floor's own left end.
        var rights = ctx.Rects.Select(r => MathF.Round(r.x1)).ToHashSet();
        // Edges are rounded before they are matched, because the same edge reached from two cells
        // can differ in its last bits and would miss in the set.
        float leftEnd = ctx.Rects.Min(r => MathF.Round(r.x0));
        Assert.All(ctx.Rects, r => Assert.True(MathF.Round(r.x0) == leftEnd || rights.Contains(MathF.Round(r.x0))));
    }
}

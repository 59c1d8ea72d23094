/*
 * Checks where RectTransform anchors, offsets and the layout components put elements, by comparing
 * rectangles in canvas units, with the origin at the bottom left and y pointing up. Elements are
 * built through UiBuilder, and the host is stepped before a laid-out size or rectangle is read,
 * since layout runs in the frame. AssertRect does the comparing with a small tolerance.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.UI;

public class LayoutTests
{
    // Canvas 1920×1080 at 1280×720 (scale 2/3), 1440×1080 at 960×720 (scale 0.75 matching height).
    [Theory]
    [InlineData(1280, 720, 1920f, 1080f)]
    [InlineData(960, 720, 1440f, 1080f)]
    public void Anchors_pivot_and_size_place_elements_in_canvas_units(int screenW, int screenH, float canvasW, float canvasH)
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        Screen.Resize(screenW, screenH);
        var canvas = UiBuilder.Canvas(match: 1f);
        // Fixed size, anchored to the top-right corner, pivot at its own top-right.
        var corner = UiBuilder.Element(canvas, "Corner", Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100), pivot: Vector2.One);
        // Stretched over the bottom half with margins.
        var band = UiBuilder.Element(canvas, "Band", Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        band.OffsetMin = new Vector2(10, 10);
        // A negative maximum insets the top and right edges, so the band ends up 20 units smaller
        // each way than its anchored area.
        band.OffsetMax = new Vector2(-10, -10);
        // Centred child of the band, pivot bottom-left.
        var inner = UiBuilder.Element(band, "Inner", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50), pivot: Vector2.Zero);
        host.Step();

        Assert.Equal(new Vector2(canvasW, canvasH), canvas.RectTransform.Size);
        // The right edge is 20 in from the canvas and the top 30 down. Taking off the size of 200
        // by 100 leaves the bottom-left corner at width - 220, height - 130.
        AssertRect(new Rect(canvasW - 220, canvasH - 130, 200, 100), corner.RectInCanvas);
        AssertRect(new Rect(10, 10, canvasW - 20, canvasH / 2 - 20), band.RectInCanvas);
        // The band's centre is at 10 + (height / 2 - 20) / 2 = height / 4. With a bottom-left
        // pivot the child starts at that point.
        AssertRect(new Rect(canvasW / 2, canvasH / 4, 100, 50), inner.RectInCanvas);
        // Rect is measured from the element's own pivot, here its bottom-left corner, so it starts
        // at zero.
        Assert.Equal(new Rect(0, 0, 100, 50), inner.Rect);
    }

    [Fact]
    public void Offsets_read_back_what_was_set()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        // Stretched anchors, an off-centre pivot and a non-zero start make both offsets depend on
        // every part of the transform. Setting the second must not disturb the first.
        var rt = UiBuilder.Element(canvas, "E", new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.3f), new Vector2(5, 7), new Vector2(30, 40), pivot: new Vector2(0.25f, 0.75f));
        rt.OffsetMin = new Vector2(-3, 4);
        rt.OffsetMax = new Vector2(6, -8);
        Assert.Equal(new Vector2(-3, 4), rt.OffsetMin);
        Assert.Equal(new Vector2(6, -8), rt.OffsetMax);
    }

    [Fact]
    public void Horizontal_layout_places_children_and_the_fitter_sizes_the_row_until_switched_off()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        var row = UiBuilder.Element(canvas, "Row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        // Four different paddings, so that a mixed-up side shows in the numbers.
        group.Padding = new RectOffset { Left = 20, Right = 30, Top = 5, Bottom = 15 };
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var fitter = row.GameObject.AddComponent<ContentSizeFitter>();
        var a = UiBuilder.Element(row, "A", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
        var b = UiBuilder.Element(row, "B", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 80));
        host.Step();

        // The width adds up the children, spacing and side paddings to 220. The height takes only
        // the tallest child, 80, plus 20 of padding.
        Assert.Equal(new Vector2(20 + 100 + 10 + 60 + 30, 5 + 80 + 15), row.Size);
        var r = row.RectInCanvas;
        // A is 40 high in a band of 80, so centring lifts it 20 above the bottom padding.
        AssertRect(new Rect(r.X + 20, r.Y + 15 + 20, 100, 40), a.RectInCanvas);
        AssertRect(new Rect(r.X + 130, r.Y + 15, 60, 80), b.RectInCanvas);

        // A third child grows the row; with the fitter off the row keeps its size and the children still lay out.
        var c = UiBuilder.Element(row, "C", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 20));
        host.Step();
        // C adds its 50 and one more gap of 10 to the 220.
        Assert.Equal(280f, row.Size.X);
        fitter.Enabled = false;
        UiBuilder.Element(row, "D", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 20));
        host.Step();
        Assert.Equal(280f, row.Size.X);
        // Left alignment keeps C 200 from the row's left edge, although D no longer fits inside
        // the row.
        Assert.Equal(row.RectInCanvas.X + 20 + 100 + 10 + 60 + 10, c.RectInCanvas.X, 3);
        fitter.Enabled = true;
        host.Step();
        // Switched back on, the fitter catches up with D: 280 + 10 + 50.
        Assert.Equal(340f, row.Size.X);
    }

    [Fact]
    public void Text_fitter_takes_the_measured_size_headless()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.Element(canvas, "Label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 40;
        rt.GameObject.AddComponent<ContentSizeFitter>();
        text.Value = "Play";
        host.Step();
        float shortWidth = rt.Size.X;
        text.Value = "Play again";
        host.Step();
        // A loose range, so the test does not hang on exact glyph widths.
        Assert.InRange(shortWidth, 40f, 160f);
        // Ten characters against four must come out more than twice as wide, which shows the text
        // was measured again after the change.
        Assert.True(rt.Size.X > shortWidth * 2);
        Assert.Equal(Fonts.LineHeight(40, false), rt.Size.Y, 1);
    }

    /// <summary>
    /// The block leaves 140 spare across and 190 down. Centred, it starts at 10 + 70 = 80 with its
    /// top at 300 - 95 = 205; lower right, at 10 + 140 = 150 with its top at 110.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 300f)]
    [InlineData(TextAnchor.UpperCenter, 80f, 300f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 205f)]
    [InlineData(TextAnchor.LowerRight, 150f, 110f)]
    public void Grid_layout_fills_rows_left_to_right_top_to_bottom_and_a_short_last_row_keeps_the_columns(TextAnchor alignment, float firstX, float firstTop)
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        // 400 x 300 at (10, 0) with three columns of 80 x 50 cells, 10 apart: the block of 5 cells is 260 x 110.
        var box = UiBuilder.Element(canvas, "Grid", Vector2.Zero, Vector2.Zero, new Vector2(10, 0), new Vector2(400, 300), Vector2.Zero);
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(80, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.ColumnCount = 3;
        grid.ChildAlignment = alignment;
        // The children start at 7 by 7 with centred anchors, so a match proves the grid sets both
        // size and place.
        var cells = Enumerable.Range(0, 5).Select(i => UiBuilder.Element(box, "C" + i, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(7, 7))).ToList();
        host.Step();

        var origin = new Vector2(firstX, firstTop); // the first cell's top-left corner, in canvas units
        for (int i = 0; i < cells.Count; i++)
        {
            // One cell plus its gap is 90 across and 60 down. Cell 4 falls in column 1 of row 1,
            // at (90, -60) from the origin.
            var topLeft = origin + new Vector2(i % 3 * 90, -(i / 3) * 60);
            AssertRect(new Rect(topLeft.X, topLeft.Y - 50, 80, 50), cells[i].RectInCanvas);
        }

        // A cell switched off gives its place to the next.
        cells[1].GameObject.SetActive(false);
        host.Step();
        // Four cells still need two rows of three columns, so the origin holds and cell 2 moves
        // from 180 to 90 across.
        AssertRect(new Rect(origin.X + 90, origin.Y - 50, 80, 50), cells[2].RectInCanvas);
    }

    /// <summary>
    /// Compares each number on its own to two decimals, as the rectangles come out of float
    /// arithmetic.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

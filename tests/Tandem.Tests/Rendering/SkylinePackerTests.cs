/*
 * Checks the packer that places rectangles on a square page, using exact fits, random mixes and
 * sizes too large for the page. Pack feeds sizes to one packer and keeps what was placed, and
 * AssertApartAndInside then proves the result valid from the coordinates alone, without looking
 * into the packer's state.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Rendering;

public sealed class SkylinePackerTests
{
    /// <summary>
    /// Refused sizes are left out of the result, so a caller that cares about refusals must compare
    /// the counts.
    /// </summary>
    private static List<(int X, int Y, int W, int H)> Pack(SkylinePacker packer, IEnumerable<(int W, int H)> sizes)
    {
        var placed = new List<(int, int, int, int)>();
        foreach (var (w, h) in sizes)
            if (packer.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
        return placed;
    }

    private static void AssertApartAndInside(List<(int X, int Y, int W, int H)> placed, int size)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= size && a.Y + a.H <= size, $"{a} leaves the page");
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Sharing an edge counts as apart: squares of 256 at x = 0 and x = 256 pass
                // because 0 + 256 <= 256. One separating axis is enough.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void Equal_squares_fill_the_page_exactly_and_one_more_is_refused()
    {
        var packer = new SkylinePacker(1024);
        // 16 × 256 × 256 is exactly 1024 × 1024, so a single wasted pixel would make one square
        // fail to fit.
        var placed = Pack(packer, Enumerable.Repeat((256, 256), 16));
        Assert.Equal(16, placed.Count);
        AssertApartAndInside(placed, 1024);
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Mixed_sizes_in_any_order_never_overlap_and_fill_most_of_the_page(int seed)
    {
        // Sprite-like sizes: many small, some wide, some tall, a few near half the page.
        var random = new Random(seed);
        // The first draw picks the kind: 0 to 5 small, 6 wide, 7 tall, 8 and 9 large. The 400
        // sizes come to roughly 12 million pixels on average against a page of about 1 million, so
        // refusals are expected and the fill level measures the packing, not a lack of input.
        var sizes = Enumerable.Range(0, 400).Select(_ => random.Next(10) switch
        {
            < 6 => (random.Next(20, 150), random.Next(20, 150)),
            6 => (random.Next(200, 500), random.Next(30, 110)),
            7 => (random.Next(30, 110), random.Next(200, 400)),
            _ => (random.Next(150, 510), random.Next(150, 510)),
        }).ToList();
        var packer = new SkylinePacker(1024);
        var placed = Pack(packer, sizes);
        AssertApartAndInside(placed, 1024);
        long used = placed.Sum(p => (long)p.W * p.H);
        Assert.True(used > 0.75 * 1024 * 1024, $"only {used * 100.0 / (1024 * 1024):F0}% of the page is used");
    }

    [Fact]
    public void A_rectangle_wider_or_taller_than_the_page_is_refused()
    {
        var packer = new SkylinePacker(64);
        Assert.False(packer.TryPlace(65, 1, out _, out _));
        Assert.False(packer.TryPlace(1, 65, out _, out _));
        // The two refusals must not have taken any room, since only an untouched page can still
        // hold 64 by 64 at the origin.
        Assert.True(packer.TryPlace(64, 64, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}

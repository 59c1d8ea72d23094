/*
 * Pins the scale CanvasScaler computes for a window size, and the canvas size that follows from
 * it. The expected numbers rest on a 1920 by 1080 reference: a window of 1280 by 720 gives 0.6667
 * whatever the match.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// For 1080 by 1836 the width ratio is 0.5625 and the height ratio 1.7. Halfway gives the
    /// square root of their product, 0.97788, where a plain average would give 1.13125.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(1080, 1836, 0f, 0.5625f)]
    [InlineData(1080, 1836, 1f, 1.7f)]
    [InlineData(1080, 1836, 0.5f, 0.97788f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]
    [InlineData(1080, 1920, 1f, 1.7778f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    public void Match_width_or_height_blends_in_log_space(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var scaler = new GameObject("c").AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ComputeScale(width, height), 3);
    }

    /// <summary>
    /// Expand takes the smaller ratio and Shrink the larger: 2560 by 1080 gives 1.3333 and 1, so
    /// Expand yields 1.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 1080, 1920, 0.5625f)]
    [InlineData(ScreenMatchMode.Shrink, 1080, 1920, 1.7778f)]
    [InlineData(ScreenMatchMode.Expand, 2560, 1080, 1f)]
    public void Expand_keeps_the_reference_visible_and_shrink_fills(ScreenMatchMode mode, int width, int height, float expected)
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var scaler = new GameObject("c").AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        Assert.Equal(expected, scaler.ComputeScale(width, height), 3);
    }

    [Fact]
    public void Canvas_size_follows_the_window()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas(match: 1f);
        Screen.Resize(1080, 1920);
        host.Step();
        // Matching the height gives a scale of 1.7778, so the canvas is 607.5 wide and stays 1080
        // high.
        Assert.Equal(1080f / (1920f / 1080f), canvas.RectTransform.Size.X, 1);
        Assert.Equal(1080f, canvas.RectTransform.Size.Y, 1);
    }
}

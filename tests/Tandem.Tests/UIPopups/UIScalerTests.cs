using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

public sealed class UIScalerTests
{
    [Theory]
    [InlineData(1080, 1836, 0f)] // portrait: scale with the width
    [InlineData(1080, 1920, 0f)]
    [InlineData(1920, 1080, 1f)] // the layout's own 16:9: with the height
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1080, 1f)] // wider still: with the height, the HUD spreads out
    [InlineData(1024, 768, 0f)]  // narrower than 16:9: with the width, so the HUD keeps its spacing
    [InlineData(800, 720, 0f)]
    public void The_canvas_scales_with_the_height_down_to_sixteen_by_nine_and_with_the_width_below(int width, int height, float match) =>
        Assert.Equal(match, UIScaler.MatchFor(width, height));
}

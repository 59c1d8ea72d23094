using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

public sealed class UIScalerTests
{
    [Theory]
    [InlineData(1080, 1836, 1f)] // ratio 1.7 exactly: scale with the height
    [InlineData(1080, 1920, 0f)] // taller: scale with the width
    [InlineData(1920, 1080, 1f)]
    public void The_canvas_scales_with_the_height_up_to_a_ratio_of_one_point_seven(int width, int height, float match) =>
        Assert.Equal(match, UIScaler.MatchFor(width, height));
}

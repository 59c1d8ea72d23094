/*
 * Checks the numbers that `Easing.Evaluate` returns, with no engine host involved. The first two
 * theories cover the default shapes: a table of expected samples, then the values at 0 and 1 for
 * the eases outside the flash family. The remaining tests pass the two optional arguments,
 * overshoot and period, whose meaning depends on the ease: back eases read overshoot as how far
 * they swing, flash eases as a number of flashes. `AllButFlash` feeds one theory and `Peak` scans
 * a curve for its maximum; the tests share no state and can run in any order.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Three samples for each ease listed, with 0.2 and 0.7 on either side of the middle so that
    /// both halves of an InOut curve are covered. InOutQuad shows why that matters: at 0.2 it gives
    /// 2 * 0.2² = 0.08, at 0.7 it gives 1 - 2 * 0.3² = 0.82. An Out row mirrors its In shape, so
    /// OutCubic at 0.7 is 1 - 0.3³ = 0.973.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.2f, 0.200000f)]
    [InlineData(Ease.Linear, 0.5f, 0.500000f)]
    [InlineData(Ease.Linear, 0.7f, 0.700000f)]
    [InlineData(Ease.InSine, 0.2f, 0.048943f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.InSine, 0.7f, 0.546010f)]
    [InlineData(Ease.OutSine, 0.2f, 0.309017f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.OutSine, 0.7f, 0.891007f)]
    [InlineData(Ease.InOutSine, 0.2f, 0.095492f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutSine, 0.7f, 0.793893f)]
    [InlineData(Ease.InQuad, 0.2f, 0.040000f)]
    [InlineData(Ease.InQuad, 0.5f, 0.250000f)]
    [InlineData(Ease.InQuad, 0.7f, 0.490000f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.360000f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.750000f)]
    [InlineData(Ease.OutQuad, 0.7f, 0.910000f)]
    [InlineData(Ease.InOutQuad, 0.2f, 0.080000f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuad, 0.7f, 0.820000f)]
    [InlineData(Ease.InCubic, 0.2f, 0.008000f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125000f)]
    [InlineData(Ease.InCubic, 0.7f, 0.343000f)]
    [InlineData(Ease.OutCubic, 0.2f, 0.488000f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875000f)]
    [InlineData(Ease.OutCubic, 0.7f, 0.973000f)]
    [InlineData(Ease.InOutCubic, 0.2f, 0.032000f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutCubic, 0.7f, 0.892000f)]
    [InlineData(Ease.InQuart, 0.2f, 0.001600f)]
    [InlineData(Ease.InQuart, 0.5f, 0.062500f)]
    [InlineData(Ease.InQuart, 0.7f, 0.240100f)]
    [InlineData(Ease.OutQuart, 0.2f, 0.590400f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.937500f)]
    [InlineData(Ease.OutQuart, 0.7f, 0.991900f)]
    [InlineData(Ease.InOutQuart, 0.2f, 0.012800f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuart, 0.7f, 0.935200f)]
    [InlineData(Ease.InQuint, 0.2f, 0.000320f)]
    [InlineData(Ease.InQuint, 0.5f, 0.031250f)]
    [InlineData(Ease.InQuint, 0.7f, 0.168070f)]
    [InlineData(Ease.OutQuint, 0.2f, 0.672320f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.968750f)]
    [InlineData(Ease.OutQuint, 0.7f, 0.997570f)]
    [InlineData(Ease.InOutQuint, 0.2f, 0.005120f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuint, 0.7f, 0.961120f)]
    [InlineData(Ease.InExpo, 0.2f, 0.003906f)]
    [InlineData(Ease.InExpo, 0.5f, 0.031250f)]
    [InlineData(Ease.InExpo, 0.7f, 0.125000f)]
    [InlineData(Ease.OutExpo, 0.2f, 0.750000f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.968750f)]
    [InlineData(Ease.OutExpo, 0.7f, 0.992188f)]
    [InlineData(Ease.InOutExpo, 0.2f, 0.007812f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutExpo, 0.7f, 0.968750f)]
    [InlineData(Ease.InCirc, 0.2f, 0.020204f)]
    [InlineData(Ease.InCirc, 0.5f, 0.133975f)]
    [InlineData(Ease.InCirc, 0.7f, 0.285857f)]
    [InlineData(Ease.OutCirc, 0.2f, 0.600000f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.866025f)]
    [InlineData(Ease.OutCirc, 0.7f, 0.953939f)]
    [InlineData(Ease.InOutCirc, 0.2f, 0.041742f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutCirc, 0.7f, 0.900000f)]
    [InlineData(Ease.InBack, 0.2f, -0.046451f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.InBack, 0.7f, 0.092868f)]
    [InlineData(Ease.OutBack, 0.2f, 0.705802f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087697f)]
    [InlineData(Ease.OutBack, 0.7f, 1.080200f)]
    [InlineData(Ease.InOutBack, 0.2f, -0.092556f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutBack, 0.7f, 1.078833f)]
    [InlineData(Ease.InElastic, 0.2f, -0.006610f)]
    [InlineData(Ease.InElastic, 0.5f, -0.052884f)]
    [InlineData(Ease.InElastic, 0.7f, 0.125000f)]
    [InlineData(Ease.OutElastic, 0.2f, 0.826930f)]
    [InlineData(Ease.OutElastic, 0.5f, 0.978366f)]
    [InlineData(Ease.OutElastic, 0.7f, 1.013221f)]
    [InlineData(Ease.InOutElastic, 0.2f, 0.005408f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutElastic, 0.7f, 0.948407f)]
    [InlineData(Ease.InBounce, 0.2f, 0.060000f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 0.7f, 0.319375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.302500f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.7f, 0.930625f)]
    [InlineData(Ease.InOutBounce, 0.2f, 0.113750f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutBounce, 0.7f, 0.955000f)]
    public void EaseMatchesTheTextbookFormula(Ease ease, float t, float expected)
    {
        // Overshoot and period are left out, so the back and elastic rows also pin their defaults.
        // The comparison rounds to four decimals, which leaves room for float error against the
        // six-decimal table.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Has to stay public and static, because MemberData looks the member up by name. The rows come
    /// from the enum itself, so a new ease is picked up without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllButFlash()
    {
        var data = new TheoryData<Ease>();
        // The filter goes by name: any ease whose name contains "Flash" is skipped, because its
        // end value depends on the flash count.
        foreach (var e in Enum.GetValues<Ease>())
            if (!e.ToString().Contains("Flash")) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllButFlash))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Elastic and exponential formulas do not give exactly 0 or 1 at the ends by themselves,
        // so these two checks matter most for them.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void BackOvershootIsSettable()
    {
        // The default swings about 10 % past the end; no overshoot is plain OutCubic; more swings further.
        float peakDefault = Peak(Ease.OutBack, Easing.DefaultOvershoot);
        // `Peak` has to be given the default overshoot explicitly, since it always passes that
        // argument on.
        Assert.InRange(peakDefault, 1.09f, 1.11f);
        // With overshoot 0 the back term drops out and the cubic remains: both sides are 1 - 0.6³
        // = 0.784 at 0.4.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.4f), Easing.Evaluate(Ease.OutBack, 0.4f, 0f, 0f), 5);
        // An overshoot of 3 peaks at about 1.25, well clear of the default's 1.10 plus the 0.1
        // margin.
        Assert.True(Peak(Ease.OutBack, 3f) > peakDefault + 0.1f);
        // An In ease swings below zero before rising, so a larger overshoot means a lower value
        // here: about -0.162 against -0.080.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f, 3f, 0f) < Easing.Evaluate(Ease.InBack, 0.3f));
    }

    /// <summary>
    /// Samples the curve at 1001 evenly spaced points, both ends included, and keeps the largest
    /// value. The result is therefore accurate to the sampling step, which is why callers compare
    /// it with a range or a margin.
    /// </summary>
    private static float Peak(Ease ease, float overshoot)
    {
        float max = 0f;
        // The period is fixed at 0; back eases are the ones measured here.
        for (int i = 0; i <= 1000; i++) max = MathF.Max(max, Easing.Evaluate(ease, i / 1000f, overshoot, 0f));
        return max;
    }

    /// <summary>
    /// Pairs a flash ease with the plain ease it must equal when there is one flash, because a
    /// single flash is one trip from start to end with no way back.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, Ease.Linear)]
    [InlineData(Ease.InFlash, Ease.InQuad)]
    [InlineData(Ease.OutFlash, Ease.OutQuad)]
    [InlineData(Ease.InOutFlash, Ease.InOutQuad)]
    public void OneFlashIsASinglePassWithItsShape(Ease flash, Ease same)
    {
        foreach (var t in new[] { 0f, 0.2f, 0.5f, 0.9f, 1f })
        {
            Assert.Equal(Easing.Evaluate(same, t), Easing.Evaluate(flash, t), 5); // default overshoot counts as 1 flash
            Assert.Equal(Easing.Evaluate(same, t), Easing.Evaluate(flash, t, 1f, 0f), 5);
        }
    }

    /// <summary>
    /// Four flashes split the time into four legs of 0.25 that go up, down, up, down. At 0.625 the
    /// third leg is half done, hence 0.5; an even count finishes on a downward leg, hence 0 at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1f, 0f)]
    public void FourFlashesBlinkBetweenStartAndEndAndEndOnTheStart(float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, t, 4f, 0f), 5);
    }

    [Fact]
    public void OddFlashCountsEndOnTheEndValue()
    {
        // Three legs go up, down, up, so the last one finishes on the end value.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, 3f, 0f), 5);
        // Two thirds of the way is the end of the second leg, where the value is back at the
        // start.
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 2f / 3f, 3f, 0f), 5);
        // Rounding 3.9 up to 4 would make the count even and give 0 here.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutFlash, 1f, 3.9f, 0f), 5); // the whole part counts
    }

    /// <summary>
    /// The expected peaks follow a weight of 1 - t for period 1 and t for period -1, so at t = 0.25
    /// the peak of 1 becomes 0.75 or 0.25.
    /// </summary>
    [Fact]
    public void FlashPeriodWeakensTheFlashesOverTime()
    {
        // Four flashes peak at 1 at t = 0.25 and 0.75; a positive period shrinks the later peak toward the start value.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Flash, 0.25f, 4f, 1f), 5);
        Assert.Equal(0.25f, Easing.Evaluate(Ease.Flash, 0.75f, 4f, 1f), 5);
        // A negative period starts weak and strengthens.
        Assert.Equal(0.25f, Easing.Evaluate(Ease.Flash, 0.25f, 4f, -1f), 5);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Flash, 0.75f, 4f, -1f), 5);
        // The ends never jump, whatever the power.
        foreach (var p in new[] { -1f, -0.5f, 0.5f, 1f })
        {
            // Three flashes are used because an odd count has to end on 1, even with period 1,
            // where the fading alone would have brought the last peak down to 0.
            Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0f, 3f, p), 5);
            Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, 3f, p), 5);
        }
    }
}

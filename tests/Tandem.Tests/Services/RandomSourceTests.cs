/*
 * Checks that RandomSource repeats its sequence for a given seed, respects the bounds of its
 * ranges, and spreads its results evenly enough. The statistical tests draw thousands of values
 * from a fixed seed, so a run gives the same outcome each time and the tolerances matter only when
 * the generator changes. The last test covers GameRandom, the static front that draws from the
 * running game's source.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Services;

public sealed class RandomSourceTests
{
    [Fact]
    public void ASeedGivesTheSameBitsEverywhere()
    {
        var r = new RandomSource(42);
        // Pins the first draws bit for bit. A change to the seeding or to the generator shows up
        // here, and would also change whatever a game derives from a saved seed.
        uint[] expected = [0xc2f57bd6, 0x6b07c4a9, 0x72b7b29b, 0x44215383, 0xf5af5ead, 0x68beb632];
        // The expected values only set how many draws are made; the lambda ignores them.
        Assert.Equal(expected, expected.Select(_ => r.NextUInt()).ToArray());
    }

    [Fact]
    public void EqualSeedsDrawAlikeAndOtherSeedsDoNot()
    {
        static string Draws(int seed)
        {
            var r = new RandomSource(seed);
            var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
            r.Shuffle(list);
            // Strings several kinds of draw together, so a difference in any one changes the
            // result. The R format writes floats in full, so rounding cannot hide a difference.
            // The draws happen left to right, after the shuffle.
            return $"{r.Range(0, 100)} {r.Range(-1f, 1f):R} {r.Value:R} {r.Chance(0.5f)} {r.Pick(list)} {string.Join(",", list)}";
        }

        Assert.Equal(Draws(-7), Draws(-7));
        Assert.NotEqual(Draws(-7), Draws(7));
        Assert.Equal(-7, new RandomSource(-7).Seed);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(-3, 3)]
    [InlineData(1, 2)]
    public void IntRangeCoversEveryValueAndExcludesTheMax(int min, int max)
    {
        var r = new RandomSource(1);
        // With at most 8 possible values, 5000 draws leave practically no chance of missing one,
        // so the set must match exactly; a draw equal to max would add an extra member.
        var seen = Enumerable.Range(0, 5000).Select(_ => r.Range(min, max)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Equal or reversed bounds do not throw: both (5, 5) and (5, 4) give 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    public void AnEmptyIntRangeGivesItsMin(int min, int max) => Assert.Equal(min, new RandomSource(3).Range(min, max));

    [Fact]
    public void TheWidestIntRangeStaysInside()
    {
        var r = new RandomSource(9);
        // The width of this range is 4294967295, which does not fit in an int; computed in signed
        // arithmetic it would wrap to -1 and look like an empty range.
        var draws = Enumerable.Range(0, 2000).Select(_ => r.Range(int.MinValue, int.MaxValue)).ToList();
        Assert.DoesNotContain(int.MaxValue, draws);
        Assert.Contains(draws, d => d < 0);
        Assert.Contains(draws, d => d > 0);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void FloatRangeStaysWithinBothEnds(float a, float b)
    {
        var r = new RandomSource(5);
        var draws = Enumerable.Range(0, 5000).Select(_ => r.Range(a, b)).ToList();
        // The bounds are sorted first because floats, unlike ints, may be given in reverse: (2, 1)
        // draws between 1 and 2. Either end is allowed as a result.
        Assert.All(draws, v => Assert.InRange(v, Math.Min(a, b), Math.Max(a, b)));
        // Spread over the range, not bunched at one end.
        Assert.InRange(draws.Average(), (a + b) / 2 - 0.05 * Math.Abs(b - a) - 1e-6, (a + b) / 2 + 0.05 * Math.Abs(b - a) + 1e-6);
    }

    [Fact]
    public void ChanceHonoursItsEndsAndItsOdds()
    {
        var r = new RandomSource(11);
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.False(r.Chance(0f)));
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.True(r.Chance(1f)));
        int hits = Enumerable.Range(0, 10000).Count(_ => r.Chance(0.25f));
        // 2500 hits are expected with a standard deviation of about 43, so the margin of 200 is
        // more than four deviations.
        Assert.InRange(hits, 2300, 2700);
    }

    [Fact]
    public void ShuffleReachesEveryOrderAndKeepsTheItems()
    {
        var r = new RandomSource(13);
        var orders = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            // A new array each round, so that each shuffle starts from abc and the counts reflect
            // single shuffles.
            var items = new[] { 'a', 'b', 'c' };
            r.Shuffle(items);
            var key = new string(items);
            orders[key] = orders.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(["abc", "acb", "bac", "bca", "cab", "cba"], orders.Keys.Order());
        // 6000 shuffles over 6 orders average 1000 each, with a deviation of about 29. A biased
        // shuffle, such as one swapping each item with any position, would give some orders about
        // 1111 and others about 889.
        Assert.All(orders.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void PickChoosesAmongTheItemsAndRefusesAnEmptyList()
    {
        var r = new RandomSource(17);
        string[] dances = ["dance1", "dance2", "dance3", "dance4"];
        Assert.Equal(dances.ToHashSet(), Enumerable.Range(0, 200).Select(_ => r.Pick(dances)).ToHashSet());
        Assert.Throws<ArgumentException>(() => r.Pick(Array.Empty<int>()));
    }

    [Fact]
    public void GameRandomDrawsFromTheSeededSourceOfTheRunningGame()
    {
        // A second source with the same seed acts as the reference. It must be asked for the same
        // draws in the same order as GameRandom, or the two sequences drift apart.
        var expected = new RandomSource(2024);
        using (new HeadlessHost())
        {
            GameRandom.Seed(2024);
            Assert.Equal(expected.Range(0, 1000), GameRandom.Range(0, 1000));
            Assert.Equal(expected.Range(1f, 2f), GameRandom.Range(1f, 2f));
            Assert.Equal(expected.Value, GameRandom.Value);
            // Seeding again restarts the sequence from its beginning, whatever was drawn before.
            GameRandom.Seed(2024);
            Assert.Equal(new RandomSource(2024).Range(0, 1000), GameRandom.Range(0, 1000));
        }
        using (new HeadlessHost())
        {
            GameRandom.Seed(1);
            Assert.Equal(new RandomSource(1).Range(0, 1000), GameRandom.Range(0, 1000));
        }
    }
}

using System.Globalization;
using Tandem.Engine;
using Tandem.Tools;
using Xunit;

namespace Tandem.Tests.Game;

/// <summary>Every level is won by its solution script, each level its own case, replayed in this process.</summary>
public sealed class LevelSolutionTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Solutions");

    /// <summary>One case per solution file: "Level07.txt" plays level 7, "Level09.1.txt" level 9's second layout.</summary>
    public static TheoryData<string> Solutions() => new(SolutionNames());

    private static List<string> SolutionNames() =>
        Directory.GetFiles(Folder, "Level*.txt")
            .Select(file => Path.GetFileNameWithoutExtension(file)["Level".Length..])
            .Order(StringComparer.Ordinal).ToList();

    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_solution_wins_its_level(string level)
    {
        int number = int.Parse(level.Split('.')[0], CultureInfo.InvariantCulture);
        var result = LevelVerifier.Verify(number, level, Folder);
        Assert.True(result.Passed, $"level {level}: {result.Detail}");
    }

    [Theory]
    [InlineData("de-DE")] // a decimal comma
    [InlineData("tr-TR")] // a dotless i
    public void A_solution_plays_out_the_same_whatever_the_players_culture(string culture)
    {
        var invariant = LevelVerifier.Verify(8, "08", Folder);
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // Read every map, template and sound again under this culture.
            Resources.ClearCache();
            var local = LevelVerifier.Verify(8, "08", Folder);
            Assert.Equal(invariant, local);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            Resources.ClearCache();
        }
    }

    [Fact]
    public void Every_level_the_game_ships_has_a_solution_and_every_solution_a_shipped_level()
    {
        // The shipped maps themselves: test fixtures standing in for unbuilt levels do not count.
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels"), "Level*.tmj")
            .Select(f => Path.GetFileNameWithoutExtension(f)["Level".Length..])
            .Where(name => LevelName.IsMatch(name))
            .Order(StringComparer.Ordinal).ToList();
        var solved = SolutionNames();
        Assert.Contains("01", shipped);
        Assert.Equal(shipped, solved);
    }

    private static readonly System.Text.RegularExpressions.Regex LevelName = new(@"^\d\d(\.1)?$");
}

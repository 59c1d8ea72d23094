using System.Globalization;
using System.Text;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Characters;
using Tandem.Tools;
using Xunit;
using Xunit.Abstractions;

namespace Tandem.Tests.Game;

/// <summary>Each object family's test ground, won by its solution script as a player would win it.</summary>
public sealed class TestLevelSolutionTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("LevelTestSpring")]
    [InlineData("LevelTestFan")]
    [InlineData("LevelTestTeleport")]
    [InlineData("LevelTestRotateBar")]
    [InlineData("LevelTestRollerCoaster")]
    public void The_test_ground_is_won_by_its_solution(string level)
    {
        using var game = new GameTestHost().StartGame();
        StickmanGame.PlayLevel(level);
        var script = SolutionScript.Load(Path.Combine(AppContext.BaseDirectory, "Solutions", level + ".txt"));
        var host = game.Host;
        script.Schedule(host.Input, host.Frame + 1);
        var gc = GameController.Instance;
        var data = DataController.Instance;
        int start = host.Frame, seen = 0;
        var trace = new StringBuilder();
        bool won = host.StepUntil(() =>
        {
            int frame = host.Frame - start;
            var events = game.Analytics.Events;
            for (; seen < events.Count; seen++) trace.AppendLine($"{frame,6} event {events[seen].Name}");
            if (frame % 10 == 0) trace.AppendLine($"{frame,6} red {Where(gc._redOne)} blue {Where(gc._blueOne)}");
            return data._isCompletedLevel;
        }, script.Deadline + 1);
        output.WriteLine(trace.ToString());
        Assert.True(won, $"{level} not won by frame {script.Deadline}: red at {Where(gc._redOne)}, blue at {Where(gc._blueOne)}, keys red {data._isCollectRedKey} blue {data._isCollectBlueKey}");
        Assert.DoesNotContain(game.EventNames, e => e.StartsWith("Died_", StringComparison.Ordinal));
    }

    private static string Where(GameObject? p) => p is null ? "none" : p.ActiveInHierarchy
        ? string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}){2}", p.Transform.Position.X, p.Transform.Position.Y,
            p.Transform.Parent?.GameObject.GetComponent<Tandem.Objects.PropInRollerCoaster>() is { } ridden ? " on " + ridden.Name : "")
        : "away";
}

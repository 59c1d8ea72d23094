/*
 * Replays recorded input scripts on the test levels and requires a win by each script's deadline.
 * A script is scheduled against the host's frame count, then StepUntil advances the game and runs
 * a callback that records a trace and reports whether the level is complete. The elevator test
 * also checks which ways the platforms carried a stickman, and the mover test that nobody died.
 */
using System.Globalization;
using System.Text;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Characters;
using Tandem.Tools;
using Xunit;
using Xunit.Abstractions;

namespace Tandem.Tests.Game;

/// <summary>The test grounds of the object families, each won by its own solution script, as a level is.</summary>
public sealed class TestLevelSolutionTests(ITestOutputHelper output)
{
    private static readonly string Solutions = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", "Solutions");

    [Theory]
    [InlineData("LevelTestElevators", "down,sideways,up")]
    public void A_test_level_is_won_by_its_solution(string level, string rides)
    {
        var script = SolutionScript.Load(Path.Combine(Solutions, level + ".txt"));
        using var s = new StickmanGame(_ =>
        {
            UserData._tutorialIndex = 2;
            UserData._bestLevel = 3;
        }, level);
        var data = DataController.Instance;
        var trace = new StringBuilder();
        int start = s.Host.Frame;
        // Input starts on the next frame to be stepped, so the wait below allows one frame more
        // than the deadline.
        script.Schedule(s.Input, start + 1);
        // Sorted and without repeats, so the expected text lists directions alphabetically, not in
        // the order they were ridden.
        var ridden = new SortedSet<string>();
        bool won = s.Host.StepUntil(() =>
        {
            int f = s.Host.Frame - start;
            // A rider is a child of its platform. Speeds up to 0.1 count as standing still. The
            // larger axis names the ride: (0, -2) is "down", (2, 1) is "sideways", and a tie such
            // as (1, 1) goes to the vertical, "up".
            foreach (var p in new[] { s.Red, s.Blue })
                if (p.Transform.Parent?.GameObject.GetComponent<MovingPlatform>() is { _velocity: var v } && v.Length() > 0.1f)
                    ridden.Add(MathF.Abs(v.X) > MathF.Abs(v.Y) ? "sideways" : v.Y > 0 ? "up" : "down");
            if (f % 10 == 0)
                trace.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{f,5} red ({s.Red.Transform.Position.X:F2}, {s.Red.Transform.Position.Y:F2}) blue ({s.Blue.Transform.Position.X:F2}, {s.Blue.Transform.Position.Y:F2}) keys {data._isCollectRedKey} {data._isCollectBlueKey} red {s.Controller._isRed} held {Tandem.UI.UIController.HoldsLevelKeys}"));
            return data._isCompletedLevel;
        }, script.Deadline + 1);
        Assert.True(won, $"{level} not won by frame {script.Deadline}:\n{trace}");
        // Which ways a stickman rode a moving platform on the way.
        Assert.Equal(rides, string.Join(",", ridden));
    }

    /// <summary>
    /// The script starts as the level is built, as in a level run, so the wheels and saws it times
    /// against stand where they stood when it was written; nobody dies on the way.
    /// </summary>
    [Theory]
    [InlineData("LevelTestSpring")]
    [InlineData("LevelTestFan")]
    [InlineData("LevelTestTeleport")]
    [InlineData("LevelTestRotateBar")]
    [InlineData("LevelTestRollerCoaster")]
    public void A_mover_test_ground_is_won_without_a_death(string level)
    {
        using var game = new GameTestHost().StartGame();
        // The level is swapped in after the normal start, and no frame is stepped before the
        // script is scheduled, which keeps the script in time with the moving parts.
        StickmanGame.PlayLevel(level);
        var script = SolutionScript.Load(Path.Combine(Solutions, level + ".txt"));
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
            // The counter lives outside the callback, so each event is traced once, at the frame
            // where it was first seen.
            for (; seen < events.Count; seen++) trace.AppendLine(CultureInfo.InvariantCulture, $"{frame,6} event {events[seen].Name}");
            if (frame % 10 == 0) trace.AppendLine(CultureInfo.InvariantCulture, $"{frame,6} red {Where(gc._redOne)} blue {Where(gc._blueOne)}");
            return data._isCompletedLevel;
        }, script.Deadline + 1);
        output.WriteLine(trace.ToString());
        Assert.True(won, $"{level} not won by frame {script.Deadline}: red at {Where(gc._redOne)}, blue at {Where(gc._blueOne)}, keys red {data._isCollectRedKey} blue {data._isCollectBlueKey}");
        // A death need not prevent the win, so it is looked for separately among the event names.
        Assert.DoesNotContain(game.EventNames, e => e.StartsWith("Died_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives "none" for a missing stickman, "away" for one inactive in the scene, and otherwise the
    /// position, with the name of the roller coaster prop it is a child of, if there is one.
    /// </summary>
    private static string Where(GameObject? p) => p is null ? "none" : p.ActiveInHierarchy
        ? string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}){2}", p.Transform.Position.X, p.Transform.Position.Y,
            p.Transform.Parent?.GameObject.GetComponent<Tandem.Objects.PropInRollerCoaster>() is { } ridden ? " on " + ridden.Name : "")
        : "away";
}

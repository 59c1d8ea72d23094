/*
 * Replays a recorded input script on the two-player level to show that it can be won, and that the
 * win hangs on timing. Play queues the whole script as timed input, then steps the host until the
 * level is completed or the deadline runs out. Its trace serves as the assertion message, so a
 * failed run shows where the stickmen, keys and lifts were.
 */
using System.Globalization;
using System.Text;
using Tandem.Core;
using Tandem.Level;
using Tandem.Tests.Characters;
using Tandem.Tools;
using Xunit;

namespace Tandem.Tests.TwoPlayers;

/// <summary>The level built for two players: won only when both act at the same moment.</summary>
public sealed class TwoPlayerLevelTests
{
    /// <summary>
    /// Names both the level to load and its script file.
    /// </summary>
    private const string Level = "LevelTestTwoPlayers";
    private static readonly string Solutions = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", "Solutions");

    /// <summary>Plays the recorded run, with red's steps from <paramref name="from"/> on held back by <paramref name="redLate"/> frames.</summary>
    private static (bool Won, string Trace) Play(int redLate = 0, int from = 0)
    {
        var script = SolutionScript.Load(Path.Combine(Solutions, Level + ".txt"));
        using var s = new StickmanGame(_ =>
        {
            UserData._tutorialIndex = 2;
            UserData._isTwoPlayers = 1;
        }, Level);
        var data = DataController.Instance;
        var trace = new StringBuilder();
        int start = s.Host.Frame;
        foreach (var step in script.Steps)
        {
            bool red = step.Key is Tandem.Engine.Key.A or Tandem.Engine.Key.D or Tandem.Engine.Key.W;
            // With redLate 20 and from 200, red's step at 230 plays at start + 251, its step at
            // 150 at start + 151, and a blue step at 230 at start + 231.
            int at = start + 1 + step.Frame + (red && step.Frame >= from ? redLate : 0);
            switch (step.Verb)
            {
                case "hold": s.Input.At(at, i => i.Hold(step.Key)); break;
                case "release": s.Input.At(at, i => i.Release(step.Key)); break;
                // Any other verb is a tap: held, then let go two frames later.
                default:
                    s.Input.At(at, i => i.Hold(step.Key));
                    s.Input.At(at + 2, i => i.Release(step.Key));
                    break;
            }
        }
        // The condition doubles as the recorder, adding a trace line every tenth frame. The limit
        // is one over the deadline, as the steps are shifted by one frame too.
        bool won = s.Host.StepUntil(() =>
        {
            int f = s.Host.Frame - start;
            if (f % 10 == 0)
                trace.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{f,5} red ({s.Red.Transform.Position.X:F2}, {s.Red.Transform.Position.Y:F2}) blue ({s.Blue.Transform.Position.X:F2}, {s.Blue.Transform.Position.Y:F2}) keys {data._isCollectRedKey} {data._isCollectBlueKey} lifts {s.Named("YellowLift").Transform.Position.Y:F2} {s.Named("GreenLift").Transform.Position.Y:F2}"));
            return data._isCompletedLevel;
        }, script.Deadline + 1);
        return (won, trace.ToString());
    }

    [Fact]
    public void The_recorded_two_player_run_wins_with_both_players()
    {
        var (won, trace) = Play();
        Assert.True(won, trace);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    public void Red_stepping_onto_its_lift_a_moment_after_blue_strands_one_of_them(int late)
    {
        // The same run with red's jump for its lift, and all it does after, a little late.
        var (won, trace) = Play(late, from: 200);
        Assert.False(won, trace);
    }
}

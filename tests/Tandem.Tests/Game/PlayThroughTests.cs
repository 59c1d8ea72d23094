using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tools;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Game;

/// <summary>
/// One game session from a fresh save through every level that has a solution, from level 1 up to the
/// first one not built yet, the way a player goes:
/// straight on after levels 1 and 2, past the new-skin offer after each boss, home and NEXT after
/// the rest. Each solution is tuned on a fresh level, so anything one level leaves behind shows here.
/// </summary>
public sealed class PlayThroughTests
{
    private const int BetweenLevels = 900; // the winning sequence, the interstitial wait and the home screen

    /// <summary>
    /// The solutions of levels 1, 2, 3 and on up to the first level not built yet: a player cannot get
    /// past a missing level (the game replays the one before), so the levels after it wait for it.
    /// </summary>
    private static List<string> LevelsInARow(IEnumerable<string> files)
    {
        var byName = files.ToDictionary(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal);
        var row = new List<string>();
        for (int level = 1; byName.TryGetValue("Level" + level.ToString("00", CultureInfo.InvariantCulture), out var file); level++)
            row.Add(file);
        return row;
    }

    [Fact]
    public void A_fresh_save_wins_every_built_level_in_a_row_with_its_solution()
    {
        var solutions = LevelsInARow(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Solutions"), "Level??.txt"));
        Assert.True(solutions.Count >= 8);

        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var data = DataController.Instance;
        for (int i = 0; i < solutions.Count; i++)
        {
            int level = i + 1;
            var name = "Level" + level.ToString("00", CultureInfo.InvariantCulture);
            Assert.Equal(name, Path.GetFileNameWithoutExtension(solutions[i]));
            Assert.Equal(level, UserData._currentLevel);
            Assert.Equal(name, gc._currentLevelObj!.GameObject.Name);
            Assert.True(gc._redOne!.ActiveInHierarchy && gc._blueOne!.ActiveInHierarchy, $"{name}: both stickmen stand ready");
            Assert.False(data._isCollectRedKey || data._isCollectBlueKey, $"{name}: no key carried over");

            var script = SolutionScript.Load(solutions[i]);
            script.Schedule(game.Host.Input, game.Host.Frame + 1);
            var winEvent = "Game_win_level_" + level.ToString(CultureInfo.InvariantCulture);
            bool won = game.Host.StepUntil(() => data._isCompletedLevel
                && (!data.IsBossLevel() || game.EventNames.Contains(winEvent)), script.Deadline + 1);
            Assert.True(won, $"{name} was not won in a row (red at {gc._redOne.Transform.Position}, blue at {gc._blueOne.Transform.Position})");
            Assert.Equal(level, UserData._bestLevel);
            if (i == solutions.Count - 1) break;

            var popup = UIController.Instance._newSkinPopup!;
            Assert.True(game.Host.StepUntil(() => UserData._currentLevel == level + 1
                || gc._home!.ActiveSelf || popup.GameObject.ActiveSelf, BetweenLevels), $"{name}: nothing followed the win");
            if (popup.GameObject.ActiveSelf)
            {
                game.Host.Step(60);
                popup.OnClickNoThanks();
                Assert.True(game.Host.StepUntil(() => gc._home!.ActiveSelf, BetweenLevels), $"{name}: the skin offer did not lead home");
            }
            if (gc._home!.ActiveSelf)
            {
                game.Host.Step(30);
                HomeController.Instance.OnClickNext();
            }
            Assert.True(game.Host.StepUntil(() => gc._currentLevelObj?.GameObject.Name == "Level" + (level + 1).ToString("00", CultureInfo.InvariantCulture), BetweenLevels));
            game.Host.Step();
        }
    }
}

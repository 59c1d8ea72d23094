using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Rewards;
using Tandem.Services;
using Tandem.Tools;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Game;

/// <summary>
/// One game session from a fresh save through all the levels in a row, the way a player goes: straight
/// on after levels 1 and 2, then past every interstitial, new-skin offer, daily reward, rating request
/// and home screen the game puts between them. Each solution is tuned on a fresh level, so anything one
/// level leaves behind shows here.
/// </summary>
public sealed class PlayThroughTests
{
    private const int BetweenLevels = 60 * 60; // the winning sequence, an ad, the home screen and its popups

    /// <summary>The wall clock at the pace of the game, so that ad pacing and the daily reward see the session's time pass.</summary>
    private sealed class GameTimeClock(HeadlessHost host, DateTime start) : IWallClock
    {
        public DateTime Now => start.AddSeconds(host.Frame / 60.0);
    }

    private static string Name(int level) => "Level" + level.ToString("00", CultureInfo.InvariantCulture);

    [Fact]
    public void A_fresh_save_wins_all_the_levels_in_a_row_and_then_replays_the_last()
    {
        var solutions = Path.Combine(AppContext.BaseDirectory, "Solutions");
        using var game = new GameTestHost().WithAds();
        WallClock.Current = new GameTimeClock(game.Host, new DateTime(2026, 6, 1, 9, 0, 0));
        game.StartGame();
        var gc = GameController.Instance;
        var data = DataController.Instance;
        int interstitials = 0, offers = 0, homes = 0;
        for (int level = 1; level <= Config.MAX_LEVEL; level++)
        {
            var name = Name(level);
            Assert.Equal(level, UserData._currentLevel);
            Assert.Equal(name, gc._currentLevelObj!.GameObject.Name);
            Assert.True(gc._redOne!.ActiveInHierarchy && gc._blueOne!.ActiveInHierarchy, $"{name}: both stickmen stand ready");
            Assert.False(data._isCollectRedKey || data._isCollectBlueKey, $"{name}: no key carried over");

            var script = SolutionScript.Load(Path.Combine(solutions, name + ".txt"));
            script.Schedule(game.Host.Input, game.Host.Frame + 1);
            var winEvent = "Game_win_level_" + level.ToString(CultureInfo.InvariantCulture);
            bool won = game.Host.StepUntil(() => data._isCompletedLevel
                && (!data.IsBossLevel() || game.EventNames.Contains(winEvent)), script.Deadline + 1);
            Assert.True(won, $"{name} was not won in a row (red at {gc._redOne.Transform.Position}, blue at {gc._blueOne.Transform.Position})");
            Assert.Equal(level, UserData._bestLevel);

            // After the last level the game goes home, and NEXT plays the last level again.
            var next = Name(Math.Min(level + 1, Config.MAX_LEVEL));
            var between = GoOnToTheNextLevel(game, next);
            Assert.True(between.arrived, $"{name}: the way on to {next} stopped ({between.what})");
            interstitials += between.interstitials;
            offers += between.offers;
            homes += between.homes;
            game.Host.Step();
        }

        Assert.Equal(Config.MAX_LEVEL, UserData._currentLevel);
        Assert.Equal(Config.MAX_LEVEL, UserData._bestLevel);
        Assert.Equal(4, offers); // a rescued skin after each boss: levels 3, 15, 25 and 35
        Assert.Equal(Config.MAX_LEVEL - 2, homes);
        // After every win but the first: each level outlasts the pacing between interstitials.
        Assert.Equal(Config.MAX_LEVEL - 1, interstitials);

        // The replay of the last level is a whole level again, and winning it keeps the best level.
        var again = SolutionScript.Load(Path.Combine(solutions, Name(Config.MAX_LEVEL) + ".txt"));
        again.Schedule(game.Host.Input, game.Host.Frame + 1);
        Assert.True(game.Host.StepUntil(() => data._isCompletedLevel, again.Deadline + 1), "the replay of the last level was not won");
        Assert.Equal(Config.MAX_LEVEL, UserData._bestLevel);
    }

    /// <summary>Answers whatever the game shows after a win, as a player does, until the named level has started.</summary>
    private static (bool arrived, string what, int interstitials, int offers, int homes) GoOnToTheNextLevel(GameTestHost game, string next)
    {
        var gc = GameController.Instance;
        var ui = UIController.Instance;
        int interstitials = 0, offers = 0, homes = 0;
        bool homeAnswered = false;
        string what = "nothing followed the win";
        for (int frame = 0; frame < BetweenLevels; frame++)
        {
            game.Host.Step();
            if (HouseAdScreen.IsShowing)
            {
                what = "an ad stayed up";
                game.WatchAd();
                interstitials++;
            }
            else if (ui._newSkinPopup is { GameObject.ActiveInHierarchy: true } offer)
            {
                what = "the skin offer stayed up";
                Answer(game, offer, offer.OnClickNoThanks);
                offers++;
            }
            else if (ui.GetPopup<DailyRewardPopup>() is { GameObject.ActiveInHierarchy: true } daily)
            {
                what = "the daily reward stayed up";
                Answer(game, daily, daily.OnClickNoThanks);
            }
            else if (ui._ratingPopup is { GameObject.ActiveInHierarchy: true } rating)
            {
                what = "the rating request stayed up";
                Answer(game, rating, rating.OnClickClose);
            }
            else if (gc._home!.ActiveInHierarchy && !homeAnswered)
            {
                what = "the home screen did not lead on";
                // The home screen opens its popups after a moment: give them the chance, then go on.
                game.Host.Step(120);
                if (HouseAdScreen.IsShowing || ui._ratingPopup is { GameObject.ActiveInHierarchy: true }
                    || ui.GetPopup<DailyRewardPopup>() is { GameObject.ActiveInHierarchy: true }) continue;
                homeAnswered = true;
                homes++;
                HomeController.Instance.OnClickNext();
            }
            else if (gc._currentLevelObj?.GameObject.Name == next && !gc._home.ActiveInHierarchy && !DataController.Instance._isCompletedLevel)
            {
                return (true, what, interstitials, offers, homes);
            }
        }
        return (false, what, interstitials, offers, homes);
    }

    /// <summary>A popup answered once it has settled, as a player reads it first; then its exit is let run.</summary>
    private static void Answer(GameTestHost game, Popup popup, Action press)
    {
        game.Host.Step(60);
        if (!popup.GameObject.ActiveInHierarchy) return;
        press();
        game.Host.StepUntil(() => !popup.GameObject.ActiveInHierarchy, 60 * 10);
    }
}

/*
 * Follows the revive offer from a death without hearts to its possible ends: lapse into game over,
 * rewarded revive or replay. DieWithoutHearts sets up the death in a started game, then each test
 * steps frames at 60 a second. The countdown lasts 360 frames, so tests that stop it step well
 * past that point to show nothing fires later. Taps count only once the entrance is over, hence
 * the steps before most clicks.
 */
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

public sealed class RevivePopupTests
{
    /// <summary>The blue stickman has died with no heart left and the offer is open.</summary>
    private static (GameController gc, RevivePopup popup, GameObject dead) DieWithoutHearts()
    {
        var gc = GameController.Instance;
        var dead = gc._blueOne!;
        // Set by hand in place of the game's own death handling; the tests read it to tell whether
        // the death is still pending, as game over and replay both clear it.
        gc._isReviving = true;
        dead.SetActive(false);
        UIController.Instance.ShowRevivePopup(dead, dead.Transform.Position);
        return (gc, UIController.Instance._revivePopup!, dead);
    }

    [Fact]
    public void Left_alone_the_offer_counts_down_from_five_and_reaches_game_over_after_six_seconds()
    {
        using var game = new GameTestHost().StartGame();
        var (gc, popup, _) = DieWithoutHearts();
        var shown = new List<string>();
        // 355 frames is about 5.9 s, just short of the lapse at 360. The text is recorded only
        // when it changes, so each number appears once, in order.
        for (int frame = 0; frame < 355; frame++)
        {
            if (shown.Count == 0 || shown[^1] != popup._countdownTxt!.Value) shown.Add(popup._countdownTxt!.Value);
            game.Host.Step();
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.True(gc._isReviving);
        Assert.True(popup.GameObject.ActiveSelf);
        game.Host.Step(10); // past 6 s
        Assert.False(gc._isReviving);
        // The lapse at frame 360 starts an 18-frame exit that ends near 378; this reaches 385.
        game.Host.Step(20);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Revive_with_no_ad_ready_shows_the_toast_and_the_countdown_goes_on()
    {
        using var game = new GameTestHost().StartGame();
        var (gc, popup, _) = DieWithoutHearts();
        game.Host.Step(30);
        popup.OnClickRevive();
        Assert.Equal(UIController.NoAdsMessage, EngineObject.FindObjectOfType<Toast>()!._text!.Value);
        // 30 + 340 = 370 frames, past the lapse at 360, so a countdown paused or restarted by the
        // tap would leave the flag set.
        game.Host.Step(340);
        Assert.False(gc._isReviving);
    }

    [Fact]
    public void A_rewarded_revive_closes_the_offer_and_stops_the_countdown()
    {
        using var game = new GameTestHost().StartGame();
        var (_, popup, _) = DieWithoutHearts();
        game.Host.Step(70);
        // Calls the reward handler directly, so the test needs no ad.
        popup.OnReviveRewarded();
        game.Host.Step(18);
        Assert.False(popup.GameObject.ActiveSelf);
        int left = popup._countdownCounter;
        // 400 frames is longer than a whole countdown, so one still running would have changed the
        // counter.
        game.Host.Step(400);
        Assert.Equal(left, popup._countdownCounter);
    }

    [Fact]
    public void Replay_from_the_offer_clears_the_death_and_starts_the_level_again()
    {
        using var game = new GameTestHost().StartGame();
        var (gc, popup, _) = DieWithoutHearts();
        var old = gc._currentLevelObj;
        game.Host.Step(30);
        popup.OnClickReplay();
        Assert.False(gc._isReviving);
        Assert.NotSame(old, gc._currentLevelObj);
        game.Host.Step(18);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(gc._blueOne!.ActiveSelf);
        int left = popup._countdownCounter;
        game.Host.Step(400);
        Assert.Equal(left, popup._countdownCounter);
    }

    [Fact]
    public void A_replay_in_the_last_moment_of_the_countdown_is_not_followed_by_game_over()
    {
        using var game = new GameTestHost().StartGame();
        var (gc, popup, _) = DieWithoutHearts();
        game.Host.Step(350); // 0 shows; the offer lapses at 360
        popup.OnClickReplay();
        // Runs to frame 470, far beyond the lapse at 360, so a leftover countdown would have ended
        // the new level by now.
        game.Host.Step(120);
        Assert.False(gc._home!.ActiveSelf);
        Assert.Equal(0, Tandem.Core.UserData._bestLevel);
        Assert.True(gc._blueOne!.ActiveSelf);
    }

    [Fact]
    public void A_tap_during_the_entrance_does_nothing()
    {
        using var game = new GameTestHost().StartGame();
        var (gc, popup, _) = DieWithoutHearts();
        var pause = UIController.Instance._pausePopup!;
        var level = gc._currentLevelObj;
        game.Host.Step(5);
        popup.OnClickReplay();
        popup.OnClickClose();
        Assert.Same(level, gc._currentLevelObj);
        Assert.True(gc._isReviving);
        // An exit wrongly begun at frame 5 would have finished by frame 35, leaving the popup
        // inactive.
        game.Host.Step(30);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_opening_restarts_the_countdown_at_five()
    {
        using var game = new GameTestHost().StartGame();
        var (_, popup, dead) = DieWithoutHearts();
        // 130 frames is about 2.2 s, so two whole seconds have gone and 5 has dropped to 3.
        game.Host.Step(130);
        Assert.Equal("3", popup._countdownTxt!.Value);
        // Shown again while still open, so the restart cannot depend on the popup having been
        // closed in between.
        UIController.Instance.ShowRevivePopup(dead, dead.Transform.Position);
        game.Host.Step();
        Assert.Equal("5", popup._countdownTxt.Value);
        Assert.Equal(1f, popup._countdownRing!.FillAmount, 0.01f);
    }
}

/*
 * Checks the popup that follows a lost level: when it appears, what it says and where its buttons
 * lead. LoseTheLevel brings a running game to the point where the revive offer is refused, and the
 * tests then step through the delay before the popup shows. State lives in UserData and the
 * controllers' Instance objects, so it is read after StartGame has run.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

public sealed class LevelLostPopupTests
{
    private static LevelLostPopup Lost => UIController.Instance._levelLostPopup!;

    /// <summary>The last heart is gone and the revive offer is turned down.</summary>
    private static void LoseTheLevel(GameTestHost game)
    {
        // Reads the controller and the blue character afresh on each call, so a test can lose
        // again after a replay has replaced the level.
        var gc = GameController.Instance;
        UserData._heart = 0;
        gc.UpdateHeartInfo();
        var dead = gc._blueOne!;
        gc._isReviving = true;
        dead.SetActive(false);
        UIController.Instance.ShowRevivePopup(dead, dead.Transform.Position);
        // Lets the revive popup finish its entrance, so that the close tap is accepted.
        game.Host.Step(30);
        UIController.Instance._revivePopup!.OnClickClose();
    }

    [Fact]
    public void A_lost_level_says_so_after_the_loss_is_recorded_and_its_heart_looks_empty()
    {
        using var game = new GameTestHost(_ => UserData._bestLevel = 3).StartGame();
        Assert.Equal("icon_heart", GameController.Instance._heartIcon!.Sprite!.Name);
        LoseTheLevel(game);
        Assert.Equal("icon_heart_empty", GameController.Instance._heartIcon!.Sprite!.Name);
        // At 60 steps a second this stops 5 steps short of the delay; the 10 steps after it end 5
        // steps past, which pins the moment from both sides.
        game.Host.Step((int)(GameController.LevelLostDelay * 60) - 5);
        Assert.False(Lost.GameObject.ActiveSelf);
        game.Host.Step(10);
        Assert.True(Lost.GameObject.ActiveSelf);
        Assert.Equal(4, UserData._bestLevel); // a lost level keeps the best level it had
        Assert.Equal("Level 4 is lost. Try it again?", Lost._messageTxt!.Value);
        Assert.True(UIController.HoldsLevelKeys);
    }

    [Fact]
    public void Replay_starts_the_level_again_and_Home_leaves_for_the_home_screen()
    {
        using var game = new GameTestHost().StartGame();
        LoseTheLevel(game);
        game.Host.Step(80); // shown and past its entrance
        var level = GameController.Instance._currentLevelObj;
        Assert.Same(Lost._btnReplay, Lost.GetComponent<FocusGroup>()!.Focused);
        Lost.OnClickReplay();
        game.Host.Step(30);
        Assert.False(Lost.GameObject.ActiveSelf);
        // A different level object proves the level was loaded anew and not just resumed.
        Assert.NotSame(level, GameController.Instance._currentLevelObj);
        Assert.Contains("Game_replay_level_1", game.EventNames);

        LoseTheLevel(game);
        game.Host.Step(80);
        Lost.OnClickHome();
        game.Host.Step(30);
        Assert.True(GameController.Instance._home!.ActiveSelf);
    }

    [Fact]
    public void A_replay_from_the_pause_before_the_loss_shows_keeps_the_new_run_clear()
    {
        using var game = new GameTestHost().StartGame();
        LoseTheLevel(game);
        game.Host.Step(10);
        // Restarts during the wait. The pending popup must be dropped, or it would open over the
        // new run.
        GameController.Instance.InitGame();
        game.Host.Step(60);
        Assert.False(Lost.GameObject.ActiveSelf);
    }
}

/*
 * Checks that the menus can be worked from the keyboard alone. Keys are sent with game.Tap and go
 * to the button its popup's FocusGroup has focused, or to the home screen. Steps between taps let
 * entrances and exits finish.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

public sealed class MenuKeyboardTests
{
    [Fact]
    public void The_pause_popup_opens_on_Resume_and_the_arrows_and_Enter_reach_Replay()
    {
        using var game = new GameTestHost().StartGame();
        var pause = UIController.Instance._pausePopup!;
        var focus = pause.GetComponent<FocusGroup>()!;
        game.Tap(Key.Escape);
        // The entrance has to be over before the popup reacts to keys.
        game.Host.Step(20);
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Same(pause._btnResume, focus.Focused);
        Assert.True(focus.FocusFrame!.GameObject.ActiveInHierarchy);

        game.Tap(Key.Up);
        Assert.Same(pause._btnReplay, focus.Focused);
        var level = GameController.Instance._currentLevelObj;
        game.Tap(Key.Enter);
        game.Host.Step(30);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.NotSame(level, GameController.Instance._currentLevelObj);
        Assert.Contains("Game_replay_level_1", game.EventNames);
    }

    [Fact]
    public void Escape_closes_the_pause_popup_once_and_a_Space_that_pressed_Resume_does_not_jump()
    {
        using var game = new GameTestHost().StartGame();
        var pause = UIController.Instance._pausePopup!;
        GameController.Instance.OnClickPause();
        game.Host.Step(20);
        game.Tap(Key.Escape);
        game.Host.Step(30);
        Assert.False(pause.GameObject.ActiveSelf);
        // The flag that holds the stickman must be cleared on closing, or the level would stay
        // frozen.
        Assert.False(DataController.Instance._isStopMovingJoy);

        GameController.Instance.OnClickPause();
        game.Host.Step(20);
        // The height before the tap is the reference: if Space also reached the level as a jump, Y
        // would differ after the popup closes.
        var blue = GameController.Instance._blueOne!.Transform.Position;
        game.Tap(Key.Space); // presses Resume on release, while the popup still holds the level's keys
        game.Host.Step(40);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(blue.Y, GameController.Instance._blueOne!.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_home_screen_leads_on_with_Enter()
    {
        // With level 1 finished, going on from the home screen means level 2, which the last
        // assertion expects.
        using var game = new GameTestHost(_ => UserData._bestLevel = 1).StartGame();
        var gc = GameController.Instance;
        // Puts the running game back on the home screen, and the Step after it lets that screen
        // take up input before Enter is tapped.
        gc.ShowHome(true);
        HomeController.Instance.SetupHomeScene(false);
        game.Host.Step();
        game.Tap(Key.Enter);
        Assert.False(gc._home!.ActiveSelf);
        Assert.Equal(2, UserData._currentLevel);
    }
}

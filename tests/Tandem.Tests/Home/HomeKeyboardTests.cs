/*
 * Drives the home screen with the keyboard and checks which button holds the focus. Each test
 * shows the screen, steps two frames before it reads the focus or presses a key, and then compares
 * the focused button with the one expected. The focus has to follow buttons that appear or vanish,
 * and Escape must not reach the level behind the screen.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;
using static Tandem.Tests.Home.HomeScreen;

namespace Tandem.Tests.Home;

public sealed class HomeKeyboardTests
{
    /// <summary>
    /// Looked up anew on each use, because every test starts its own game and so gets another home
    /// screen.
    /// </summary>
    private static FocusGroup Focus => GameController.Instance._home!.GetComponent<FocusGroup>()!;

    [Fact]
    public void The_keys_start_on_the_coin_bonus_and_move_to_the_next_level_when_it_shows()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        // Collected coins bring up the bonus, which holds the next-level button back for five
        // seconds; until then the bonus takes the focus.
        var home = ShowWin(300);
        game.Host.Step(2);
        Assert.Same(home._getMoreCoinBtn!.GetComponent<Button>(), Focus.Focused);
        game.Host.Step(5 * 60);
        Assert.Same(home._nextLevelBtn!.GetComponent<Button>(), Focus.Focused);
        game.Tap(Key.Enter);
        Assert.False(GameController.Instance._home!.ActiveSelf);
        Assert.Equal(7, UserData._currentLevel);
    }

    [Fact]
    public void The_arrows_reach_the_showcase_and_the_side_buttons()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(false);
        game.Host.Step(2);
        Assert.Same(home._nextLevelBtn!.GetComponent<Button>(), Focus.Focused);
        game.Tap(Key.Up);
        game.Tap(Key.Right);
        Assert.Same(home._nextSkinBtn!.GetComponent<Button>(), Focus.Focused);
        game.Tap(Key.Enter);
        // The first press of the next-skin button shows skin 0, so this proves that Enter reached
        // the button.
        Assert.Equal(0, home._choosingId);
        game.Tap(Key.Right);
        Assert.Same(home._selectLevelBtn!.GetComponent<Button>(), Focus.Focused);
        game.Tap(Key.Up);
        Assert.Same(home._skinPopupBtn!.GetComponent<Button>(), Focus.Focused);
    }

    [Fact]
    public void When_the_focused_bonus_has_paid_the_keys_go_to_the_next_level()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = ShowWin(300);
        game.Host.Step(2);
        // Paying hides the bonus button while it is focused; without a move of the focus the keys
        // would be left on a hidden button.
        home.OnGetMoreCoinRewarded();
        game.Host.Step(5 * 60);
        Assert.Same(home._nextLevelBtn!.GetComponent<Button>(), Focus.Focused);
    }

    [Fact]
    public void Escape_on_a_home_screen_reached_from_pause_does_not_pause_the_hidden_level()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        Show(false);
        game.Host.Step(2);
        game.Tap(Key.Escape);
        // Twenty frames give a pause popup time to appear before its absence is checked.
        game.Host.Step(20);
        Assert.False(UIController.Instance._pausePopup!.GameObject.ActiveSelf);
        Assert.True(GameController.Instance._home!.ActiveSelf);
    }
}

/*
 * Checks the pause popup from opening to closing: the ways to open it, its sound, music and
 * vibration switches, and its home, replay, skip and close buttons. Most tests start a game
 * through GameTestHost, open the popup with OpenPause and call its click handlers directly. The
 * popup ignores those handlers until its entrance has ended, so the steps before a click matter,
 * and closing takes about as many steps again before the object is inactive.
 */
using System.Globalization;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

public sealed class PausePopupTests
{
    private static PausePopup Pause => UIController.Instance._pausePopup!;

    /// <summary>
    /// Opens the popup and runs its entrance to the end. The assertion guards the callers: without
    /// _isAllowClick their clicks would be ignored and they would fail for a misleading reason.
    /// </summary>
    private static PausePopup OpenPause(GameTestHost game)
    {
        GameController.Instance.OnClickPause();
        game.Host.Step(18);
        Assert.True(Pause._isAllowClick);
        return Pause;
    }

    [Fact]
    public void The_popups_are_built_once_and_parked_hidden_under_the_popup_parent_in_order()
    {
        using var game = new GameTestHost().StartGame();
        var ui = UIController.Instance;
        var parent = ui._popupParent!;
        Assert.Same(parent, ui._pausePopup!.Transform.Parent);
        Assert.Same(parent, ui._revivePopup!.Transform.Parent);
        // Later siblings are drawn on top, so the revive popup lies above the pause popup in this
        // initial order.
        Assert.True(ui._pausePopup.Transform.GetSiblingIndex() < ui._revivePopup.Transform.GetSiblingIndex());
        Assert.False(ui._pausePopup.GameObject.ActiveSelf);
        Assert.False(ui._revivePopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Home_replay_and_skip_tapped_during_the_entrance_do_nothing()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var level = gc._currentLevelObj;
        gc.OnClickPause();
        // Five steps are well within the entrance, which OpenPause gives 18.
        game.Host.Step(5);
        Pause.OnClickHome();
        Pause.OnClickReplay();
        Pause.OnClickSkipLevel();
        Pause.OnClickClose();
        Assert.False(gc._home!.ActiveSelf);
        Assert.Same(level, gc._currentLevelObj);
        Assert.True(DataController.Instance._isStopMovingJoy);
        // Running past the entrance shows that the early close tap was dropped and not just put
        // off.
        game.Host.Step(30);
        Assert.True(Pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bare_controller_made_on_demand_builds_no_popups()
    {
        using var host = new HeadlessHost();
        host.Start();
        var bare = new GameObject("UIController").AddComponent<UIController>();
        Assert.Null(bare._pausePopup);
        // Popups are kept inactive until used, so the search has to include inactive objects or it
        // would miss them.
        Assert.Empty(EngineObject.FindObjectsOfType<PausePopup>(includeInactive: true));
    }

    [Fact]
    public void The_pause_button_opens_the_popup_with_the_mouse_and_holds_the_stickman()
    {
        using var game = new GameTestHost().StartGame();
        var button = GameObject.Find("Canvas/GamePlayUI/Pause")!;
        var canvas = button.GetComponentInParent<Canvas>()!;
        var rt = (RectTransform)button.Transform;
        var centre = rt.RectInCanvas.Center;
        // Canvas Y grows upwards and window Y downwards, hence the subtraction from the screen
        // height.
        var at = new Vector2(centre.X * canvas.ScaleFactor, Screen.Height - centre.Y * canvas.ScaleFactor);
        game.Host.Input.SetPointer(at, true);
        game.Host.Step();
        game.Host.Input.SetPointer(at, false);
        game.Host.Step();
        Assert.True(Pause.GameObject.ActiveSelf);
        Assert.True(DataController.Instance._isStopMovingJoy);
        // The last sibling is drawn on top, so opening must move the popup to the end of its
        // parent.
        Assert.Equal(Pause.Transform.Parent!.ChildCount - 1, Pause.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Escape_opens_the_pause_popup_and_closes_it_again()
    {
        using var game = new GameTestHost().StartGame();
        var input = game.Host.Input;
        // The key is held for one frame and released before the long run, so one press toggles the
        // popup once and does not reopen or close it again.
        input.Hold(Key.Escape);
        game.Host.Step();
        input.Release(Key.Escape);
        game.Host.Step(20);
        Assert.True(Pause.GameObject.ActiveSelf);
        Assert.True(DataController.Instance._isStopMovingJoy);
        input.Hold(Key.Escape);
        game.Host.Step();
        input.Release(Key.Escape);
        game.Host.Step(20);
        Assert.False(Pause.GameObject.ActiveSelf);
        Assert.False(DataController.Instance._isStopMovingJoy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_pauses_when_the_window_loses_focus_or_the_gamepad_goes_away(bool focus)
    {
        using var game = new GameTestHost().StartGame();
        var input = game.Host.Input;
        if (!focus)
        {
            // A gamepad must be connected before it can go away. The check in between makes sure
            // that connecting alone does not pause the level.
            input.SetGamepad(true);
            game.Host.Step(2);
            Assert.False(Pause.GameObject.ActiveSelf);
            input.SetGamepad(false);
        }
        else input.SetFocused(false);
        game.Host.Step();
        Assert.True(Pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_button_does_nothing_once_the_level_is_won()
    {
        using var game = new GameTestHost().StartGame();
        DataController.Instance._isCompletedLevel = true;
        GameController.Instance.OnClickPause();
        game.Host.Step();
        Assert.False(Pause.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Config.IS_SOUND)]
    [InlineData(Config.IS_MUSIC)]
    [InlineData(Config.IS_VIBRATION)]
    public void Each_switch_is_stored_at_once_and_swaps_its_icons(string key)
    {
        using var game = new GameTestHost().StartGame();
        var pause = OpenPause(game);
        // The cast on the first arm gives the switch a tuple type with an Action in it, to which
        // the method groups in the other arms convert.
        var (flip, icons) = key switch
        {
            Config.IS_SOUND => ((Action)pause.OnClickSound, pause._iconSound),
            Config.IS_MUSIC => (pause.OnClickMusic, pause._iconMusic),
            _ => (pause.OnClickVibrate, pause._iconVibrate),
        };
        Assert.True(icons[0].ActiveSelf);
        flip();
        // The default of -1 tells a stored 0 from a key that was never written. No Step runs in
        // between, so the write has to happen inside the click.
        Assert.Equal(0, game.Store.GetInt(key, -1));
        Assert.False(icons[0].ActiveSelf);
        Assert.True(icons[1].ActiveSelf);
        flip();
        Assert.Equal(1, game.Store.GetInt(key, -1));
        Assert.True(icons[0].ActiveSelf);
        Assert.False(icons[1].ActiveSelf);
    }

    [Fact]
    public void Switching_sound_off_is_silent_and_switching_it_on_clicks()
    {
        using var game = new GameTestHost().StartGame();
        var pause = OpenPause(game);
        var effects = AudioController.Instance!._audioSource!;
        // Counts are compared with this start value, because opening the popup may already have
        // played sounds. The click sound obeys the new setting: none when turning off, one when
        // turning on.
        int before = effects.OneShotCount;
        pause.OnClickSound();
        Assert.Equal(before, effects.OneShotCount);
        pause.OnClickSound();
        Assert.Equal(before + 1, effects.OneShotCount);
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_music_at_once()
    {
        using var game = new GameTestHost().StartGame();
        var pause = OpenPause(game);
        var music = AudioController.Instance!._bgAudio!;
        Assert.True(music.IsPlaying);
        pause.OnClickMusic();
        // Read straight after the click with no Step, so the music must stop within the handler
        // itself.
        Assert.False(music.IsPlaying);
        pause.OnClickMusic();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Home_drops_the_level_coins_before_anything_else_and_shows_the_home_screen()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var pause = OpenPause(game);
        gc._totalCoinCollected = 7;
        // Added while the home screen is inactive, so its OnEnable first runs when Home shows that
        // screen.
        var seen = gc._home!.AddComponent<CoinsWhenShown>();
        pause.OnClickHome();
        // One entry of 0 means the home screen was enabled once and the 7 coins were already gone
        // by then. Clearing them after showing it would record 7.
        Assert.Equal(new[] { 0 }, seen.Coins);
        Assert.True(gc._home.ActiveSelf);
        Assert.False(gc._gamePlayUI!.ActiveSelf);
        game.Host.Step(18);
        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void Replay_logs_the_level_and_reloads_it()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var pause = OpenPause(game);
        var old = gc._currentLevelObj;
        pause.OnClickReplay();
        Assert.Contains("Game_replay_level_1", game.EventNames);
        Assert.NotSame(old, gc._currentLevelObj);
        Assert.Equal(1, UserData._currentLevel);
        game.Host.Step(18);
        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void Skip_with_no_ad_ready_shows_the_toast_and_keeps_the_popup_open()
    {
        using var game = new GameTestHost().StartGame();
        var pause = OpenPause(game);
        pause.OnClickSkipLevel();
        // The skip is logged on the tap, whether or not an ad can be shown.
        Assert.Contains("Game_skip_level_1", game.EventNames);
        var toast = EngineObject.FindObjectOfType<Toast>()!;
        Assert.Equal(UIController.NoAdsMessage, toast._text!.Value);
        game.Host.Step(30);
        Assert.True(pause.GameObject.ActiveSelf);
        // Clicks must be allowed again after the failed skip, or the player would be stuck in an
        // open popup.
        Assert.True(pause._isAllowClick);
        Assert.Equal(1, UserData._currentLevel);
    }

    [Theory]
    [InlineData(8, 9, 9, 10)]   // a skip counts the skipped level as finished
    [InlineData(40, 40, 40, 40)] // the last level is played again
    [InlineData(39, 40, 40, 40)]
    public void A_rewarded_skip_moves_on_a_level(int best, int current, int bestAfter, int playing)
    {
        // StartGame opens the level after the best one, so current - 1 is seeded to start on
        // current; the best level under test is set only afterwards. In the first row level 9
        // opens, best is 8, and the skip makes best 9 and opens level 10.
        using var game = new GameTestHost(_ => UserData._bestLevel = current - 1).StartGame();
        UserData._bestLevel = best;
        var pause = OpenPause(game);
        // Calls the reward handler directly, so no ad is needed.
        pause.OnSkipLevelRewarded();
        Assert.Equal(bestAfter, UserData._bestLevel);
        Assert.Equal(playing, UserData._currentLevel);
        // The level object's name has a two-digit number, so this checks the loaded level as well
        // as the stored one.
        Assert.Equal("Level" + playing.ToString("00", CultureInfo.InvariantCulture), GameController.Instance._currentLevelObj!.GameObject.Name);
        game.Host.Step(18);
        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_popup_during_its_exit_refreshes_it_and_the_exit_still_closes_it()
    {
        using var game = new GameTestHost().StartGame();
        var pause = OpenPause(game);
        pause.OnClickClose();
        // Six steps into the exit, so the popup is still active when it is asked to open again.
        game.Host.Step(6);
        UserData._isSound = 0;
        UIController.Instance.ShowPausePopup();
        Assert.True(pause._iconSound[1].ActiveSelf);
        Assert.True(pause._mask!.Color.A > 0f); // no entrance reset: the mask is still fading out
        // 6 + 12 = 18 steps, the usual length of an exit: the second call must neither restart nor
        // cancel it.
        game.Host.Step(12);
        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ad_placement_rides_above_the_open_popup_and_returns_when_it_closes()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        // The placement's normal parent is stored on the controller, because the popup has to hand
        // it back there on closing.
        gc.ParentGadsme = gc._gamePlayUI!.Transform;
        gc.Gadsme = new GameObject("Placement", typeof(RectTransform)).Transform;
        gc.Gadsme.SetParent(gc.ParentGadsme, true);
        var pause = OpenPause(game);
        Assert.Same(pause.Transform, gc.Gadsme.Parent);
        pause.OnClickClose();
        game.Host.Step(18);
        Assert.Same(gc.ParentGadsme, gc.Gadsme.Parent);
    }

    /// <summary>
    /// Notes the coin count at the moment its object becomes active, which shows the order of
    /// events inside a single click.
    /// </summary>
    private sealed class CoinsWhenShown : Component
    {
        public readonly List<int> Coins = new();
        protected internal override void OnEnable() => Coins.Add(GameController.Instance._totalCoinCollected);
    }
}

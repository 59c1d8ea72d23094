using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Rewards;
using Tandem.Tests.Game;
using Tandem.Tests.Home;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Rewards;

public sealed class SelectLevelPopupTests
{
    private const int EntranceFrames = 20;

    /// <summary>The home screen with the level list opened from its button and past its entrance.</summary>
    private static (GameTestHost game, SelectLevelPopup popup) OpenList(int best, bool waitForEntrance = true)
    {
        var game = HomeScreen.Start(_ => UserData._bestLevel = best);
        var home = HomeScreen.Show(false);
        home.OnClickSelectLevel();
        if (waitForEntrance) game.Host.Step(EntranceFrames);
        return (game, UIController.Instance._selectLevelPopup!);
    }

    private static LevelItem Item(SelectLevelPopup popup, int level) => popup.Items[level - 1];

    private static PageSwiper Swiper(SelectLevelPopup popup) => popup._pageCont!.GetComponent<PageSwiper>()!;

    /// <summary>Where a point of the canvas is on the screen, in window pixels from the top left.</summary>
    private static Vector2 OnScreen(SelectLevelPopup popup, Vector2 canvasPoint)
    {
        var canvas = ((RectTransform)popup.Transform).RootCanvas!;
        return new Vector2(canvasPoint.X * canvas.ScaleFactor, Engine.Screen.Height - canvasPoint.Y * canvas.ScaleFactor);
    }

    private static Vector2 Centre(LevelItem item) => ((RectTransform)item.Transform).RectInCanvas.Center;

    [Theory]
    [InlineData(0, 0, 2, 1)]    // a new game: level 1 open, 2 to 40 locked
    [InlineData(5, 5, 7, 1)]
    [InlineData(30, 30, 32, 3)]
    [InlineData(39, 39, 41, 4)]
    [InlineData(40, 40, 41, 4)] // all won: every level completed, none locked
    public void Levels_up_to_the_best_are_completed_the_next_is_open_and_the_rest_are_locked(int best, int lastCompleted, int firstLocked, int openPage)
    {
        var (game, popup) = OpenList(best);
        using var _ = game;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(Config.MAX_LEVEL, popup.Items.Count);
        for (int level = 1; level <= Config.MAX_LEVEL; level++)
        {
            var item = Item(popup, level);
            Assert.Equal(level, item._levelId);
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), item._levelTxt!.Value);
            Assert.Equal(level <= lastCompleted, item._completeSign!.ActiveSelf);
            Assert.Equal(level >= firstLocked, item._lockSign!.ActiveSelf);
        }
        // The list opens at the page of the next level to play, with that level focused.
        Assert.Equal(openPage, Swiper(popup).currentPage);
        Assert.Equal(-(openPage - 1) * Swiper(popup).PageWidth, ((RectTransform)popup._pageCont!).AnchoredPosition.X, 1);
        var next = Item(popup, Math.Min(best + 1, Config.MAX_LEVEL));
        Assert.Same(next.GetComponent<Button>(), popup.GetComponent<FocusGroup>()!.Focused);
    }

    [Fact]
    public void Forty_levels_make_four_pages_of_twelve_twelve_twelve_and_four_and_a_reopening_rebuilds_them_from_the_best_level()
    {
        var (game, popup) = OpenList(3);
        using var _ = game;
        var pages = popup._pageCont!;
        Assert.Equal(4, Swiper(popup).totalPages);
        Assert.Equal(4, pages.ChildCount);
        Assert.Equal([12, 12, 12, 4], Enumerable.Range(0, 4).Select(i => pages.GetChild(i).GetChild(0).ChildCount));
        Assert.Equal(37, pages.GetChild(3).GetChild(0).GetChild(0).GetComponent<LevelItem>()!._levelId);

        popup.OnClickClose();
        game.Host.Step(EntranceFrames);
        UserData._bestLevel = 20;
        UIController.Instance.ShowSelectLevel();
        game.Host.Step(EntranceFrames);
        Assert.Equal(4, pages.ChildCount);
        Assert.Equal(Config.MAX_LEVEL, EngineObject.FindObjectsOfType<LevelItem>().Count);
        Assert.True(Item(popup, 20)._completeSign!.ActiveSelf);
        Assert.False(Item(popup, 21)._lockSign!.ActiveSelf);
        Assert.Equal(2, Swiper(popup).currentPage);
    }

    [Fact]
    public void A_tap_on_a_locked_level_does_nothing()
    {
        var (game, popup) = OpenList(0);
        using var _ = game;
        var level = GameController.Instance._currentLevelObj;
        int current = UserData._currentLevel;
        Item(popup, 2).OnClickLevel();
        Item(popup, 40).OnClickLevel();
        game.Host.Step(EntranceFrames);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(GameController.Instance._home!.ActiveSelf);
        Assert.Same(level, GameController.Instance._currentLevelObj);
        Assert.Equal(current, UserData._currentLevel);
    }

    [Theory]
    [InlineData(40, 40)] // everything won: the last level starts again
    [InlineData(6, 7)]   // the next level
    [InlineData(6, 2)]   // a won level, played again
    public void A_tap_on_an_open_level_closes_the_list_and_starts_that_level(int best, int tapped)
    {
        var (game, popup) = OpenList(best);
        using var _ = game;
        var before = GameController.Instance._currentLevelObj;
        Item(popup, tapped).OnClickLevel();
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(GameController.Instance._home!.ActiveSelf);
        Assert.Equal(tapped, UserData._currentLevel);
        Assert.NotSame(before, GameController.Instance._currentLevelObj);
        Assert.Equal(best, UserData._bestLevel);
    }

    [Fact]
    public void A_tap_while_the_list_comes_in_is_ignored_and_of_a_double_click_only_the_first_counts()
    {
        var (game, popup) = OpenList(10, waitForEntrance: false);
        using var _ = game;
        var homeLevel = GameController.Instance._currentLevelObj;
        int current = UserData._currentLevel;
        // Still coming in: taken literally, this would start level 3 under the open list.
        Item(popup, 3).OnClickLevel();
        Assert.Same(homeLevel, GameController.Instance._currentLevelObj);
        Assert.Equal(current, UserData._currentLevel);
        Assert.True(GameController.Instance._home!.ActiveSelf);

        game.Host.Step(EntranceFrames);
        Item(popup, 5).OnClickLevel();
        var started = GameController.Instance._currentLevelObj;
        Item(popup, 8).OnClickLevel();
        Assert.Same(started, GameController.Instance._currentLevelObj);
        Assert.Equal(5, UserData._currentLevel);
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_mark_is_set_both_ways_whatever_the_button_showed_before()
    {
        var (game, popup) = OpenList(9);
        using var _ = game;
        var item = Item(popup, 10);
        item._lockSign!.SetActive(true);
        item._completeSign!.SetActive(true);
        item.SetupLevelItem(10); // the next level: neither mark
        Assert.False(item._lockSign.ActiveSelf);
        Assert.False(item._completeSign.ActiveSelf);
        item.SetupLevelItem(3);
        Assert.Equal((false, true), (item._lockSign.ActiveSelf, item._completeSign.ActiveSelf));
        item.SetupLevelItem(30);
        Assert.Equal((true, false), (item._lockSign.ActiveSelf, item._completeSign.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrow_keys_and_the_d_pad_carry_the_focus_across_pages_and_the_page_follows_it(bool gamepad)
    {
        var (game, popup) = OpenList(3);
        using var _ = game;
        void Press(Key key, GamepadButton pad)
        {
            if (!gamepad)
            {
                game.Tap(key);
                return;
            }
            game.Host.Input.SetGamepad(true, pad);
            game.Host.Step();
            game.Host.Input.SetGamepad(true);
            game.Host.Step();
        }
        var focus = popup.GetComponent<FocusGroup>()!;
        Assert.Same(Item(popup, 4).GetComponent<Button>(), focus.Focused);
        Press(Key.Right, GamepadButton.DPadRight); // from the last column of page 1 to the first of page 2
        game.Host.Step(40);
        Assert.Same(Item(popup, 13).GetComponent<Button>(), focus.Focused);
        Assert.Equal(2, Swiper(popup).currentPage);
        Assert.Equal(-Swiper(popup).PageWidth, ((RectTransform)popup._pageCont!).AnchoredPosition.X, 1);
        Press(Key.Left, GamepadButton.DPadLeft);
        game.Host.Step(40);
        Assert.Same(Item(popup, 4).GetComponent<Button>(), focus.Focused);
        Assert.Equal(1, Swiper(popup).currentPage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Page_down_and_the_right_shoulder_turn_a_page_keeping_the_focus_in_its_place(bool gamepad)
    {
        var (game, popup) = OpenList(1);
        using var _ = game;
        var focus = popup.GetComponent<FocusGroup>()!;
        for (int i = 0; i < 4; i++) // one past the last page
        {
            if (gamepad)
            {
                game.Host.Input.SetGamepad(true, GamepadButton.RightShoulder);
                game.Host.Step();
                game.Host.Input.SetGamepad(true);
                game.Host.Step();
            }
            else game.Tap(Key.PageDown);
            game.Host.Step(40);
        }
        Assert.Equal(4, Swiper(popup).currentPage);
        Assert.Same(Item(popup, 38).GetComponent<Button>(), focus.Focused); // level 2's place, on the last page
        Assert.Equal(-3 * Swiper(popup).PageWidth, ((RectTransform)popup._pageCont!).AnchoredPosition.X, 1);
        Assert.False(popup._btnNext!.GameObject.ActiveSelf);
        Assert.True(popup._btnPrev!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_mouse_passing_over_a_page_as_it_slides_away_does_not_bring_it_back()
    {
        var (game, popup) = OpenList(1);
        using var _ = game;
        game.Host.Input.SetPointer(new Vector2(5, 5), false);
        game.Host.Step();
        game.Tap(Key.PageDown);
        game.Host.Step(6);
        var leaving = Item(popup, 4); // the last column of page 1, still in sight
        Assert.True(((RectTransform)popup._pageCont!.Parent!).RectInCanvas.Contains(Centre(leaving)));
        game.Host.Input.SetPointer(OnScreen(popup, Centre(leaving)), false);
        game.Host.Step();
        Assert.Same(leaving.GetComponent<Button>(), popup.GetComponent<FocusGroup>()!.Focused);
        game.Host.Step(40);
        Assert.Equal(2, Swiper(popup).currentPage);
    }

    [Fact]
    public void A_drag_across_the_grid_turns_the_page_and_starts_no_level()
    {
        var (game, popup) = OpenList(12);
        using var _ = game;
        Swiper(popup).GoToPage(1, instantly: true);
        game.Host.Step();
        Vector2 Screen(Vector2 c) => OnScreen(popup, c);
        var start = Centre(Item(popup, 6));
        var level = GameController.Instance._currentLevelObj;
        game.Host.Input.SetPointer(Screen(start), true);
        game.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            game.Host.Input.SetPointer(Screen(start - new Vector2(40 * i, 0)), true);
            game.Host.Step();
        }
        game.Host.Input.SetPointer(Screen(start - new Vector2(400, 0)), false);
        game.Host.Step(40);
        Assert.Equal(2, Swiper(popup).currentPage);
        Assert.Same(level, GameController.Instance._currentLevelObj);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1f, 3)] // towards the player: on
    [InlineData(1f, 1)]
    public void The_mouse_wheel_over_the_list_turns_a_page(float wheel, int page)
    {
        var (game, popup) = OpenList(14); // opens on page 2
        using var _ = game;
        game.Host.Input.SetPointer(OnScreen(popup, Centre(Item(popup, 18))), false);
        game.Host.Input.SetWheel(wheel);
        game.Host.Step();
        game.Host.Input.SetWheel(0f);
        game.Host.Step(40);
        Assert.Equal(page, Swiper(popup).currentPage);
    }

    [Fact]
    public void A_click_on_an_open_level_starts_it()
    {
        var (game, popup) = OpenList(1);
        using var _ = game;
        var at = OnScreen(popup, Centre(Item(popup, 2)));
        game.Host.Input.SetPointer(at, true);
        game.Host.Step();
        game.Host.Input.SetPointer(at, false);
        game.Host.Step(EntranceFrames);
        Assert.Equal(2, UserData._currentLevel);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(GameController.Instance._home!.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_list()
    {
        var (game, popup) = OpenList(2);
        using var _ = game;
        game.Tap(Key.Escape);
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(GameController.Instance._home!.ActiveSelf);
    }
}

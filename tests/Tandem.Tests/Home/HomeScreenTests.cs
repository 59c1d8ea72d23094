/*
 * Checks the home screen in the running game: which buttons and counters appear for a given save,
 * what the skin showcase offers, and what the rewards behind the buttons do. A test fills UserData
 * in the callback of Start, shows the screen with Show as a win or as reached from pause, and then
 * calls the click handlers directly. No ad can play here, so the effect of a watched ad is tested
 * through the On...Rewarded methods, while a click shows only the request and its failure. Checks
 * that depend on a delay step the host to just before and just after it.
 */
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.UI;
using Xunit;
using static Tandem.Tests.Home.HomeScreen;

namespace Tandem.Tests.Home;

public sealed class HomeScreenTests
{
    [Theory]
    [InlineData(3, 0, true, false, false)]
    [InlineData(4, 0, true, true, true)]
    [InlineData(4, 0, false, true, false)] // the remote switch is off
    [InlineData(4, 1, true, true, false)]  // already rated
    [InlineData(5, 0, true, true, false)]
    public void The_pet_button_shows_from_best_level_four_and_the_rating_prompt_comes_two_seconds_later_at_four_only(
        int best, int rated, bool enabled, bool petShown, bool ratingAsked)
    {
        // The remote rating switch is set together with the save, before the game starts.
        using var game = Start(_ => { UserData._bestLevel = best; UserData._isRated = rated; Tandem.Tests.Rewards.RemoteRating.Set(enabled); });
        var home = Show(false);
        var rating = UIController.Instance._ratingPopup;
        Assert.Equal(petShown, home._petPopupBtn!.ActiveSelf);
        // 118 frames, then four more make 122, so the two checks stand on either side of the
        // two-second mark at 120.
        game.Host.Step(TwoSeconds - 2);
        Assert.False(UIController.Instance.IsPopupShowing);
        game.Host.Step(4);
        // A popup that does not exist counts as not shown, because null is not equal to true.
        Assert.Equal(ratingAsked, rating?.GameObject.ActiveSelf == true);
        // Showing the prompt must not mark the game as rated.
        Assert.Equal(rated, UserData._isRated);
    }

    [Theory]
    [InlineData(7, 0, false)]   // no coin picked up
    [InlineData(40, 9, false)]  // the last level
    [InlineData(7, 6, true)]
    public void The_coin_bonus_comes_only_with_coins_below_the_last_level_and_holds_the_next_level_button_back_five_seconds(
        int level, int coins, bool bonus)
    {
        using var game = Start(_ => UserData._bestLevel = level);
        // The current level, not just the best one, is set, since the offer is refused on level
        // 40.
        UserData._currentLevel = level;
        var home = Show(true, coins);
        Assert.Equal(bonus, home._getMoreCoinBtn!.ActiveSelf);
        // The level selection and the next-level button give way while the bonus is offered.
        Assert.Equal(!bonus, home._selectLevelBtn!.ActiveSelf);
        Assert.Equal(!bonus, home._nextLevelBtn!.ActiveSelf);
        if (!bonus) return;
        // The offer is twice the level's coins: 2 x 6 = 12.
        Assert.Equal("12", home._moreCoinTxt!.Value);
        // 298 frames are just short of five seconds; four more pass the mark at 300.
        game.Host.Step(5 * 60 - 2);
        Assert.False(home._nextLevelBtn.ActiveSelf);
        game.Host.Step(4);
        Assert.True(home._nextLevelBtn.ActiveSelf);
    }

    [Fact]
    public void The_counters_show_the_level_the_hearts_and_the_coins_in_short_form()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coin = 12_345; UserData._heart = 4; });
        UserData._currentLevel = 7;
        var home = Show(true);
        Assert.Equal("Level 7", home._levelTxt!.Value);
        Assert.Equal("4", home._lifeNumberTxt!.Value);
        // 12,345 is shown in thousands with one decimal.
        Assert.Equal("12.3k", home._coinNumberTxt!.Value);
        Assert.Equal("LEVEL 7", home._nextLevelTxt!.Value);
        // The sign belongs to the celebration, which Show does not start.
        Assert.False(home._completedSign!.ActiveSelf);
    }

    /// <summary>
    /// The save holds one digit for each coin skin, starting with id 100, and 1 means owned. The
    /// first 0 decides: in 11011111 it stands at place 2, so the offer is 2, skin id 102 with look
    /// lv6. With no 0 left the offer is -1.
    /// </summary>
    [Theory]
    [InlineData("11111111", -1, null)]
    [InlineData("00000000", 0, "lv3")]
    [InlineData("11011111", 2, "lv6")]
    public void The_free_skin_button_offers_the_first_coin_skin_not_owned_and_hides_when_every_one_is(string owned, int offered, string? look)
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coinSkinData = owned; });
        var home = Show(true);
        // This is the place among the coin skins, not the skin id; the id is 100 higher.
        Assert.Equal(offered, home._freeSkinId);
        Assert.Equal(offered >= 0, home._freeSkinBtn!.ActiveSelf);
        if (look is null) return;
        Assert.Equal(look, home._animBlue!.SkinName);
        Assert.Equal(look, home._animRed!.SkinName);
    }

    [Fact]
    public void The_free_skin_is_chosen_when_tapped_so_a_skin_granted_since_the_set_up_is_not_offered_again()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(true);
        Assert.Equal(0, home._freeSkinId);
        UserData.SetCoinSkinUnlockStatus(100, 1); // a spin or the daily reward granted it meanwhile
        home.OnClickFreeSkinBtn();
        Assert.Equal(1, home._freeSkinId);
        Assert.Equal("lv5", home._animBlue!.SkinName);
        home.OnFreeSkinRewarded();
        // The first 1 is the skin granted meanwhile, the second the reward for the tap.
        Assert.Equal("11000000", UserData._coinSkinData);
        Assert.Equal(101, UserData._currentSkinIndex);
    }

    [Fact]
    public void A_popup_closing_over_the_home_screen_refreshes_the_free_skin_offer()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(true);
        var popup = UIController.Instance._pausePopup!;
        popup.GameObject.SetActive(true); // stands in for a popup that grants skins
        // The popup has to be open for a frame before it closes, so that the game can notice the
        // change.
        game.Host.Step();
        UserData.SetCoinSkinUnlockStatus(100, 1);
        popup.GameObject.SetActive(false);
        game.Host.Step();
        // The set-up was not called again; the closing alone moved the offer from 0 to 1.
        Assert.Equal(1, home._freeSkinId);
        Assert.Equal("lv5", home._animRed!.SkinName);
    }

    [Fact]
    public void With_every_coin_skin_granted_since_the_set_up_a_tap_hides_the_offer_and_asks_for_no_ad()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(true);
        // The button is still up from the set-up, so the tap has to look at the save again and
        // find nothing left to give.
        UserData._coinSkinData = "11111111";
        long mark = Debug.Mark;
        home.OnClickFreeSkinBtn();
        Assert.False(home._freeSkinBtn!.ActiveSelf);
        Assert.Equal(0, LinesSince(mark, RewardedAsked));
        // The message about missing ads must stay away too, because no ad was wanted.
        Assert.Empty(EngineObject.FindObjectsOfType<Toast>());
    }

    [Theory]
    [InlineData(true, 6, 7)]   // after a win: the next level
    [InlineData(false, 6, 5)]  // from pause: the level that was left, again
    public void The_free_skin_starts_the_next_level_after_a_win_and_replays_the_level_reached_from_pause(bool isWinGame, int best, int playedNext)
    {
        // This replaces the claimed rewards that Start fills in, so that the event below carries
        // day 0.
        using var game = Start(_ => { UserData._bestLevel = best; UserData._dailyRewardCounter = 0; });
        UserData._currentLevel = 5;
        var gc = GameController.Instance;
        var home = Show(isWinGame);
        home.OnFreeSkinRewarded();
        // After a win the best level 6 leads to 7. From pause, level 5 is played again although
        // the best level is 6.
        Assert.Equal(playedNext, UserData._currentLevel);
        Assert.Equal("Level0" + playedNext, gc._currentLevelObj!.GameObject.Name);
        Assert.False(gc._home!.ActiveSelf);
        Assert.True(gc._playZone!.ActiveSelf);
        // The offer at place 0 is skin id 100, and the reward also puts it on.
        Assert.Equal(100, UserData._currentSkinIndex);
        Assert.Contains("Free_skin_day_0", game.EventNames);
    }

    // Skin ids: rescue 0 to 4 (0 owned and worn from the start), coin 100 to 107.
    [Theory]
    [InlineData(2, 0, "")]
    [InlineData(2, 1, "try")]
    [InlineData(2, 4, "try")]
    [InlineData(2, 100, "try")]
    [InlineData(15, 0, "")]
    [InlineData(15, 1, "get")]
    [InlineData(15, 2, "try")]
    [InlineData(15, 103, "try")]
    public void The_showcase_offers_get_for_rescue_skins_within_reach_and_try_for_the_others(int best, int skinId, string shown)
    {
        using var game = Start(_ => UserData._bestLevel = best);
        var home = Show(false);
        // Best level 15 reaches rescue skins up to id 1, so 1 gets the get button and 2 only try.
        // Best level 2 reaches none, so 1 is on try as well. Skin 0 is already worn and needs no
        // button.
        home.SetupSkinPresentBtn(skinId);
        Assert.Equal(shown, ShownButton(home));
    }

    [Fact]
    public void An_owned_skin_offers_select_unless_it_is_worn_and_selecting_it_wears_it()
    {
        // The second digit makes coin skin 101 owned, while skin 0 stays the one worn.
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coinSkinData = "01000000"; });
        var home = Show(false);
        home.OnClickNextSkin(); // 0: owned and worn
        Assert.Equal("", ShownButton(home));
        // Six more presses pass 1, 2, 3, 4 and 100 and stop at 101.
        for (int i = 0; i < 6; i++) home.OnClickNextSkin();
        Assert.Equal(101, home._choosingId);
        Assert.Equal("select", ShownButton(home));
        home.OnClickSelectSkin();
        Assert.Equal(101, UserData._currentSkinIndex);
        // Wearing the skin takes the select button away without another press of the arrows.
        Assert.Equal("", ShownButton(home));
    }

    /// <summary>
    /// The result is the highest rescue skin id whose threshold is reached, or -1 below the first
    /// one. The pairs 2 and 3, 14 and 15, 34 and 35 stand on both sides of a threshold.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(2, -1)]
    [InlineData(3, 0)]
    [InlineData(14, 0)]
    [InlineData(15, 1)]
    [InlineData(34, 2)]
    [InlineData(35, 3)]
    [InlineData(40, 3)]
    public void The_obtainable_rescue_skin_follows_the_best_level_thresholds(int best, int expected)
    {
        using var game = Start(_ => UserData._bestLevel = best);
        var home = Show(false);
        Assert.Equal(expected, home.CheckMaxSkinIdCanGet());
        // The method also keeps its result in the field, so both have to agree.
        Assert.Equal(expected, home._maxSkinIdCanGet);
    }

    // A save holds best levels up to 40 only, so the last two default thresholds (45, 55) are
    // reached through designer thresholds.
    [Theory]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(40, 5)]
    public void Designer_thresholds_reach_every_rescue_skin(int best, int expected)
    {
        using var game = Start(_ => UserData._bestLevel = best);
        var home = Show(false);
        // Six thresholds one level apart: best level 4 reaches the first four and gives index 3,
        // and level 40 reaches all six and stops at index 5.
        home.RANGE_OF_UNLOCK_ITEM = [1, 2, 3, 4, 5, 6];
        Assert.Equal(expected, home.CheckMaxSkinIdCanGet());
    }

    [Fact]
    public void The_arrows_cycle_rescue_then_coin_skins_and_back_from_the_first_place_shows_rescue_skin_four()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(false);
        // A fresh screen stands before the first place: the next arrow would show skin 0, but the
        // back arrow goes to rescue skin 4 and not to the last coin skin.
        home.OnClickPrevSkin();
        Assert.Equal(4, home._choosingId);
        // Id and look number differ: rescue skin 4 has the look lv2.
        Assert.Equal("lv2", home._blueChar!._anim!.SkinName);

        // Showing the screen again puts the showcase back to its starting place.
        home = Show(false);
        var seen = new List<int>();
        // Five rescue and eight coin skins make 13 places, so the 14th press is back at 0.
        for (int i = 0; i < 14; i++)
        {
            home.OnClickNextSkin();
            seen.Add(home._choosingId);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 100, 101, 102, 103, 104, 105, 106, 107, 0 }, seen);
        Assert.Equal("lv0", home._redChar!._anim!.SkinName);
    }

    [Fact]
    public void The_showcase_is_rebuilt_each_visit_with_two_stickmen_the_red_one_mirrored_in_the_worn_skin()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._currentSkinIndex = 102; UserData._coinSkinData = "00100000"; });
        var home = Show(false);
        // The second visit has to clear the figures of the first; otherwise four would stand in
        // the container.
        Show(false);
        Assert.Equal(2, home._characterCont!.ChildCount);
        // A scale of -1 in X turns the red figure to face the other way.
        Assert.Equal(-1f, home._redChar!.Transform.LocalScale.X);
        Assert.Equal(1f, home._blueChar!.Transform.LocalScale.X);
        Assert.Equal("lv6", home._blueChar._anim!.SkinName);
        Assert.Same(DataController.Instance._redCharSkeletonData, home._redChar._anim!.SkeletonData);
        Assert.Equal(102, home._choosingId);
    }

    [Fact]
    public void The_daily_reward_is_checked_two_seconds_after_the_first_home_screen_of_a_run_only()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        long mark = Debug.Mark;
        Show(true);
        game.Host.Step(TwoSeconds + 2);
        // All rewards are claimed in this save, so no popup appears and the log line is the sign
        // of the check.
        Assert.Equal(1, LinesSince(mark, DailyRewardAsked));
        HomeController.Instance.OnClickNext();
        game.Host.Step(10);
        Show(true);
        // Four seconds on the second visit are twice the delay, yet the count stays at 1.
        game.Host.Step(TwoSeconds * 2);
        Assert.Equal(1, LinesSince(mark, DailyRewardAsked));
    }

    [Fact]
    public void Leaving_before_the_daily_reward_check_leaves_it_to_the_next_home_screen()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        long mark = Debug.Mark;
        Show(true);
        // 30 of the 120 frames have passed, so the check is still waiting when the screen is left.
        game.Host.Step(30);
        HomeController.Instance.OnClickNext();
        game.Host.Step(TwoSeconds * 2);
        // Leaving drops the waiting check, and it must not run later over the level either.
        Assert.Equal(0, LinesSince(mark, DailyRewardAsked));
        Show(true);
        game.Host.Step(TwoSeconds + 2);
        // A dropped check does not count as done, so the next visit waits its own two seconds and
        // runs it.
        Assert.Equal(1, LinesSince(mark, DailyRewardAsked));
    }

    [Fact]
    public void Try_skin_plays_the_next_level_in_the_shown_skin_without_wearing_it()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        UserData._currentLevel = 6;
        var home = Show(false);
        // Nine presses pass rescue skins 0 to 4 and coin skins 100 to 102 and stop at 103.
        for (int i = 0; i < 9; i++) home.OnClickNextSkin();
        Assert.Equal(103, home._choosingId);
        home.OnTrySkinRewarded();
        var gc = GameController.Instance;
        Assert.Equal(7, UserData._currentLevel);
        Assert.Equal("lv7", gc._blueOne!.GetComponent<Player>()!._anim!.SkinName);
        // The player in the level has the look of skin 103, but the save still names skin 0 as
        // worn.
        Assert.Equal(0, UserData._currentSkinIndex);
    }

    [Fact]
    public void Get_skin_unlocks_and_wears_the_rescue_skin_shown()
    {
        using var game = Start(_ => UserData._bestLevel = 15);
        var home = Show(false);
        // Two presses lead from the starting place over skin 0 to rescue skin 1, which best level
        // 15 has reached.
        home.OnClickNextSkin();
        home.OnClickNextSkin();
        Assert.Equal("get", ShownButton(home));
        home.OnGetSkinRewarded();
        Assert.Equal(1, UserData.GetRescueSkinUnlockStatus(1));
        Assert.Equal(1, UserData._currentSkinIndex);
        // The skin is now owned and worn, so none of the three buttons is left.
        Assert.Equal("", ShownButton(home));
    }

    [Fact]
    public void An_ad_that_cannot_play_says_so_and_changes_nothing()
    {
        using var game = Start(_ => UserData._bestLevel = 15);
        // A win with coins is needed to bring up the bonus button as well.
        var home = Show(true, 4);
        home.OnClickGetSkin();
        home.OnClickTrySkin();
        home.OnClickFreeSkinBtn();
        home.OnClickGetMoreCoinBtn();
        // One message for each of the four taps; counting by text leaves other toasts out.
        Assert.Equal(4, EngineObject.FindObjectsOfType<Toast>().Count(t => t._text!.Value == UIController.NoAdsMessage));
        Assert.True(home._getMoreCoinBtn!.ActiveSelf);
        Assert.True(home._getMoreCoinBtn.GetComponent<Button>()!.Interactable);
        // The first digit is skin 0, owned from the start; nothing was added.
        Assert.Equal("10000", UserData._rescueSkinData);
        Assert.True(GameController.Instance._home!.ActiveSelf);
    }

    [Fact]
    public void The_skin_spin_and_pet_buttons_open_their_popups_over_the_home_screen_without_a_message()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(false);
        var ui = UIController.Instance;
        home.OnClickSkinBtn();
        Assert.True(ui.GetPopup<Tandem.Rewards.SkinPopup>()!.GameObject.ActiveSelf);
        home.OnClickSpin();
        Assert.True(ui.GetPopup<Tandem.Rewards.SpinPopup>()!.GameObject.ActiveSelf);
        // Without a pet yet, the pet button hands out the first one.
        home.OnClickPetPopup();
        var notice = ui.GetPopup<Tandem.Rewards.SpinRewardPopup>()!;
        // The pet objects are looked at by place, and place 0 is the first pet.
        Assert.True(notice.GameObject.ActiveSelf && notice._petCollectPopupObjArr[0].ActiveSelf);
        game.Host.Step(5);
        // Five frames pass first, so that a toast shown by one of the taps would be found.
        Assert.Empty(EngineObject.FindObjectsOfType<Toast>());
        Assert.True(GameController.Instance._home!.ActiveSelf);
    }

    [Fact]
    public void The_next_level_button_answers_the_mouse()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(true);
        game.Host.Step();
        var button = (RectTransform)home._nextLevelBtn!.Transform;
        var canvas = button.RootCanvas!;
        var centre = button.RectInCanvas.Center;
        // Canvas units become pixels through the scale factor. Y is turned round, as the canvas
        // counts from the bottom and the pointer from the top: at height 720 and scale 1, a centre
        // at 100 becomes 620.
        var at = new System.Numerics.Vector2(centre.X * canvas.ScaleFactor, Screen.Height - centre.Y * canvas.ScaleFactor);
        game.Host.Input.SetPointer(at, true);
        game.Host.Step();
        // Press and release need a step of their own, or the release would overwrite the press
        // before the game has seen it.
        game.Host.Input.SetPointer(at, false);
        game.Host.Step();
        Assert.False(GameController.Instance._home!.ActiveSelf);
        Assert.Equal(7, UserData._currentLevel);
    }

    /// <summary>
    /// Names the showcase buttons that are up. An empty text means none, and two at once would give
    /// a text such as "try,get", which matches no expected value.
    /// </summary>
    private static string ShownButton(HomeController home)
    {
        var shown = new List<string>();
        if (home._selectSkinBtn!.ActiveSelf) shown.Add("select");
        if (home._trySkinBtn!.ActiveSelf) shown.Add("try");
        if (home._getSkinBtn!.ActiveSelf) shown.Add("get");
        return string.Join(",", shown);
    }
}

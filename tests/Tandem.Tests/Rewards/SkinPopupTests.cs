/*
 * Drives the skin popup in a started game and checks what it shows, charges and writes to
 * UserData. A test shapes the save in the delegate given to Start, opens the popup, calls its
 * click handlers directly and steps the host until the timed work is due. Cells are picked by
 * their position in the current tab: rescue skins carry the indices 0 to 4 and coin skins 100 to
 * 107, so the tests fetch the cells again after a tab switch. Frames run at 60 a second, and the
 * tests allow the random draw 18 of them for each locked skin.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Rewards;
using Tandem.UI;
using Xunit;
using static Tandem.Tests.Rewards.RewardPopups;

namespace Tandem.Tests.Rewards;

public sealed class SkinPopupTests
{
    [Fact]
    public void A_fresh_install_shows_rescue_skin_0_owned_and_worn_and_every_coin_skin_locked()
    {
        using var game = Start();
        var popup = OpenSkins(game);
        var rescue = Cells(popup);
        Assert.Equal([0, 1, 2, 3, 4], rescue.Select(c => c._index));
        Assert.True(rescue[0]._unlockState);
        Assert.True(rescue[0]._choosingSign!.ActiveSelf);
        Assert.False(rescue[0]._inactiveSign!.ActiveSelf);
        // A cell shows one of three signs: locked, owned or worn. The worn cell has its inactive
        // sign off, and a locked cell has both of the others off.
        Assert.All(rescue.Skip(1), c => Assert.True(c._inactiveSign!.ActiveSelf && !c._activeSign!.ActiveSelf && !c._choosingSign!.ActiveSelf));
        Assert.Equal(0, popup._choosingId);
        Assert.True(popup._selectBtn!.GameObject.ActiveSelf);
        // The worn skin keeps its select button in view but dead, with the label changed, so the
        // player sees why it cannot be tapped.
        Assert.False(popup._selectBtn.Interactable);
        Assert.Equal("SELECTED", popup._selectBtn.GameObject.GetComponentsInChildren<Text>()[0].Value);
        Assert.False(popup._tryBtn!.GameObject.ActiveSelf || popup._getBtn!.GameObject.ActiveSelf || popup._unlockRandomBtn!.GameObject.ActiveSelf);

        popup.OnClickCoinBtn();
        var coin = Cells(popup);
        Assert.Equal(Enumerable.Range(100, 8), coin.Select(c => c._index));
        Assert.All(coin, c => Assert.True(c._inactiveSign!.ActiveSelf && !c._unlockState));
        Assert.Equal(coin, popup._listItemShop);
        // Every cell wears its own look.
        var thumbnails = HomeController.Instance._icSkinRewardImg;
        // The thumbnail array is not indexed by the skin index itself; Config.SkinNumberOf turns
        // an index such as 100 into the place of its picture.
        Assert.All(coin, c => Assert.Same(thumbnails[Config.SkinNumberOf(c._index)], c._thumbnailImg!.Sprite));
    }

    /// <summary>
    /// Rescue skin 1 becomes available at best level 15, inclusive: 14 still offers the try button,
    /// 15 swaps it for the get button. The two are never offered together in these cases.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(14, false, true)]
    [InlineData(15, true, false)]
    public void A_locked_rescue_skin_is_got_for_an_ad_once_its_boss_level_is_reached_else_only_tried(int best, bool get, bool tryIt)
    {
        using var game = Start(_ => UserData._bestLevel = best);
        var popup = OpenSkins(game);
        popup.OnClickSkinItem(Cells(popup)[2 - 1]);
        Assert.Equal(get, popup._getBtn!.GameObject.ActiveSelf);
        Assert.Equal(tryIt, popup._tryBtn!.GameObject.ActiveSelf);
        Assert.False(popup._selectBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The price is 25,000 and a balance equal to it is enough, so the two rows stand on either
    /// side of that limit.
    /// </summary>
    [Theory]
    [InlineData(24_999, false)]
    [InlineData(25_000, true)]
    public void Unlock_random_shows_on_the_coin_tab_and_takes_clicks_from_25000_coins(int coins, bool clickable)
    {
        using var game = Start(_ => UserData._coin = coins);
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        Assert.True(popup._unlockRandomBtn!.GameObject.ActiveSelf);
        Assert.Equal(clickable, popup._unlockRandomBtn.Interactable);
        // The handler is called even when the button is not interactable, so the 24,999 row also
        // proves that the handler itself refuses and does not rely on the button.
        popup.OnClickUnlockRandom();
        // Eight locked skins at 18 frames each make 144 frames; the 10 more are slack for the
        // unlock that follows.
        game.Host.Step(8 * 18 + 10);
        Assert.Equal(clickable ? 0 : coins, UserData._coin);
        Assert.Equal(clickable ? 1 : 0, OwnedCoinSkins());
    }

    [Fact]
    public void A_random_unlock_charges_once_equips_the_skin_and_moves_the_worn_mark_to_its_cell()
    {
        using var game = Start(_ => UserData._coin = 30_000);
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        popup.OnClickUnlockRandom();
        game.Host.Step(8 * 18 + 10);
        Assert.Equal(5_000, UserData._coin);
        // Assert.Single fails on no match as well as on two, so this also proves that one draw
        // unlocks one skin.
        var won = Assert.Single(Cells(popup), c => c._unlockState);
        Assert.Equal(won._index, UserData._currentSkinIndex);
        Assert.Equal([won], Cells(popup).Where(c => c._choosingSign!.ActiveSelf));
        // The popup and the home screen each keep their own chosen id, and both have to follow the
        // saved skin or their showcases would disagree.
        Assert.Equal(won._index, popup._choosingId);
        Assert.Equal(won._index, HomeController.Instance._choosingId);
        Assert.Equal(GameController.ConvertNumber(5_000), popup._coinTxt!.Value);
        // The counters and the offer no longer hold out what cannot be afforded.
        Assert.False(popup._unlockRandomBtn!.Interactable);
    }

    [Fact]
    public void With_one_locked_coin_skin_the_highlight_shows_nothing_and_the_skin_is_unlocked_after_0_3_s()
    {
        // Each character of the save string stands for one coin skin in order, 1 for owned. The
        // zero at position 4 leaves skin 104 as the sole one to draw.
        using var game = Start(_ => { UserData._coin = 25_000; UserData._coinSkinData = "11110111"; });
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        var last = Cells(popup)[4];
        popup.OnClickUnlockRandom();
        // The lock is checked before each of 17 frames, so it must not lift for a moment during
        // the wait. The unlock is due at frame 18 (0.3 s), between this loop and the 3 frames
        // stepped after it.
        for (int f = 0; f < 17; f++)
        {
            Assert.True(last._inactiveSign!.ActiveSelf);
            game.Host.Step();
        }
        Assert.False(last._unlockState);
        game.Host.Step(3);
        Assert.True(last._unlockState);
        Assert.Equal(104, UserData._currentSkinIndex);
        // Every coin skin owned: no draw offered any more.
        Assert.False(popup._unlockRandomBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_two_locked_coin_skins_the_locks_take_turns_every_0_1_s()
    {
        // The zeros at both ends leave cells 0 and 7 locked, so the highlight has two places to
        // go.
        using var game = Start(_ => { UserData._coin = 25_000; UserData._coinSkinData = "01111110"; });
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        var a = Cells(popup)[0];
        var b = Cells(popup)[7];
        popup.OnClickUnlockRandom();
        var lifted = new List<SkinPopupItem>();
        for (int step = 0; step < 6; step++)
        {
            // One frame in, then every 6 frames: the samples fall at frames 1, 7, 13, 19, 25 and
            // 31, just inside each 0.1 s turn and clear of the moment of change.
            game.Host.Step(step == 0 ? 1 : 6);
            // The two signs must differ, meaning that one lock is lifted and the other is down at
            // each sample.
            Assert.NotEqual(a._inactiveSign!.ActiveSelf, b._inactiveSign!.ActiveSelf);
            lifted.Add(a._inactiveSign.ActiveSelf ? b : a);
        }
        for (int i = 1; i < lifted.Count; i++) Assert.NotSame(lifted[i - 1], lifted[i]);
        game.Host.Step(10);
        // Six skins were owned from the start, so a total of 7 means the draw gave one.
        Assert.Equal(1, OwnedCoinSkins() - 6);
    }

    [Fact]
    public void Tapping_a_cell_during_the_draw_keeps_it_off_so_a_second_draw_cannot_charge_again()
    {
        using var game = Start(_ => UserData._coin = 25_000);
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        popup.OnClickUnlockRandom();
        game.Host.Step(5);
        // The tap goes through the cell's own handler while the draw is running. Selecting a cell
        // must not make the draw button live again.
        Cells(popup)[3].OnClickSkinItem();
        Assert.False(popup._unlockRandomBtn!.Interactable);
        popup.OnClickUnlockRandom();
        // Twice the length of a full draw, so that a second one, had it started, would have ended
        // and shown up in the coins or the skins.
        game.Host.Step(8 * 18 * 2 + 10);
        Assert.Equal(0, UserData._coin);
        Assert.Equal(1, OwnedCoinSkins());
    }

    [Fact]
    public void Coins_spent_elsewhere_during_the_draw_are_rechecked_before_the_price_is_taken()
    {
        using var game = Start(_ => UserData._coin = 25_000);
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        popup.OnClickUnlockRandom();
        game.Host.Step(5);
        // The balance drops below the price after the draw was accepted. The price is taken at the
        // end and not at the tap, so the draw has to end with neither a charge nor a skin.
        UserData._coin = 100;
        game.Host.Step(8 * 18 + 10);
        Assert.Equal(100, UserData._coin);
        Assert.Equal(0, OwnedCoinSkins());
    }

    [Fact]
    public void Switching_the_tab_during_the_draw_ends_it_without_charging()
    {
        using var game = Start(_ => UserData._coin = 25_000);
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        popup.OnClickUnlockRandom();
        game.Host.Step(5);
        popup.OnClickRescueBtn();
        // Runs past the moment the draw would have paid out; a draw that survived the tab switch
        // would charge here.
        game.Host.Step(8 * 18 + 10);
        Assert.Equal(25_000, UserData._coin);
        Assert.Equal(0, OwnedCoinSkins());
        popup.OnClickCoinBtn();
        // The highlight lifts locks as it moves, so an interrupted draw must leave none of them
        // lifted.
        Assert.All(Cells(popup), c => Assert.True(c._inactiveSign!.ActiveSelf));
        Assert.True(popup._unlockRandomBtn!.Interactable);
    }

    [Fact]
    public void Getting_a_rescue_skin_for_an_ad_unlocks_and_equips_it_here_and_on_the_home_showcase()
    {
        using var game = Start(_ => UserData._bestLevel = 15, ads: true);
        var popup = OpenSkins(game);
        popup.OnClickSkinItem(Cells(popup)[1]);
        popup.OnClickGetBtn();
        game.Host.Step();
        game.WatchAd();
        Assert.Equal(1, UserData.GetRescueSkinUnlockStatus(1));
        Assert.Equal(1, UserData._currentSkinIndex);
        // The worn mark has to leave cell 0 as well as reach cell 1, which is why the whole list
        // of marked cells is compared.
        Assert.Equal([1], Cells(popup).Where(c => c._choosingSign!.ActiveSelf).Select(c => c._index));
        Assert.Equal(1, HomeController.Instance._choosingId);
        Assert.Equal("lv10", HomeController.Instance._blueChar!._anim!.SkinName);
        Assert.True(popup._selectBtn!.GameObject.ActiveSelf);
        Assert.False(popup._getBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Select_on_an_owned_skin_wears_it_closes_the_popup_and_starts_the_next_level_once()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._rescueSkinData = "11000"; });
        var popup = OpenSkins(game);
        popup.OnClickSkinItem(Cells(popup)[1]);
        Assert.True(popup._selectBtn!.Interactable);
        // Level starts are compared with a count taken before the tap, so starts logged earlier do
        // not matter.
        int starts = Count(game, "Game_start_level_");
        popup.OnClickSelectSkinBtn();
        // The second tap comes in the same frame, before the popup has had time to leave, and must
        // not start the level again.
        popup.OnClickSelectSkinBtn();
        game.Host.Step(EntranceFrames);
        Assert.Equal(1, UserData._currentSkinIndex);
        // The level played is the one after the best level: 6 + 1 = 7.
        Assert.Equal(7, UserData._currentLevel);
        Assert.Equal(starts + 1, Count(game, "Game_start_level_"));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(GameController.Instance._home!.ActiveSelf);
        Assert.Contains("Skin_use_1", game.EventNames);
    }

    [Fact]
    public void Select_tapped_during_the_entrance_is_ignored_and_starts_no_level_under_the_popup()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._rescueSkinData = "11000"; });
        // No frame is stepped between this opening and the taps below, so the popup is still
        // coming in when they arrive.
        ShowHome().OnClickSkinBtn();
        var popup = UIController.Instance.GetPopup<SkinPopup>()!;
        popup.OnClickSkinItem(Cells(popup)[1]);
        int starts = Count(game, "Game_start_level_");
        popup.OnClickSelectSkinBtn();
        popup.OnClickTryBtn();
        popup.OnClickClose();
        // The taps are dropped without a message: not even the try button raises a toast.
        Assert.Null(EngineObject.FindObjectOfType<Toast>());
        game.Host.Step(EntranceFrames);
        Assert.Equal(starts, Count(game, "Game_start_level_"));
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(0, UserData._currentSkinIndex);
    }

    [Fact]
    public void Select_at_the_last_level_plays_the_last_level()
    {
        using var game = Start(_ => UserData._bestLevel = Config.MAX_LEVEL);
        var popup = OpenSkins(game);
        // Skin 0 would otherwise be the worn one, whose select button is dead. Wearing 3 makes
        // skin 0 an owned skin that can be selected.
        UserData._currentSkinIndex = 3;
        popup.OnClickSkinItem(Cells(popup)[0]);
        popup.OnClickSelectSkinBtn();
        // There is no level after MAX_LEVEL, so the usual step to best level + 1 stops there.
        Assert.Equal(Config.MAX_LEVEL, UserData._currentLevel);
    }

    [Fact]
    public void Trying_a_skin_after_the_ad_plays_the_next_level_in_it_without_equipping_it()
    {
        using var game = Start(_ => UserData._bestLevel = 6, ads: true);
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        popup.OnClickSkinItem(Cells(popup)[2]);
        popup.OnClickTryBtn();
        game.Host.Step();
        game.WatchAd();
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(7, UserData._currentLevel);
        // The tried skin lasts for the level and is not saved: skin 0 stays equipped while the
        // character in the level wears the tried look.
        Assert.Equal(0, UserData._currentSkinIndex);
        Assert.Equal("lv6", GameController.Instance._blueOne!.GetComponentInChildren<SkeletonAnimation>()!.SkinName);
    }

    [Fact]
    public void Skin_tap_is_logged_for_taps_and_the_tap_after_an_unlock_but_not_for_a_tabs_first_cell()
    {
        using var game = Start(_ => UserData._coin = 25_000);
        var popup = OpenSkins(game);
        popup.OnClickCoinBtn();
        // Opening the popup or a tab selects its first cell by code, and that selection must not
        // count as a player's tap.
        Assert.Equal(0, Count(game, "Skin_tap_"));
        Cells(popup)[3].OnClickSkinItem();
        Assert.Contains("Skin_tap_103", game.EventNames);
        popup.OnClickUnlockRandom();
        game.Host.Step(8 * 18 + 10);
        // One event from the tap on 103 and one from the selection after the unlock. The draw may
        // land on 103 too, so the total is checked as well as the name.
        Assert.Equal(2, Count(game, "Skin_tap_"));
        Assert.Contains("Skin_tap_" + UserData._currentSkinIndex, game.EventNames);
    }

    [Fact]
    public void The_showcase_dances_on_every_opening_not_only_the_first()
    {
        using var game = Start();
        var popup = OpenSkins(game);
        popup.OnClickClose();
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
        game.Host.Step(5 * 60);
        popup = OpenSkins(game);
        var blue = popup._blueChar!._anim!;
        // The track entry is kept for comparison by reference: a new animation brings a new entry,
        // even when it has the same name as the last.
        var before = blue.AnimationState.GetCurrent(0);
        // A little over 4 seconds, enough for the showcase to move on to a dance after it is
        // opened again.
        game.Host.Step(4 * 60 + 5);
        var after = blue.AnimationState.GetCurrent(0)!;
        Assert.NotSame(before, after);
        Assert.StartsWith("dance", after.Animation.Name);
    }
}

/*
 * Checks the daily wheel and the popup that hands out its result, from the cooldown of the free
 * spin to the payment of the gift. StartAt starts a game and then fixes the wall clock, OpenSpin
 * waits out the entrance, and SpinOnto seeds the random source so that the wheel stops on a chosen
 * slot. A spin has three stages: the tap counts it and pays any milestone, the wheel turns for
 * about four seconds, and the result popup then settles the slot's gift by a dismissal or,
 * doubled, by an ad. Frames move the animations but not the clock, which a test advances by hand.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Rewards;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;
using static Tandem.Tests.Rewards.RewardPopups;

namespace Tandem.Tests.Rewards;

public sealed class SpinPopupTests
{
    /// <summary>
    /// Four seconds of turning at 60 frames a second, plus 3 frames of slack for the landing.
    /// </summary>
    private const int SpinFrames = 4 * 60 + 3;
    private static readonly DateTime TenOClock = new(2026, 3, 14, 10, 0, 0);

    private static GameTestHost StartAt(DateTime now, Action<MemorySettingsStore>? save = null, bool ads = false)
    {
        // The clock is replaced after the game has started, so code run by Start, the save
        // delegate included, does not see this time yet. Open the popups after this call.
        var game = Start(save, ads);
        WallClock.Current = new FixedWallClock(now);
        return game;
    }

    private static SpinPopup OpenSpin(GameTestHost game)
    {
        ShowHome().OnClickSpin();
        game.Host.Step(EntranceFrames);
        return UIController.Instance.GetPopup<SpinPopup>()!;
    }

    /// <summary>
    /// Looked up again on each read. A test that needs the same popup across several taps keeps it
    /// in a local variable.
    /// </summary>
    private static SpinRewardPopup Result => UIController.Instance.GetPopup<SpinRewardPopup>()!;

    // The seed whose first draw of a slot is the one wanted, so a spin lands where a test needs it.
    private static void NextSlotIs(int slot)
    {
        // Tries seeds 0, 1, 2 and so on until one matches. A slot that Range cannot return would
        // keep the loop going for ever. The seed fixes just the first draw, so call this right
        // before the spin, with no other random draw between.
        for (int seed = 0; ; seed++)
            if (new RandomSource(seed).Range(0, SpinGift.SLOT_COUNT) == slot)
            {
                GameRandom.Seed(seed);
                return;
            }
    }

    /// <summary>Spins the wheel (free or by ad, whichever it offers) onto <paramref name="slot"/> and waits for the result popup.</summary>
    private static void SpinOnto(GameTestHost game, SpinPopup popup, int slot)
    {
        NextSlotIs(slot);
        if (popup._spinBtn!.GameObject.ActiveSelf) popup.OnClickSpin();
        else popup.OnClickAdsSpin();
        // A free spin is already turning here, while an ad spin waits for its ad to be watched, so
        // _isSpining tells which of the two was started.
        if (!popup._isSpining) game.WatchAd();
        // Waits for the turn and then for the result popup's entrance, since a popup drops taps
        // that come while it is still entering.
        game.Host.Step(SpinFrames + EntranceFrames);
        Assert.Equal(slot, popup._result);
        Assert.True(Result.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_first_opening_offers_the_free_spin_with_an_empty_bar()
    {
        using var game = StartAt(TenOClock);
        var popup = OpenSpin(game);
        Assert.True(popup._spinBtn!.GameObject.ActiveSelf);
        Assert.True(popup._spinBtn.Interactable);
        // Despite its name, _freeSpinBtn is the button shown while the free spin cools down;
        // _spinBtn is the one that gives it.
        Assert.False(popup._freeSpinBtn!.GameObject.ActiveSelf);
        Assert.Equal(0f, popup._spinProgress!.FillAmount);
        var bar = (RectTransform)popup._spinProgress.Transform;
        // Positions are measured from the middle of the bar, so an empty bar puts the point half a
        // width to the left.
        Assert.Equal(-bar.Rect.Width / 2f, popup._progressPoint!.LocalPosition.X, 0.01f);
        // The markers for 2, 5 and 10 spins stand at −0.3, 0 and +0.5 of the bar's width.
        Assert.Equal([-0.3f * bar.Rect.Width, 0f, 0.5f * bar.Rect.Width], popup._spinBonusItemArr.Select(m => MathF.Round(m.Transform.LocalPosition.X, 2)));
        // The skin on offer is held as its place among the coin skins, the first one not owned: 0
        // stands for skin 100. It is -1 when none is left.
        Assert.Equal(0, popup._skinCanGetId);
        Assert.True(popup._icSkinGift8!.ActiveSelf);
        Assert.Equal("lv3", popup._blueChar!._anim!.SkinName);
    }

    /// <summary>
    /// The rows give the time passed since the free spin. The cooldown ends at 24 hours exactly,
    /// one second less still cools, and a clock that went backwards counts as cooling, so turning
    /// it back wins no spin.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(23, 59, 59, true)]
    [InlineData(24, 0, 0, false)]
    [InlineData(-1, 0, 0, true)]   // the clock was set back
    public void The_free_spin_cools_down_until_the_same_time_the_next_day(int hours, int minutes, int seconds, bool cooling)
    {
        using var game = StartAt(TenOClock);
        var popup = OpenSpin(game);
        popup.OnClickSpin();
        // The time is saved at the tap and not at the landing, as month/day/year text.
        Assert.Equal("03/14/2026 10:00:00", UserData._timeFreeSpin);
        Assert.True(popup._freeSpinBtn!.GameObject.ActiveSelf);
        ((FixedWallClock)WallClock.Current).Advance(new TimeSpan(hours, minutes, seconds));
        // The order matters: close is ignored while the wheel turns, so the spin has to land and
        // its result be dismissed before the wheel can be closed and opened again. More than 4
        // seconds of frames pass here, yet the 23:59:59 row must still be cooling, as frames do
        // not move the clock.
        game.Host.Step(SpinFrames + EntranceFrames);
        Result.OnClickNoThanks();
        game.Host.Step(EntranceFrames);
        popup.OnClickClose();
        game.Host.Step(EntranceFrames);
        popup = OpenSpin(game);
        Assert.Equal(cooling, popup._freeSpinBtn!.GameObject.ActiveSelf);
        Assert.Equal(!cooling, popup._spinBtn!.GameObject.ActiveSelf);
        Assert.Equal(cooling, SpinPopup.IsFreeSpinCoolingDown());
    }

    /// <summary>
    /// The first column is the count before the tap: 1 makes the second spin and pays 3000 coins, 4
    /// makes the fifth and pays 3 hearts, 9 makes the tenth and unlocks a skin. The last two rows,
    /// the eleventh spin and the fourth, pay nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 3000, 0, false)]
    [InlineData(4, 0, 3, false)]
    [InlineData(9, 0, 0, true)]
    [InlineData(10, 0, 0, false)]
    [InlineData(3, 0, 0, false)]
    public void The_spin_count_pays_its_milestone_at_the_tap_and_none_after_the_tenth(int before, int coins, int hearts, bool skin)
    {
        using var game = StartAt(TenOClock, _ => { UserData._dailySpinCounter = before; UserData._coinSkinData = "10000000"; });
        var popup = OpenSpin(game);
        int coin0 = UserData._coin, heart0 = UserData._heart;
        popup.OnClickSpin();
        // No frame has been stepped since the tap, so what is checked here is the milestone alone,
        // without the gift of the slot the wheel will stop on.
        Assert.Equal(before + 1, UserData._dailySpinCounter);
        Assert.Equal(coin0 + coins, UserData._coin);
        Assert.Equal(heart0 + hearts, UserData._heart);
        Assert.Equal(skin ? "11000000" : "10000000", UserData._coinSkinData);
        if (skin)
        {
            Assert.Equal(101, UserData._currentSkinIndex);
            // With skins 100 and 101 now owned, the wheel has to move its own offer on to place 2,
            // or slot 7 would hold out a skin already won.
            Assert.Equal(2, popup._skinCanGetId);
        }
        game.Host.Step(70);
        // After 70 frames the bar has finished filling. It shows tenths of ten spins and stops at
        // full: five spins give 0.5, and eleven give 1 rather than 1.1.
        Assert.Equal(MathF.Min((before + 1) / 10f, 1f), popup._spinProgress!.FillAmount, 0.001f);
    }

    [Fact]
    public void A_spin_onto_slot_3_turns_the_rotor_to_minus_2025_degrees_and_starts_the_next_one_from_minus_225()
    {
        using var game = StartAt(TenOClock);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, 3);
        // Five full turns are 1800 degrees, and slot 3 needs (8 - 3) × 45 = 225 more, turning the
        // negative way.
        Assert.Equal(-2025f, popup._finalAngle);
        Assert.Equal(-2025f, popup._rotor!.LocalRotation, 0.01f);
        // The full turns are dropped from the next start. -225 is the same position as 135, which
        // is 3 × 45, so the wheel does not jump.
        Assert.Equal(-225f, popup._startAngle);
        Assert.Equal("+4lives", Result._rewardValueText!.Value);
        Assert.Equal("+8", Result._rewardX2ValueBtnAds!.Value);
    }

    [Fact]
    public void The_wheel_ticks_once_a_slot_quickly_at_first_and_slowly_at_the_end_then_the_reward_sounds()
    {
        var device = new Tandem.Tests.Audio.RecordingAudioDevice();
        using var game = new GameTestHost();
        // The recording device has to be in place before StartGame, which is why this test does
        // not go through StartAt.
        AudioOutput.UseDevice(device);
        game.StartGame();
        WallClock.Current = new FixedWallClock(TenOClock);
        var popup = OpenSpin(game);
        // Slot 5 lies (8 - 5) × 45 = 135 degrees beyond the five turns: 1935 / 45 makes 43 ticks.
        NextSlotIs(5);
        // Sounds played before the spin, such as those of opening the popup, are left out by
        // counting from this mark.
        int mark = device.Played.Count;
        popup.OnClickSpin();
        var perSecond = new int[4];
        for (int second = 0; second < 4; second++)
        {
            int before = Ticks(device, mark);
            game.Host.Step(60);
            perSecond[second] = Ticks(device, mark) - before;
        }
        game.Host.Step(5);
        // Five turns and the slot: one tick for each slot edge that passed the pointer.
        Assert.Equal((1800 + 135) / 45, Ticks(device, mark));
        Assert.True(perSecond[0] > 3 * perSecond[3], $"ticks per second: {string.Join(", ", perSecond)}");
        var names = device.Played.Skip(mark).Select(v => v.Clip.Name).ToList();
        // The tick clips have spin in their names too, so they are ruled out to prove that the
        // spin sound itself was played.
        Assert.Contains(names, n => n.Contains("sounds/spin", StringComparison.Ordinal) && !n.Contains("tick", StringComparison.Ordinal));
        Assert.Contains(names, n => n.Contains("sounds/win", StringComparison.Ordinal));
    }

    private static int Ticks(Tandem.Tests.Audio.RecordingAudioDevice device, int mark) =>
        device.Played.Skip(mark).Count(v => v.Clip.Name.Contains("spin_tick", StringComparison.Ordinal));

    [Fact]
    public void Each_slot_of_the_wheel_art_faces_the_pointer_at_a_rotor_rotation_of_45_degrees_per_slot()
    {
        using var game = StartAt(TenOClock);
        var popup = OpenSpin(game);
        var rotor = popup._rotor!;
        for (int r = 0; r < SpinGift.SLOT_COUNT; r++)
        {
            rotor.LocalRotation = 45f * r;
            var centre = rotor.Position;
            // Compares world positions, so the rotor's turn is included: the slot's picture must
            // stand straight above the centre, where the pointer is.
            var slot = rotor.Find("Slot" + r)!.GetChild(0).Position - centre;
            Assert.True(MathF.Abs(slot.X) < 0.5f && slot.Y > 0f, $"slot {r} stands at {slot} from the centre at {45 * r} degrees");
        }
        // Slot 7 shows the skin to win, or hearts once none is left.
        Assert.Same(popup._icSkinGift8, rotor.Find("Slot7/SkinGift")!.GameObject);
    }

    [Theory]
    [InlineData(0, false, 3000, 0)]
    [InlineData(0, true, 6000, 0)]
    [InlineData(3, true, 0, 8)]
    public void A_coin_or_heart_slot_pays_as_shown_or_doubled_after_the_ad(int slot, bool doubled, int coins, int hearts)
    {
        using var game = StartAt(TenOClock, ads: true);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, slot);
        // Read after the landing, so a change in the balance can come just from the result popup
        // and not from the tap.
        int coin0 = UserData._coin, heart0 = UserData._heart;
        if (doubled)
        {
            Result.OnClickX2Reward();
            game.Host.Step();
            game.WatchAd();
        }
        else
        {
            Result.OnClickNoThanks();
        }
        Assert.Equal(coin0 + coins, UserData._coin);
        Assert.Equal(heart0 + hearts, UserData._heart);
    }

    /// <summary>
    /// Unlike coins and hearts, a skin has no single payment: dismissing gives it up, and the ad is
    /// the one way to get it.
    /// </summary>
    [Theory]
    [InlineData(false, "00000000", 0)]
    [InlineData(true, "10000000", 100)]
    public void The_skin_slot_dismissed_pays_nothing_and_doubled_unlocks_and_equips_the_skin(bool doubled, string owned, int worn)
    {
        using var game = StartAt(TenOClock, ads: true);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, 7);
        Assert.Equal("Get Skin", Result._rewardX2ValueBtnAds!.Value);
        Assert.Equal("", Result._rewardValueText!.Value);
        Assert.Same(HomeController.Instance._icSkinRewardImg[3], Result._rewardIcon!.Sprite);
        int coin0 = UserData._coin, heart0 = UserData._heart;
        if (doubled)
        {
            Result.OnClickX2Reward();
            game.Host.Step();
            game.WatchAd();
        }
        else
        {
            Result.OnClickNoThanks();
        }
        Assert.Equal(owned, UserData._coinSkinData);
        Assert.Equal(worn, UserData._currentSkinIndex);
        Assert.Equal((coin0, heart0), (UserData._coin, UserData._heart));
        // Once skin 100 is owned the offer moves from place 0 to 1; after a dismissal the same
        // skin stays on offer.
        Assert.Equal(doubled ? 1 : 0, popup._skinCanGetId);
    }

    [Fact]
    public void With_every_coin_skin_owned_slot_7_turns_into_hearts()
    {
        using var game = StartAt(TenOClock, _ => UserData._coinSkinData = "11111111");
        var popup = OpenSpin(game);
        Assert.Equal(-1, popup._skinCanGetId);
        Assert.Equal("+5", popup._textGift8!.Value);
        Assert.True(popup._icHeartGift8!.ActiveSelf);
        Assert.False(popup._icSkinGift8!.ActiveSelf);
        // The tenth-spin marker promises a skin too, so it also has to change to 5 hearts when
        // none is left.
        Assert.Equal("5", popup._spinBonusItemArr[2]._valueTxt!.Value);
        Assert.Null(popup._blueChar);
        SpinOnto(game, popup, 7);
        Assert.Equal("+5lives", Result._rewardValueText!.Value);
        Assert.Equal("+10", Result._rewardX2ValueBtnAds!.Value);
        int heart0 = UserData._heart;
        Result.OnClickNoThanks();
        Assert.Equal(heart0 + 5, UserData._heart);
    }

    [Fact]
    public void The_gift_is_paid_once_however_often_dismiss_and_the_doubling_ad_are_tapped()
    {
        using var game = StartAt(TenOClock, ads: true);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, 1);
        int coin0 = UserData._coin;
        var result = Result;
        result.OnClickX2Reward();
        // While the doubling ad is on its way there is no dismiss, and no second ad.
        result.OnClickNoThanks();
        result.OnClickX2Reward();
        // Neither the dismissal nor the second ad tap has paid anything: the gift waits for the ad
        // to end.
        Assert.Equal(coin0, UserData._coin);
        game.Host.Step();
        game.WatchAd();
        result.OnClickNoThanks();
        // Calls the payment directly, past the popup's buttons. The gift was already settled, so
        // this must add nothing to the 2 × 5000 coins.
        popup.GetGift(false);
        game.Host.Step(60);
        Assert.Equal(coin0 + 10_000, UserData._coin);
    }

    [Fact]
    public void A_doubling_ad_closed_early_leaves_the_gift_on_offer_and_dismiss_working()
    {
        using var game = StartAt(TenOClock, ads: true);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, 0);
        int coin0 = UserData._coin;
        Result.OnClickX2Reward();
        game.Host.Step();
        game.CloseAdEarly();
        // Closing the ad early pays neither the doubled gift nor the plain one, so the dismissal
        // that follows still has the 3000 coins to give.
        Assert.Equal(coin0, UserData._coin);
        Result.OnClickNoThanks();
        Assert.Equal(coin0 + 3000, UserData._coin);
        // An ad spin closed early spins nothing, and the next one still can.
        game.Host.Step(EntranceFrames);
        popup.OnClickAdsSpin();
        game.Host.Step();
        game.CloseAdEarly();
        Assert.False(popup._isSpining);
        popup.OnClickAdsSpin();
        game.Host.Step();
        game.WatchAd();
        Assert.True(popup._isSpining);
    }

    [Fact]
    public void Dismiss_tapped_twice_pays_once()
    {
        using var game = StartAt(TenOClock);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, 0);
        int coin0 = UserData._coin;
        Result.OnClickNoThanks();
        Result.OnClickNoThanks();
        // Beyond the double tap, a direct call to the payment must also find nothing left to pay.
        popup.GetGift(false);
        game.Host.Step(60);
        Assert.Equal(coin0 + 3000, UserData._coin);
    }

    [Fact]
    public void No_new_spin_starts_while_the_last_gift_waits_to_be_paid()
    {
        using var game = StartAt(TenOClock, ads: true);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, 1);
        Assert.False(popup._freeSpinBtn!.Interactable);
        int spins = UserData._dailySpinCounter;
        // The handler is called although its button is dead, so the refusal has to come from the
        // pending gift. Starting a spin here would overwrite a gift not yet paid.
        popup.OnClickAdsSpin();
        game.Host.Step();
        Assert.Equal(spins, UserData._dailySpinCounter);
        Assert.False(popup._isSpining);
        // The pending gift is kept as its slot number, here 1, until the result popup settles it.
        Assert.Equal(1, popup._pendingGift);
        Result.OnClickNoThanks();
        Assert.True(popup._freeSpinBtn.Interactable);
    }

    [Fact]
    public void Closing_the_wheel_straight_after_the_dismiss_keeps_the_gift()
    {
        using var game = StartAt(TenOClock);
        var popup = OpenSpin(game);
        SpinOnto(game, popup, 1);
        int coin0 = UserData._coin;
        Result.OnClickNoThanks();
        game.Host.Step(EntranceFrames);
        popup.OnClickClose();
        game.Host.Step(60);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(coin0 + 5000, UserData._coin);
        // The home counter has to show the new balance as well, although the wheel was closed soon
        // after the payment.
        Assert.Equal(GameController_Coins(), HomeController.Instance._coinNumberTxt!.Value);
    }

    /// <summary>
    /// Uses the game's own number format, so the check on the home counter compares the amount and
    /// does not fix how it is written.
    /// </summary>
    private static string GameController_Coins() => Tandem.Level.GameController.ConvertNumber(UserData._coin);

    [Fact]
    public void Close_is_ignored_while_the_wheel_turns()
    {
        using var game = StartAt(TenOClock);
        var popup = OpenSpin(game);
        popup.OnClickSpin();
        // Half a second into a turn of four, so the wheel is still moving both at the tap and at
        // the checks below.
        game.Host.Step(30);
        popup.OnClickClose();
        game.Host.Step(EntranceFrames);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup._isSpining);
    }

    [Fact]
    public void The_pet_notice_hands_out_the_first_pet_from_now()
    {
        using var game = StartAt(TenOClock, _ => UserData._bestLevel = 5);
        ShowHome().OnClickPetPopup();
        game.Host.Step(EntranceFrames);
        // The pet notice is the same popup as the spin result, with its pet objects switched on
        // and its spin objects off.
        var notice = Result;
        Assert.True(notice._petCollectPopupObjArr[0].ActiveSelf);
        Assert.False(notice._spinRewardObjArr[0].ActiveSelf);
        notice.OnClickUnlock();
        Assert.Equal((int)Config.PET_INDEX.DEFAULT, UserData._currentPetIndex);
        // Unlocking stamps the current clock time, so the pet's coin collection is counted from
        // this moment.
        Assert.Equal("03/14/2026 10:00:00", UserData._petCoinCollectTime);
    }
}

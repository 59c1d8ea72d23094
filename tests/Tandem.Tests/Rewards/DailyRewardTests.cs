/*
 * Plays the daily reward popup through a whole game host and checks when it is offered, what it
 * pays and that it pays once. Time comes from a clock that the tests move by hand, and progress
 * lives in the static UserData, which they read and sometimes overwrite to jump to a later day.
 * The usual path is StartGame, Offer, a claim, a clock change and another Offer. Tests that watch
 * an ad call WithAds before StartGame.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Rewards;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Rewards;

public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// The start is eight in the evening, so a claim made here is tested against the same hour on
    /// the following day.
    /// </summary>
    private readonly FixedWallClock _clock = new(new DateTime(2026, 6, 1, 20, 0, 0));
    private readonly GameTestHost _game;

    public DailyRewardTests()
    {
        _game = new GameTestHost(_ => { UserData._bestLevel = 5; UserData._tutorialIndex = 2; });
        WallClock.Current = _clock;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up anew on each use, which needs the UI controller to exist, so StartGame has to come
    /// first.
    /// </summary>
    private DailyRewardPopup Popup => UIController.Instance.GetPopup<DailyRewardPopup>()!;

    /// <summary>Asks for the popup as the home screen does; true when it came up.</summary>
    private bool Offer()
    {
        // The answer is taken before the steps, so it tells whether the popup was offered, not
        // whether it is still up afterwards.
        bool shown = Popup.SetupDailyReward();
        _game.Host.Step(30); // the entrance
        return shown;
    }

    /// <summary>A plain claim, run until the popup has gone.</summary>
    private void Claim()
    {
        Popup.OnClickNoThanks();
        // The reward's flight has to end before the popup goes, so the wait is capped at 300 steps
        // and a stuck popup fails here.
        Assert.True(_game.Host.StepUntil(() => !Popup.GameObject.ActiveSelf, 300), "the popup goes once its reward has flown");
    }

    [Fact]
    public void A_first_start_offers_day_one_and_marks_the_days_to_come()
    {
        _game.StartGame();
        Assert.True(Offer());
        var days = Popup._listDailyReward;
        // Day one is open to claim, so it is marked neither as completed nor as still to come.
        Assert.False(days[0]._completeSign!.ActiveSelf || days[0]._inactiveSign!.ActiveSelf);
        Assert.All(days.Skip(1), d => Assert.True(d._inactiveSign!.ActiveSelf));
        Assert.Equal("X2 Reward", Popup._txtAdsReward!.Value);
    }

    [Fact]
    public void A_claim_at_eight_keeps_the_popup_away_until_eight_the_next_day_and_missed_days_do_not_skip()
    {
        _game.StartGame();
        Offer();
        int coins = UserData._coin;
        Claim();
        Assert.Equal(coins + 2000, UserData._coin);
        Assert.Equal(1, UserData._dailyRewardCounter);

        // 23.9 hours after the claim is 19:54 the next day and still too early. The further 0.1
        // hours reach exactly 24, which already counts as enough.
        _clock.Advance(TimeSpan.FromHours(23.9));
        Assert.False(Offer());
        _clock.Advance(TimeSpan.FromHours(0.1));
        Assert.True(Offer());
        // Hiding is not claiming: the counter stays at 1, and the same day is on offer again
        // later.
        Popup.OnClickHide();
        _game.Host.Step(30);

        _clock.Advance(TimeSpan.FromDays(3));
        Assert.True(Offer());
        Assert.Equal(1, UserData._dailyRewardCounter); // day 2, not day 4
    }

    [Fact]
    public void A_clock_set_back_before_the_last_claim_and_an_unreadable_moment_give_nothing()
    {
        _game.StartGame();
        Offer();
        Claim();
        // Now lies five days before the saved claim, and a negative gap must not count as a day
        // gone by.
        _clock.Advance(TimeSpan.FromDays(-5));
        Assert.False(Offer());
        // The unreadable moment below is reported as an error, which would otherwise fail the test
        // through the host.
        _game.Host.FailOnErrors = false;
        UserData._timeDailyReward = "not a date";
        Assert.False(Offer());
        Assert.Equal(1, UserData._dailyRewardCounter);
        _clock.Advance(TimeSpan.FromDays(1.01));
        Assert.True(Offer()); // the run goes on a day later
    }

    [Fact]
    public void With_every_coin_skin_owned_the_skin_days_pay_hearts()
    {
        _game.StartGame();
        UserData._coinSkinData = "11111111";
        Offer();
        // The list counts from zero, so indexes 2, 4 and 6 are days three, five and seven.
        var days = Popup._listDailyReward;
        Assert.Equal("2", days[2]._rewardValueTxt!.Value);
        Assert.Equal("2", days[4]._rewardValueTxt!.Value);
        Assert.Equal("+10000", days[6]._rewardValueTxt!.Value);
        Assert.Equal("+7", days[6]._rewardValueTxt1!.Value);
        Assert.Equal("X2 Reward", Popup._txtAdsReward!.Value);
    }

    /// <summary>
    /// Day three offers skin 0. If it is taken, day five offers 2, and if it is declined, day five
    /// offers 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Day_five_offers_the_next_skin_left_after_day_three(bool takeIt, int offeredOnDayFive)
    {
        _game.WithAds();
        _game.StartGame();
        // The counter holds the days already claimed, so 2 puts day three on offer without playing
        // the first two.
        UserData._dailyRewardCounter = 2;
        Offer();
        Assert.Equal(0, Popup._skinRewardId);
        Assert.Equal("Get Free", Popup._txtAdsReward!.Value);
        if (takeIt)
        {
            Popup.HandleClaimX2();
            _game.WatchAd();
            // The ad reward both unlocks the skin and puts it on, so the two values are checked
            // separately.
            Assert.Equal(1, UserData.GetCoinSkinUnlockStatus(Config.COIN_SKIN_ID_BASE));
            Assert.Equal(Config.COIN_SKIN_ID_BASE, UserData._currentSkinIndex);
        }
        else Claim();
        Assert.Equal(1, UserData.GetRewardedSkinUnlockStatus(2));
        // After a plain claim the popup has already gone and this ends at once. After the ad it
        // waits for the reward to finish.
        _game.Host.StepUntil(() => !Popup.GameObject.ActiveSelf, 300);
        UserData._dailyRewardCounter = 4;
        UserData._timeDailyReward = "";
        Offer();
        Assert.Equal(offeredOnDayFive, Popup._skinRewardId);
    }

    [Fact]
    public void Day_seven_claimed_plainly_with_a_skin_offered_gives_nothing_and_ends_the_run_for_good()
    {
        _game.StartGame();
        UserData._dailyRewardCounter = 6;
        Offer();
        // -1 stands for no skin on offer, and the test means nothing unless there is one.
        Assert.NotEqual(-1, Popup._skinRewardId);
        int coins = UserData._coin, hearts = UserData._heart;
        Claim();
        // Coins and hearts are unchanged but the counter still moves from 6 to 7, so the day is
        // used up.
        Assert.Equal((coins, hearts, 7), (UserData._coin, UserData._heart, UserData._dailyRewardCounter));
        _clock.Advance(TimeSpan.FromDays(30));
        Assert.False(Offer());
        UserData._timeDailyReward = "";
        Assert.False(Offer());
    }

    [Fact]
    public void Double_taps_and_a_plain_claim_during_the_doubling_ad_never_grant_twice()
    {
        _game.WithAds();
        _game.StartGame();
        Offer();
        int coins = UserData._coin;
        Popup.HandleClaimX2();
        Popup.OnClickNoThanks();   // held back while the ad is up
        Popup.HandleClaimX2();
        _game.WatchAd();
        Assert.True(_game.Host.StepUntil(() => !Popup.GameObject.ActiveSelf, 300));
        // Day one pays 2000, doubled to 4000. A plain claim slipping through would give 6000, and
        // a second doubling 8000.
        Assert.Equal(coins + 4000, UserData._coin);
        Assert.Equal(1, UserData._dailyRewardCounter);

        _clock.Advance(TimeSpan.FromDays(1));
        Offer();
        int before = UserData._heart;
        // Both taps come with no step between them, so the second must be refused by state that
        // the first sets immediately. Day two pays 3 hearts, and a double grant would show as 6.
        Popup.OnClickNoThanks();
        Popup.OnClickNoThanks();
        _game.Host.StepUntil(() => !Popup.GameObject.ActiveSelf, 300);
        Assert.Equal(before + 3, UserData._heart);
    }

    [Fact]
    public void An_ad_closed_early_gives_the_buttons_back_and_grants_nothing()
    {
        _game.WithAds();
        _game.StartGame();
        Offer();
        int coins = UserData._coin;
        Popup.HandleClaimX2();
        _game.CloseAdEarly();
        Assert.True(Popup._isAllowClick);
        // The counter is still 0, so the day was not used up and the plain claim below can pay it
        // in full.
        Assert.Equal((coins, 0), (UserData._coin, UserData._dailyRewardCounter));
        Claim();
        Assert.Equal(coins + 2000, UserData._coin);
    }

    [Fact]
    public void Another_popup_clearing_the_flying_icons_does_not_leave_this_one_stuck()
    {
        _game.StartGame();
        Offer();
        Popup.OnClickNoThanks();
        // Far enough into the claim for icons to be in flight, but before the popup has closed.
        _game.Host.Step(20);
        // Removes the icons whose arrival would normally let the popup finish, so it has to close
        // without them and accept clicks again.
        GameManager.Instance.ClearSpawnElms(Tags.SpawnUIElm);
        Assert.True(_game.Host.StepUntil(() => !Popup.GameObject.ActiveSelf, 300));
        Assert.True(Popup._isAllowClick);
    }
}

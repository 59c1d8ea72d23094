/*
 * Drives the pet popup through its click handlers and the keyboard, covering the income chest,
 * choosing a pet and unlocking one with ads. The chest's content is worked out from a saved moment
 * and the current time, so tests write that moment with Wear, move the fixed clock and refresh the
 * popup to see a new amount. The usual order is StartGame, Wear, Open, then Show to pick a cell.
 * Results are read from the popup's own labels and from the static UserData.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Rewards;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Rewards;

public sealed class PetPopupTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);
    /// <summary>
    /// Stepping frames does not move this clock, only Advance does, so the expected coins are exact
    /// however many frames a test plays.
    /// </summary>
    private readonly FixedWallClock _clock = new(Noon);
    private readonly GameTestHost _game;

    public PetPopupTests()
    {
        // With the daily rewards all claimed, their popup does not get in the way on the home
        // screen.
        _game = new GameTestHost(_ => { UserData._bestLevel = 5; UserData._tutorialIndex = 2; UserData._dailyRewardCounter = DailyRewardPopup.Days; });
        WallClock.Current = _clock;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so StartGame has to run before anything here touches it.
    /// </summary>
    private PetPopup Popup => UIController.Instance.GetPopup<PetPopup>()!;

    /// <summary>
    /// Parsed from the label, so the assertions cover the number the player sees.
    /// </summary>
    private int Chest => int.Parse(Popup._totalCoinCollected!.Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens the popup as the home screen's pet button does, with its entrance played.</summary>
    private void Open()
    {
        UIController.Instance.ShowPetPopup();
        _game.Host.Step(30);
    }

    /// <summary>
    /// Writes the save directly, without unlocking the pet or refreshing the popup. Call it before
    /// Open, or the chest on screen still shows the earlier state.
    /// </summary>
    private void Wear(int pet, TimeSpan ago)
    {
        UserData._currentPetIndex = pet;
        UserData._petCoinCollectTime = UserData.FormatDateTime(_clock.Now - ago);
    }

    /// <summary>Empties the chest and lets its coins fly home.</summary>
    private void Collect()
    {
        Popup.OnClickGetCoin();
        _game.Host.Step(150);
    }

    /// <summary>
    /// A pet's index is also its cell's position in the container, which holds only while no cells
    /// of an earlier opening are left in front.
    /// </summary>
    private void Show(int pet) => Popup.OnClickPetItem(Popup._petItemCont!.GetChild(pet).GameObject.GetComponent<PetItem>()!);

    /// <summary>
    /// Pet 0 earns 5 coins a period and pets 1 and 2 earn 10. So 12 seconds give 2 periods and 10
    /// coins, 4 seconds give none, and three hours give 2160 periods, whose 21600 coins are cut to
    /// 10000.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 10)]        // two whole periods of five seconds
    [InlineData(0, 4, 0)]
    [InlineData(1, 3600, 7200)]    // 10 x 720
    [InlineData(2, 3 * 3600, 10000)] // the cap
    public void The_chest_holds_whole_periods_of_income_up_to_the_cap_and_pays_it_once(int pet, int seconds, int expected)
    {
        _game.StartGame();
        UserData.SetPetUnlockStatus(pet, PetPopup.AdsToUnlock);
        Wear(pet, TimeSpan.FromSeconds(seconds));
        Open();
        Assert.Equal(expected, Chest);
        Assert.Equal(expected > 0, Popup._hand!.GameObject.ActiveSelf); // it points only at a chest with coins
        int coins = UserData._coin;
        Popup.OnClickGetCoin();
        // No frame passes between the two taps, so the first must empty the chest at once rather
        // than when the coins land.
        Popup.OnClickGetCoin(); // a double tap
        _game.Host.Step(150);
        Assert.Equal(coins + expected, UserData._coin);
        Assert.Equal((0, false), (Chest, Popup._hand.GameObject.ActiveSelf));
        Assert.Equal(Tandem.Level.GameController.ConvertNumber(UserData._coin), Popup._coinTxt!.Value);
    }


    [Fact]
    public void A_moment_long_past_reads_the_cap_counted_in_64_bits()
    {
        // 63 billion seconds: 32-bit arithmetic wraps here before the cap is applied.
        Assert.Equal(Config.MAX_COIN_PET_CAN_GET, PetChest.Earned("01/01/0001 00:00:00", Noon, 10));
        // About 4 billion seconds make some 798 million periods, which fit in 32 bits, but five
        // coins for each do not.
        Assert.Equal(Config.MAX_COIN_PET_CAN_GET, PetChest.Earned("01/01/1900 00:00:00", Noon, 5));
    }

    [Fact]
    public void With_the_clock_set_back_the_chest_pays_nothing_keeps_its_moment_and_is_not_full_once_set_right()
    {
        _game.StartGame();
        Wear(0, TimeSpan.FromMinutes(10)); // 600 coins waiting
        string moment = UserData._petCoinCollectTime;
        Open();
        int coins = UserData._coin;

        for (int round = 0; round < 3; round++)
        {
            // The saved moment now lies in the future, which must read as 0. If collecting rewrote
            // the moment here, setting the clock right would leave a whole day's income, enough to
            // hit the cap.
            _clock.Advance(TimeSpan.FromDays(-1));
            Popup.SetupPetPopup();
            Assert.Equal(0, Chest);
            Collect();
            Assert.Equal(coins, UserData._coin);
            Assert.Equal(moment, UserData._petCoinCollectTime);
            _clock.Advance(TimeSpan.FromDays(1));
            Popup.SetupPetPopup();
            Assert.Equal(600, Chest); // what it held, not a day's worth
        }
        Collect();
        Assert.Equal(coins + 600, UserData._coin);
    }

    [Fact]
    public void An_unreadable_moment_earns_nothing_and_starts_the_chest_again()
    {
        _game.StartGame();
        // Keeps an error caused by the unreadable text from failing the test.
        _game.Host.FailOnErrors = false;
        UserData._currentPetIndex = 0;
        UserData._petCoinCollectTime = "yesterday-ish";
        Open();
        Assert.Equal(0, Chest);
        Assert.Equal(UserData.FormatDateTime(Noon), UserData._petCoinCollectTime);
        // Ten seconds from the rewritten moment are two periods of 5 coins, which proves the chest
        // is filling again.
        _clock.Advance(TimeSpan.FromSeconds(10));
        Popup.SetupPetPopup();
        Assert.Equal(10, Chest);
    }

    [Fact]
    public void Changing_or_taking_off_the_pet_drops_the_coins_not_collected()
    {
        _game.StartGame();
        // With this save pet 1 can be selected straight away, without watching ads.
        UserData._petData = "444";
        Wear(0, TimeSpan.FromHours(1));
        Open();
        Assert.True(Popup._deselectBtn!.GameObject.ActiveSelf);
        int coins = UserData._coin;

        Show(1);
        Assert.True(Popup._selectBtn!.GameObject.ActiveSelf);
        // Switching drops the 3600 coins pet 0 earned in its hour; the balance check at the end
        // shows they were never paid.
        Popup.OnClickSelectPet();
        Assert.Equal((1, 0), (UserData._currentPetIndex, Chest));
        Assert.True(Popup._deselectBtn.GameObject.ActiveSelf && !Popup._selectBtn.GameObject.ActiveSelf);
        Assert.Equal([false, true, false], Marks());

        _clock.Advance(TimeSpan.FromMinutes(1));
        // Had this restarted the moment, the chest would read 0 below instead of a minute's 12
        // periods of 10 coins.
        Popup.OnClickSelectPet(); // worn already: the chest keeps what it holds
        Popup.SetupPetPopup();
        // Show finds cells by position, so without this frame it could pick a stale one.
        _game.Host.Step(); // the cells of the last opening go
        Show(1);
        Assert.Equal(120, Chest);

        Popup.OnClickDeselectPet();
        Assert.Equal((-1, "", 0), (UserData._currentPetIndex, UserData._petCoinCollectTime, Chest));
        Assert.Equal([false, false, false], Marks());
        Collect();
        Assert.Equal(coins, UserData._coin);
    }

    /// <summary>
    /// The sign marks the pet being worn, not each one unlocked: in the test that switches pets,
    /// only the selected one shows it.
    /// </summary>
    private bool[] Marks() =>
        Enumerable.Range(0, 3).Select(i => Popup._petItemCont!.GetChild(i).GameObject.GetComponent<PetItem>()!._unlockSign!.ActiveSelf).ToArray();

    [Fact]
    public void The_fourth_ad_on_a_pet_equips_it_and_logs_its_claim_and_taps_while_an_ad_is_up_ask_for_none()
    {
        _game.WithAds();
        _game.StartGame();
        Wear(0, TimeSpan.FromHours(1));
        Open();
        Show(1);
        Assert.Equal("0/4", Popup._petProgressTxt!.Value);
        for (int ad = 1; ad <= 4; ad++)
        {
            Popup.OnClickGetPet();
            // The status must rise by exactly one per ad, so this tap may neither count nor queue
            // another.
            Popup.OnClickGetPet(); // a double tap while the ad is up
            _game.WatchAd();
            Assert.Equal(ad, UserData.GetPetUnlockStatus(1));
            // Until the last ad only the progress moves: pet 0 stays worn and no claim is logged.
            if (ad < 4)
            {
                Assert.Equal($"{ad}/4", Popup._petProgressTxt.Value);
                Assert.Equal(0, UserData._currentPetIndex);
                Assert.DoesNotContain("Pet_claim_1", _game.EventNames);
            }
        }
        Assert.Equal(1, UserData._currentPetIndex);
        Assert.Equal(1, _game.EventNames.Count(e => e == "Pet_claim_1"));
        // Equipping pet 1 also drops the hour of income pet 0 had waiting.
        Assert.Equal(0, Chest);
        Assert.False(Popup._getPetBtn!.GameObject.ActiveSelf);
        Assert.True(Popup._deselectBtn!.GameObject.ActiveSelf);
        Assert.False(Popup._petProgress!.Transform.Parent!.GameObject.ActiveSelf);
        var cell = Popup._petItemCont!.GetChild(1).GameObject.GetComponent<PetItem>()!;
        Assert.False(cell._lockSign!.ActiveSelf);
        Assert.Equal([false, true, false], Marks());
    }

    [Fact]
    public void An_ad_reward_goes_to_the_pet_it_was_asked_for_and_an_ad_closed_early_gives_nothing()
    {
        _game.WithAds();
        _game.StartGame();
        Wear(0, TimeSpan.Zero);
        Open();
        Show(2);
        Popup.OnClickGetPet();
        // Looking at another pet while the ad is up must not redirect the reward, so pet 2 gets it
        // and pet 1 stays at 0.
        Show(1);
        _game.WatchAd();
        Assert.Equal((0, 1), (UserData.GetPetUnlockStatus(1), UserData.GetPetUnlockStatus(2)));
        Assert.Equal("0/4", Popup._petProgressTxt!.Value);

        Popup.OnClickGetPet();
        _game.CloseAdEarly();
        Assert.Equal(0, UserData.GetPetUnlockStatus(1));
        // The pending state has to clear after a failed ad too, since taps are ignored while it is
        // set.
        Assert.False(Popup.IsAdPending);
    }

    [Fact]
    public void With_no_ads_the_unlock_says_so_and_changes_nothing()
    {
        _game.StartGame(); // the house ads do not fill
        Wear(0, TimeSpan.Zero);
        Open();
        Show(1);
        Popup.OnClickGetPet();
        _game.Host.Step(5);
        Assert.Equal(0, UserData.GetPetUnlockStatus(1));
        Assert.False(Popup.IsAdPending);
    }

    [Fact]
    public void A_fresh_game_hands_out_pet_zero_first_then_shows_it_worn_and_the_others_at_zero_of_four()
    {
        _game.StartGame();
        var home = HomeController.Instance;
        // The same home button leads to two places: the notice while no pet is owned, and the pet
        // popup once the notice has handed out pet 0 and started its chest at the current time.
        home.OnClickPetPopup(); // no pet yet: the pet-collect notice, not this popup
        _game.Host.Step(30);
        Assert.False(Popup.GameObject.ActiveSelf);
        var notice = UIController.Instance.GetPopup<SpinRewardPopup>()!;
        Assert.True(notice.GameObject.ActiveSelf);
        notice.OnClickUnlock();
        _game.Host.Step(30);
        Assert.Equal((0, UserData.FormatDateTime(Noon)), (UserData._currentPetIndex, UserData._petCoinCollectTime));

        home.OnClickPetPopup();
        _game.Host.Step(30);
        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.Equal("Batsy", Popup._namePetTxt!.Value);
        Assert.Equal("+5", Popup._petCollectInfo!.Value);
        Assert.True(Popup._deselectBtn!.GameObject.ActiveSelf);
        for (int pet = 1; pet <= 2; pet++)
        {
            Show(pet);
            Assert.Equal(("0/4", true), (Popup._petProgressTxt!.Value, Popup._getPetBtn!.GameObject.ActiveSelf));
            Assert.Equal("+10", Popup._petCollectInfo.Value);
        }
        // The loop ended on pet 2, so this is its preview, found beneath the red character.
        var pet2 = Popup._redChar!.GetComponentInChildren<PetPresent>();
        Assert.True(pet2?._anim?.HasSkeleton);
    }

    [Fact]
    public void The_keys_start_on_the_chest_empty_it_with_Enter_and_Escape_closes_the_popup()
    {
        _game.StartGame();
        Wear(0, TimeSpan.FromMinutes(1));
        Open();
        var focus = Popup.GetComponent<FocusGroup>()!;
        Assert.Same(Popup._chestBtn, focus.Focused);
        int coins = UserData._coin;
        _game.Tap(Key.Enter);
        // One minute is 12 periods of 5 coins.
        Assert.Equal(coins + 60, UserData._coin);
        // Moves the focus off the chest first, so Escape is shown to close the popup from another
        // control as well.
        _game.Tap(Key.Up);
        Assert.NotSame(Popup._chestBtn, focus.Focused);
        _game.Tap(Key.Escape);
        _game.Host.Step(30);
        Assert.False(Popup.GameObject.ActiveSelf);
    }
}

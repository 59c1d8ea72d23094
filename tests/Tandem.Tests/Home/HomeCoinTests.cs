/*
 * Checks the coins of a won level: when they are added to the save, when the counter on the home
 * screen shows them and how the doubled bonus pays. ShowWin sets the screen up and starts the
 * celebration, which banks the coins at once and sends the flying ones later. The tests therefore
 * read UserData._coin straight after the call, but step the host through the frame constants
 * before they look at the flying coins or the counter text. Leaving the screen, repeated taps and
 * late rewards are tried between those moments.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.UI;
using Tandem.Rewards;
using Xunit;
using static Tandem.Tests.Home.HomeScreen;

namespace Tandem.Tests.Home;

public sealed class HomeCoinTests
{
    private const int CelebrationFrames = 150; // the 2 s wait and the half second between the bangs
    private const int AllOutFrames = 33;       // five coins leave 0.1 s apart
    private const int FlightFrames = 100;      // and the last one flies 1 s

    /// <summary>
    /// Counts active coins; the test that leaves mid-flight also asks for inactive ones, so hidden
    /// leftovers would show.
    /// </summary>
    private static int FlyingCoins() => EngineObject.FindObjectsOfType<SpawnEff>().Count;

    [Fact]
    public void A_win_banks_the_level_coins_at_once_and_the_counter_follows_when_the_five_coins_land()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coin = 100; });
        var home = ShowWin(7);
        Assert.Equal(107, UserData._coin);
        Assert.True(home._completedSign!.ActiveSelf);
        // The save already holds 107, but the counter keeps the old 100 until the coins have
        // landed.
        Assert.Equal("100", home._coinNumberTxt!.Value);
        game.Host.Step(CelebrationFrames + AllOutFrames);
        Assert.Equal(5, FlyingCoins());
        Assert.Equal("100", home._coinNumberTxt.Value);
        // The 33 frames already stepped count towards the flight, so both steps together make the
        // 100 frames.
        game.Host.Step(FlightFrames - AllOutFrames);
        Assert.Equal(0, FlyingCoins());
        Assert.Equal("107", home._coinNumberTxt.Value);
    }

    [Fact]
    public void The_confetti_bursts_with_the_first_firework_and_a_level_without_coins_sends_none_flying()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = ShowWin();
        Assert.All(home._confeties, c => Assert.False(c.IsPlaying));
        // One frame past the two-second wait of 120 frames.
        game.Host.Step(121);
        Assert.NotEmpty(home._confeties);
        Assert.All(home._confeties, c => Assert.True(c.IsPlaying));
        game.Host.Step(CelebrationFrames);
        Assert.Equal(0, FlyingCoins());
        Assert.True(home._completedSign!.ActiveSelf);
    }

    [Fact]
    public void The_coins_of_one_win_are_banked_once_however_often_the_celebration_is_asked_for()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coin = 50; });
        var home = ShowWin(8);
        home.ShowPaperFireWork();
        // A new set-up with the same eight coins must not open the win for banking again: 50 + 8
        // stays 58 after three requests.
        Show(true, 8).ShowPaperFireWork();
        Assert.Equal(58, UserData._coin);

        // The next level's win banks again.
        home.OnClickNext();
        GameController.Instance._totalCoinCollected = 3;
        ShowWin(3);
        Assert.Equal(61, UserData._coin);
    }

    [Fact]
    public void Tapping_no_thanks_on_the_new_skin_offer_again_and_again_banks_the_boss_level_coins_once()
    {
        using var game = Start(_ => { UserData._bestLevel = 3; UserData._coin = 0; });
        GameController.Instance._totalCoinCollected = 300;
        var ui = UIController.Instance;
        ui.ShowNewSkinPopup(1);
        game.Host.Step(20);
        // The taps come three frames apart, so later ones may meet a popup that is already
        // closing. Banking on each tap would give 1500 instead of 300.
        for (int i = 0; i < 5; i++)
        {
            ui._newSkinPopup!.OnClickNoThanks();
            game.Host.Step(3);
        }
        game.Host.Step(30);
        Assert.Equal(300, UserData._coin);
        Assert.True(GameController.Instance._home!.ActiveSelf);
        Assert.True(HomeController.Instance._completedSign!.ActiveSelf);
    }

    [Fact]
    public void The_coin_bonus_pays_twice_the_level_coins_once_and_hides_as_soon_as_it_has_paid()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coin = 10; });
        var home = ShowWin(5);
        Assert.Equal(15, UserData._coin);
        home.OnGetMoreCoinRewarded();
        // 10 saved + 5 from the level + 2 x 5 as bonus = 25.
        Assert.Equal(25, UserData._coin);
        Assert.False(home._getMoreCoinBtn!.ActiveSelf);

        // A second tap while the first flight is still on its way asks for nothing and pays nothing.
        long mark = Debug.Mark;
        home.OnClickGetMoreCoinBtn();
        // A request for an ad would log that none is ready, so no such line means that none was
        // asked for.
        Assert.Equal(0, LinesSince(mark, RewardedAsked));
        Assert.Equal(25, UserData._coin);

        // The level selection is held back until the bonus coins have landed.
        Assert.False(home._selectLevelBtn!.ActiveSelf);
        game.Host.Step(FlightFrames);
        Assert.True(home._selectLevelBtn.ActiveSelf);
        Assert.Equal("25", home._coinNumberTxt!.Value);
    }

    [Fact]
    public void A_bonus_reward_that_comes_back_after_the_next_level_started_pays_what_was_offered()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coin = 0; });
        var home = ShowWin(5);
        home.OnClickNext();
        Assert.Equal(0, GameController.Instance._totalCoinCollected);
        // The level's total is already back at 0, so the pay must come from the amount kept with
        // the offer: 5 + 2 x 5 = 15.
        home.OnGetMoreCoinRewarded();
        game.Host.Step();
        Assert.Equal(15, UserData._coin);
    }

    [Fact]
    public void A_failed_bonus_ad_gives_the_button_back_for_another_try()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = ShowWin(5);
        long mark = Debug.Mark;
        home.OnClickGetMoreCoinBtn();
        home.OnClickGetMoreCoinBtn();
        // No rewarded ad is ready here, so each accepted tap logs one line. Two lines show that
        // the button worked again after the first failure.
        Assert.Equal(2, LinesSince(mark, RewardedAsked));
        Assert.True(home._getMoreCoinBtn!.ActiveSelf);
        Assert.True(home._getMoreCoinBtn.GetComponent<Button>()!.Interactable);
        Assert.Equal(5, UserData._coin);
    }

    [Fact]
    public void A_bonus_taken_while_the_celebration_coins_fly_lands_both_flights()
    {
        using var game = Start(_ => { UserData._bestLevel = 6; UserData._coin = 0; });
        var home = ShowWin(4);
        // Two frames into the celebration flight, so the bonus flight starts while the first one
        // is still sending coins.
        game.Host.Step(CelebrationFrames + 2);
        home.OnGetMoreCoinRewarded();
        game.Host.Step(FlightFrames + 10);
        Assert.Equal(0, FlyingCoins());
        Assert.True(home._selectLevelBtn!.ActiveSelf);
        // 4 from the level + 8 as bonus; both flights have to finish for the counter to get there.
        Assert.Equal("12", home._coinNumberTxt!.Value);
    }

    [Fact]
    public void Leaving_mid_flight_takes_the_coins_away_and_the_next_flight_sends_all_five()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = ShowWin(4);
        game.Host.Step(CelebrationFrames + 15);
        // After 15 frames, with 0.1 s between departures, some but not all five coins are out.
        Assert.InRange(FlyingCoins(), 1, 4);
        home.OnClickNext();
        game.Host.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<SpawnEff>(includeInactive: true));

        // Show leaves the celebration out, so the coins counted below belong to the bonus flight
        // alone.
        home = Show(true, 2);
        home.OnGetMoreCoinRewarded();
        game.Host.Step(AllOutFrames);
        Assert.Equal(5, FlyingCoins());
        game.Host.Step(FlightFrames);
        Assert.True(home._selectLevelBtn!.ActiveSelf);
    }
}

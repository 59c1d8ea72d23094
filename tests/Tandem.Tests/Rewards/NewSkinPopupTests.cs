/*
 * Checks the two ways out of the rescued-skin offer, claiming it through an ad and declining it,
 * and that the level's coins reach the balance once whichever way the calls fall. A test seeds the
 * save through Start, has Offer open the popup, then calls its click handlers directly and steps
 * the host so their effects land. Outcomes are read back from the static UserData and the logged
 * event names.
 */
using Tandem.Core;
using Tandem.Level;
using Tandem.Rewards;
using Tandem.UI;
using Xunit;
using static Tandem.Tests.Rewards.RewardPopups;

namespace Tandem.Tests.Rewards;

public sealed class NewSkinPopupTests
{
    private static NewSkinPopup Offer(Tests.Game.GameTestHost game, int bossLevel, int skin)
    {
        // The level and the coins are in place before the popup opens. Where a test seeds a
        // balance of 0, banking once gives 300 and banking twice would give 600.
        UserData._currentLevel = bossLevel;
        GameController.Instance._totalCoinCollected = 300;
        UIController.Instance.ShowNewSkinPopup(skin);
        game.Host.Step(EntranceFrames);
        return UIController.Instance._newSkinPopup!;
    }

    [Fact]
    public void The_offer_shows_the_rescued_skin_dancing_under_its_name()
    {
        using var game = Start(_ => UserData._bestLevel = 3);
        var popup = Offer(game, 3, 1);
        Assert.Equal("Bunny", popup._skinNameTxt!.Value);
        Assert.Equal("lv10", popup._blueChar!._anim!.SkinName);
        Assert.Equal("lv10", popup._redChar!._anim!.SkinName);
        Assert.Equal(-1f, popup._redChar.Transform.LocalScale.X);
        // Only the prefix of the animation on track 0 is checked after these 245 frames, so any
        // dance passes.
        game.Host.Step(4 * 60 + 5);
        Assert.StartsWith("dance", popup._blueChar._anim.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void Claiming_after_the_first_win_of_boss_level_15_logs_level_14_claim_equips_the_skin_and_banks_the_coins_once()
    {
        using var game = Start(_ => { UserData._bestLevel = 15; UserData._coin = 0; }, ads: true);
        var popup = Offer(game, 15, 2);
        popup.OnClickFreeSkin();
        game.Host.Step();
        game.WatchAd();
        game.Host.Step(EntranceFrames);
        // The event carries the number below the boss level: 15 logs Level_14_Claim, as 3 would
        // log Level_2_Claim.
        Assert.Contains("Level_14_Claim", game.EventNames);
        Assert.Equal(1, UserData.GetRescueSkinUnlockStatus(2));
        Assert.Equal(2, UserData._currentSkinIndex);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(GameController.Instance._home!.ActiveSelf);
        Assert.Equal(300, UserData._coin);
    }

    [Fact]
    public void No_thanks_is_off_while_the_claims_ad_is_pending_so_the_coins_are_banked_once()
    {
        using var game = Start(_ => { UserData._bestLevel = 3; UserData._coin = 0; }, ads: true);
        var popup = Offer(game, 3, 1);
        popup.OnClickFreeSkin();
        Assert.False(popup._btnNoThanks!.Interactable);
        // Direct calls go past the disabled button, so the handlers themselves must ignore a
        // decline or a second claim while the ad is pending.
        popup.OnClickNoThanks();
        popup.OnClickFreeSkin();
        game.Host.Step();
        game.WatchAd();
        popup.OnClickNoThanks();
        game.Host.Step(60);
        Assert.Equal(300, UserData._coin);
        Assert.Equal(1, UserData._currentSkinIndex);
    }

    [Fact]
    public void A_claim_whose_ad_is_closed_early_leaves_the_offer_open_with_no_thanks_on_again()
    {
        using var game = Start(_ => { UserData._bestLevel = 3; UserData._coin = 0; }, ads: true);
        var popup = Offer(game, 3, 1);
        popup.OnClickFreeSkin();
        game.Host.Step();
        game.CloseAdEarly();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup._btnNoThanks!.Interactable);
        Assert.Equal(0, UserData.GetRescueSkinUnlockStatus(1));
        popup.OnClickNoThanks();
        game.Host.Step(60);
        Assert.Equal(300, UserData._coin);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_decline_unlocks_the_skin_and_banks_nothing_more()
    {
        using var game = Start(_ => { UserData._bestLevel = 3; UserData._coin = 0; });
        var popup = Offer(game, 3, 1);
        popup.OnClickNoThanks();
        game.Host.Step(60);
        Assert.Equal(300, UserData._coin);
        // Stands in for a late reward by calling the callback after the decline has already banked
        // the 300.
        popup.OnClaimRewarded(1);
        game.Host.Step(60);
        Assert.Equal(300, UserData._coin);
        Assert.Equal(1, UserData.GetRescueSkinUnlockStatus(1));
        Assert.DoesNotContain("Level_2_Claim", game.EventNames);
    }
}

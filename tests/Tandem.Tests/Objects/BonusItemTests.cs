/*
 * Checks what a bonus item does when a stickman touches it: which boon it grants, when it asks for
 * an ad first, and how the game recovers if the ad gives no reward. Most tests start a level with
 * Play, add an item with Place, move the blue stickman onto it with Touch, then read the results
 * from the static UserData and the controller singletons. Since that state is shared, each test
 * holds its game in a using declaration. Ad tests add a step after the touch, either watching the
 * ad through or closing it early.
 */
using System.Globalization;
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Tandem.Services;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class BonusItemTests
{
    private static GameTestHost Play(int level, bool ads = false)
    {
        var game = new GameTestHost(_ =>
        {
            // The game opens the level after the best one, so a stored 5 starts level 6.
            UserData._bestLevel = level - 1;
            UserData._tutorialIndex = 2;
        });
        // Ads have to be set up before the level starts; without this call a request ends in the
        // toast.
        if (ads) game.WithAds();
        return game.StartGame();
    }

    /// <summary>A bonus item of <paramref name="type"/> placed in the running level, away from both stickmen.</summary>
    private static BonusItem Place(GameTestHost game, Config.BONUS_ITEM_TYPE type)
    {
        var gc = GameController.Instance;
        var go = EngineObject.Instantiate(Resources.Load("Prefabs/BonusItem"), new Vector3(0, 40, 0), 0f, gc._currentLevelObj!.Transform);
        var item = go.GetComponent<BonusItem>()!;
        // The type is set before the first step, because the item picks its pictures and skin from
        // it by the time that step ends.
        item._type = type;
        game.Host.Step();
        return item;
    }

    /// <summary>Holds the blue stickman on the item (no gravity while it is there), or takes it far away.</summary>
    private static void Touch(GameTestHost game, BonusItem item, bool on = true)
    {
        var blue = GameController.Instance._blueOne!;
        var body = blue.GetComponent<Rigidbody2D>()!;
        // Gravity is not put back afterwards, so blue also hangs still at the far spot instead of
        // falling.
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        // Blue's origin goes 0.6 below the item: for an item at Y = 40 that is 39.4. When on is
        // false the item is not read, so one that is already destroyed may be passed.
        blue.Transform.Position = on ? item.Transform.Position - new Vector3(0, 0.6f, 0) : new Vector3(30, 40, 0);
        game.Host.Step(2);
    }

    private static Toast? ShownToast() => EngineObject.FindObjectOfType<Toast>();

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Up_to_level_5_the_boon_is_free_and_from_level_6_it_asks_for_an_ad(int level, bool asksForAd)
    {
        using var game = Play(level);
        var item = Place(game, Config.BONUS_ITEM_TYPE.MAGNET);
        Assert.Equal(asksForAd, item._videoIc!.ActiveSelf);
        Touch(game, item);
        var data = DataController.Instance;
        Assert.Equal(!asksForAd, data._isMagnet);
        Assert.Equal(!asksForAd, item.GameObject.IsDestroyed);
        // No ad can be shown yet: the toast, nothing granted, the controls free again, the item still there.
        Assert.Equal(asksForAd, ShownToast()?._text?.Value == UIController.NoAdsMessage);
        Assert.False(data._isStopMovingJoy);
    }

    [Fact]
    public void A_watched_ad_grants_the_boon_and_frees_the_controls()
    {
        using var game = Play(6, ads: true);
        var ads = AdsManager.Instance;
        var item = Place(game, Config.BONUS_ITEM_TYPE.MAGNET);
        Touch(game, item);
        // While the ad is up the controls are locked and the boon is still withheld; it comes only
        // with the reward.
        Assert.True(DataController.Instance._isStopMovingJoy);
        Assert.True(ads._isShowingAd);
        Assert.False(DataController.Instance._isMagnet);

        game.WatchAd();
        game.Host.Step(2);
        Assert.True(DataController.Instance._isMagnet);
        Assert.True(item.GameObject.IsDestroyed);
        Assert.False(DataController.Instance._isStopMovingJoy);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_grants_nothing_but_frees_the_controls_and_the_item_can_be_tried_again()
    {
        using var game = Play(7, ads: true);
        var ads = AdsManager.Instance;
        var item = Place(game, Config.BONUS_ITEM_TYPE.TWO_LIFE);
        int hearts = UserData._heart;
        Touch(game, item);
        var gc = GameController.Instance;
        gc._isPressedRight = true; // a finger that was on the button when the ad took the screen
        Assert.True(DataController.Instance._isStopMovingJoy);

        game.CloseAdEarly();
        game.Host.Step(3);
        Assert.False(DataController.Instance._isStopMovingJoy);
        // The release of a finger may not be seen while the ad covers the screen, so the press
        // must be dropped or the stickman would walk on by himself.
        Assert.False(gc._isPressedRight);
        Assert.Equal(hearts, UserData._heart);
        Assert.False(item.GameObject.IsDestroyed);

        // Blue leaves first so that the next Touch is a new contact and not the old one
        // continuing.
        Touch(game, item, on: false);
        game.Host.Step(2); // the next ad loads
        Touch(game, item);
        Assert.True(ads._isShowingAd);
    }

    [Fact]
    public void An_item_touched_once_the_level_is_won_is_left_alone()
    {
        using var game = Play(6, ads: true);
        var item = Place(game, Config.BONUS_ITEM_TYPE.MAGNET);
        // The flag is set by hand, which puts the level in its won state without playing it
        // through.
        DataController.Instance._isCompletedLevel = true;
        Touch(game, item);
        Assert.False(AdsManager.Instance._isShowingAd);
        Assert.False(DataController.Instance._isStopMovingJoy);
        Assert.False(item.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_magnet_shows_both_auras_and_reaches_out_with_every_coin_but_a_second_one_grants_nothing()
    {
        using var game = Play(4);
        var gc = GameController.Instance;
        // This coin, 20 units away, stays out of reach and shows the widened radius; the one 3
        // units away shows the pull.
        var coin = EngineObject.Instantiate(Resources.Load("Prefabs/Coin"), new Vector3(-20, 40, 0), 0f, gc._currentLevelObj!.Transform);
        var near = EngineObject.Instantiate(Resources.Load("Prefabs/Coin"), new Vector3(3, 40, 0), 0f, gc._currentLevelObj!.Transform);
        var first = Place(game, Config.BONUS_ITEM_TYPE.MAGNET);
        Touch(game, first);
        // A coin already within the new reach of the stickman standing there flies to it too.
        game.Host.Step(2);
        Assert.True(near.IsDestroyed);
        // The coin object is gone before the total is sure to have changed, so the count gets up
        // to 60 more frames.
        Assert.True(game.Host.StepUntil(() => gc._totalCoinCollected == 100, 60));
        var red = gc._redOne!.GetComponent<Player>()!._magnetEffect!;
        var blue = gc._blueOne!.GetComponent<Player>()!._magnetEffect!;
        Assert.True(red.GameObject.ActiveSelf && blue.GameObject.ActiveSelf);
        // The magnet's reach lies in each coin's own collider, not in one on the stickman.
        Assert.Equal(CoinEffect.MAGNET_RADIUS, coin.GetComponent<CircleCollider2D>()!.Radius);

        red.GameObject.SetActive(false); // as the winning dance does
        Touch(game, first, on: false);
        var second = Place(game, Config.BONUS_ITEM_TYPE.MAGNET);
        Touch(game, second);
        Assert.True(second.GameObject.IsDestroyed);
        // A second grant would have switched the aura back on. The item is used up all the same.
        Assert.False(red.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_hearts_are_stored_at_once_and_reach_the_counter_with_the_flying_heart()
    {
        using var game = Play(5);
        var gc = GameController.Instance;
        int before = UserData._heart;
        var item = Place(game, Config.BONUS_ITEM_TYPE.TWO_LIFE);
        Assert.True(item._2Life!.ActiveSelf);
        Touch(game, item);
        Assert.Equal(before + 2, UserData._heart);
        // Storage and display part here: starting from 3, say, 5 is stored while the counter reads
        // 3 until the heart lands.
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), gc._heartTxt!.Value);
        game.Host.Step(62);
        Assert.Equal((before + 2).ToString(CultureInfo.InvariantCulture), gc._heartTxt!.Value);
    }

    [Fact]
    public void Without_a_heart_picture_to_fly_the_counter_shows_the_two_hearts_at_once()
    {
        using var w = new ObjectTestWorld();
        var gc = GameController.Instance;
        // A bare text stands in for the counter, with no heart picture set, so there is nothing to
        // animate.
        gc._heartTxt = new GameObject("Hearts", typeof(RectTransform)).AddComponent<Text>();
        var item = EngineObject.Instantiate(Resources.Load("Prefabs/BonusItem"), new Vector3(0, 20, 0)).GetComponent<BonusItem>()!;
        item._type = Config.BONUS_ITEM_TYPE.TWO_LIFE;
        w.Host.Step();
        w.Put(w.Blue, new Vector2(0, 19.4f));
        // No step follows Put, so the counter must be right by the time it returns: three hearts
        // plus two.
        Assert.Equal("5", gc._heartTxt.Value);
    }

    [Fact]
    public void The_try_on_skin_is_a_coin_skin_and_dresses_both_stickmen_for_the_rest_of_the_level()
    {
        using var game = Play(4);
        // SetEquals needs every listed skin to turn up and no other. With 20 equally likely skins,
        // 400 draws would miss one less than once in ten million runs.
        var drawn = Enumerable.Range(0, 400).Select(_ => BonusItem.GetRandomSkin()).ToHashSet();
        Assert.True(drawn.SetEquals(Config.LIST_COIN_SKIN_ID));
        var gc = GameController.Instance;
        var item = Place(game, Config.BONUS_ITEM_TYPE.TRY_SKIN);
        Assert.Contains(item._skinIndex, Config.LIST_COIN_SKIN_ID);
        Assert.Same(DataController.Instance._listSpriteIconSkin[item._skinIndex], item._item!.Sprite);
        // Read before the touch, while the item is sure to exist.
        int skin = item._skinIndex;
        Touch(game, item);
        var expected = Config.SkinName(skin);
        Assert.Equal(expected, gc._redOne!.GetComponent<Player>()!._anim!.SkinName);
        Assert.Equal(expected, gc._blueOne!.GetComponent<Player>()!._anim!.SkinName);

        // A death and revival later it is still on; nothing was stored.
        gc.RevivalPlayer(gc._blueOne!, new Vector3(0, 0, 0));
        // Gives the revival time to finish, since dressing the stickman again could otherwise be
        // missed.
        game.Host.Step(150);
        Assert.Equal(expected, gc._blueOne!.GetComponent<Player>()!._anim!.SkinName);
        // The stored choice stays at skin 0, so the tried-on skin lives only in the running level.
        Assert.Equal(0, UserData._currentSkinIndex);
    }
}

/*
 * Checks how coins are counted, pulled by the magnet and forgotten on a level reset, in a small
 * engine world stepped by hand. A test places a coin from its prefab, moves a stickman or pet onto
 * it, steps the host and reads the tally. Tally, magnet flag and coin list live in the
 * DataController and GameController singletons, which the tests share with the running objects, so
 * the world is disposed after each test. A coin is paid either on touch or, once flying, on
 * arrival, and the tests keep stepping afterwards to show it is not paid twice.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class CoinTests : IDisposable
{
    private readonly ObjectTestWorld _w = new();

    /// <summary>
    /// The field initialiser has already built the world when this body runs, so the flying coin
    /// prefab goes into the controller after the setup.
    /// </summary>
    public CoinTests() => DataController.Instance._pf_Coin = Resources.Load("Prefabs/Effects/FlyingCoin");

    public void Dispose() => _w.Dispose();

    private static int Tally => GameController.Instance._totalCoinCollected;

    private GameObject PlaceCoin(Vector2 at)
    {
        var coin = EngineObject.Instantiate(Resources.Load("Prefabs/Coin"), new Vector3(at, 0));
        // One step puts the coin into the running world before a test moves anything near it.
        _w.Host.Step();
        return coin;
    }

    /// <summary>
    /// Scans the live Coin components for one in flight and gives null when there is none.
    /// </summary>
    private static Coin? FlyingCoin() => EngineObject.FindObjectsOfType<Coin>().FirstOrDefault(c => c.IsFlying);

    [Fact]
    public void A_coin_touched_by_both_stickmen_in_one_step_counts_once_and_is_gone_after_its_effect()
    {
        var coin = PlaceCoin(new Vector2(0, 10));
        Assert.Single(DataController.Instance._listCoinEffect);
        // Positions are set directly so that both contacts fall in the same step. A 0.5 x 1.2
        // stickman at y 9.6 spans y 9.0 to 10.2, and both boxes cover x 0, so both touch the coin.
        _w.Red.Transform.Position = new Vector3(-0.1f, 9.6f, 0);
        _w.Blue.Transform.Position = new Vector3(0.1f, 9.6f, 0);
        _w.Host.Step(2);
        Assert.Equal(100, Tally);
        Assert.Empty(DataController.Instance._listCoinEffect);
        Assert.False(coin.IsDestroyed); // the effect rises for a second first
        _w.Host.Step(62);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(100, Tally);
    }

    [Fact]
    public void With_the_magnet_a_coin_in_reach_flies_after_its_stickman_and_counts_only_on_arrival()
    {
        var coin = PlaceCoin(new Vector2(0, 10));
        DataController.Instance._isMagnet = true;
        GameController.Instance.ShowAllCoinMagnet();
        Assert.Equal(CoinEffect.MAGNET_RADIUS, coin.GetComponent<CircleCollider2D>()!.Radius);

        // The stickman's box begins at x 2.95, so its body does not reach the coin's centre; only
        // the widened collider can. The placed coin is destroyed and a separate flying one takes
        // over, still unpaid.
        _w.Put(_w.Red, new Vector2(3.2f, 10));
        Assert.True(coin.IsDestroyed);
        Assert.Empty(DataController.Instance._listCoinEffect);
        var flying = FlyingCoin();
        Assert.NotNull(flying);
        Assert.Equal(0, Tally);

        // The stickman runs on; the coin follows it there.
        _w.Red.Transform.Position = new Vector3(5, 11, 0);
        Assert.True(_w.Host.StepUntil(() => Tally == 100, 120));
        var landed = flying!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Y), new Vector2(5, 11)) < Coin.ARRIVE_DISTANCE);
        Assert.False(flying.IsFlying);
        _w.Host.Step(120);
        Assert.Equal(100, Tally);
    }

    [Fact]
    public void A_coin_touched_by_the_pet_and_a_stickman_in_one_step_counts_once()
    {
        var coin = PlaceCoin(new Vector2(0, 10));
        var pet = new GameObject("Pet");
        pet.Transform.Position = new Vector3(0.2f, 10, 0);
        var body = pet.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        var trigger = pet.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        pet.AddComponent<CoinGatherer>();
        _w.Red.Transform.Position = new Vector3(-0.1f, 9.6f, 0);
        _w.Host.Step(2);
        // Either contact may be handled first. The pet's pull destroys the placed coin, while a
        // stickman's touch leaves it marked as taken until its effect ends; the short circuit
        // avoids asking a destroyed coin for components.
        Assert.True(coin.IsDestroyed || coin.GetComponent<CoinEffect>()!.IsTaken);
        _w.Host.Step(120);
        Assert.Equal(100, Tally);
    }

    [Fact]
    public void A_flying_coin_reaches_a_target_at_another_depth_and_has_no_pickup_of_its_own()
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(1, 1, 1);
        var flying = EngineObject.Instantiate(DataController.Instance._pf_Coin!, new Vector3(0, 0, 0));
        // With no Coin tag, CoinEffect or collider, the flying coin cannot be picked up by touch
        // on its way and paid a second time.
        Assert.NotEqual("Coin", flying.Tag);
        Assert.Null(flying.GetComponent<CoinEffect>());
        Assert.Null(flying.GetComponent<Collider2D>());
        flying.GetComponent<Coin>()!.FlyEffect(target.Transform);
        Assert.True(_w.Host.StepUntil(() => Tally == 100, 60));
        // The target is one unit deeper, yet the coin arrives with its own depth unchanged, so the
        // chase runs in X and Y alone.
        Assert.Equal(0f, flying.Transform.Position.Z);
        _w.Host.Step(62);
        Assert.True(flying.IsDestroyed);
    }

    [Fact]
    public void Resetting_the_level_forgets_its_coins_and_the_magnet()
    {
        PlaceCoin(new Vector2(0, 10));
        var data = DataController.Instance;
        data._isMagnet = true;
        data.ResetLevelFlags();
        Assert.Empty(data._listCoinEffect);
        Assert.False(data._isMagnet);
    }

    /// <summary>What the magnet pet does with a coin it brushes.</summary>
    private sealed class CoinGatherer : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            // Hands over the gatherer's own transform as the target to chase; a tagged object
            // without a CoinEffect is skipped.
            if (other.CompareTag("Coin")) other.GetComponent<CoinEffect>()?.FlyTo(Transform);
        }
    }
}

/*
 * Puts one gate prefab at the origin and moves two stickman bodies in and out of it, checking the
 * help sign, the gate's done flag and the level's completed flag. The sword flags are set before a
 * body is put inside, because the gate decides on contact. Assertions follow a Put directly, with
 * no stepping of their own.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Objects;
using Tandem.Tests.Objects;
using Xunit;

namespace Tandem.Tests.Boss;

/// <summary>The monster gate's decision table, in a bare world with two stickman bodies.</summary>
public sealed class MonsterGateTests : IDisposable
{
    private readonly ObjectTestWorld _world = new();
    private readonly MonsterGate _gate;
    private static readonly Vector2 Inside = new(-1.6f, 0.5f);
    private static readonly Vector2 Away = new(-8f, 0.5f);

    /// <summary>
    /// Both bodies start outside and two units apart, so the first Put at Inside is a real entry
    /// and the two do not overlap while waiting.
    /// </summary>
    public MonsterGateTests()
    {
        var go = EngineObject.Instantiate(Resources.Load("Prefabs/MonsterGate"), Vector3.Zero, 0f);
        _gate = go.GetComponent<MonsterGate>()!;
        _world.Put(_world.Red, Away);
        _world.Put(_world.Blue, Away + new Vector2(-2, 0));
    }

    private bool HelpShown => _gate._help!.ActiveSelf;

    private static void Keys(bool red, bool blue)
    {
        DataController.Instance._isCollectRedKey = red;
        DataController.Instance._isCollectBlueKey = blue;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void AStickmanAloneCallsForHelpOnlyWithItsOwnSword(bool red, bool hasOwnSword, bool helpShown)
    {
        // The stickman without its own sword is given the other's instead: red with false means
        // Keys(false, true). The sign therefore has to depend on the matching colour, not on any
        // sword being held.
        Keys(red ? hasOwnSword : !hasOwnSword, red ? !hasOwnSword : hasOwnSword);
        var player = red ? _world.Red : _world.Blue;
        _world.Put(player, Inside);
        Assert.Equal(helpShown, HelpShown);
        // Being inside is noted with or without a sword; only the sign depends on it.
        Assert.True(player._wasInMonsterGate);
        Assert.False(_gate._isDone);
    }

    [Fact]
    public void TheOtherArrivingWithoutItsSwordChangesNothing_AndLeavingHidesTheSign()
    {
        Keys(red: true, blue: false);
        _world.Put(_world.Red, Inside);
        Assert.True(HelpShown);
        _world.Put(_world.Blue, Inside + new Vector2(0.3f, 0));
        Assert.True(HelpShown);
        Assert.False(_gate._isDone);
        Assert.False(DataController.Instance._isCompletedLevel);

        _world.Put(_world.Blue, Away);
        // Red goes to x = -6 while blue stands at -8, so they do not push each other. The sign is
        // checked once both are out.
        _world.Put(_world.Red, Away + new Vector2(2, 0));
        Assert.False(HelpShown);
        Assert.False(_world.Red._wasInMonsterGate);
    }

    [Fact]
    public void BothInsideWithBothSwordsStartTheFight_AndLaterContactsDoNothing()
    {
        Keys(red: true, blue: true);
        _world.Put(_world.Red, Inside);
        // The first to arrive still calls for help, even though both swords are already held; it
        // takes the second body to start the fight.
        Assert.True(HelpShown);
        _world.Put(_world.Blue, Inside + new Vector2(0.3f, 0));
        Assert.True(_gate._isDone);
        Assert.False(HelpShown);
        Assert.True(DataController.Instance._isCompletedLevel);

        // Leaving and coming back neither closes the gate nor shows the sign again.
        _world.Put(_world.Blue, Away);
        _world.Put(_world.Red, Away + new Vector2(2, 0));
        // Red alone with its sword showed the sign earlier in this test; now that the gate is
        // done, the same entry must not.
        _world.Put(_world.Red, Inside);
        Assert.False(HelpShown);
        Assert.True(_gate._isDone);
    }

    public void Dispose() => _world.Dispose();
}

/*
 * Sends stickmen through teleports and checks where they come out, the flashes on the way and the
 * DataController flags that tell who is in a teleport. A stickman that enters is deactivated and
 * comes back at the target after the transfer time. One that arrives in another teleport has its
 * flag set and stays there; the flag clears once it leaves the area or is deactivated, and then it
 * can travel again. Pair links two teleports to each other for these cases.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class TeleportTests : IDisposable
{
    private const int TransferFrames = 48; // 0.8 s

    private readonly ObjectTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Teleport PlaceTeleport(string name, Vector2 at)
    {
        var go = EngineObject.Instantiate(Resources.Load("Prefabs/Teleport"), new Vector3(at, 0));
        go.Name = name;
        return go.GetComponent<Teleport>()!;
    }

    private static GameObject PlaceExit(Vector2 at) => EngineObject.Instantiate(Resources.Load("Prefabs/TeleportExit"), new Vector3(at, 0));

    /// <summary>Two teleports pointing at each other.</summary>
    private (Teleport a, Teleport b) Pair()
    {
        var a = PlaceTeleport("A", new Vector2(0, 0));
        var b = PlaceTeleport("B", new Vector2(10, 0));
        // Each teleport needs the other as its target, so both must exist before either link is
        // made, and both links are in place before the first step.
        a._target = b.GameObject;
        b._target = a.GameObject;
        _w.Host.Step();
        return (a, b);
    }

    private static float X(Player p) => p.Transform.Position.X;

    /// <summary>
    /// Finds a flash by its PopAndFade part and returns that part's parent. Null means no flash is
    /// left under the object, which is how a test sees that one has ended.
    /// </summary>
    private static GameObject? Flash(GameObject under) =>
        under.GetComponentsInChildren<PopAndFade>().FirstOrDefault()?.Transform.Parent?.GameObject;

    [Fact]
    public void A_stickman_walking_in_vanishes_in_a_flash_and_comes_out_at_the_target()
    {
        var a = PlaceTeleport("A", Vector2.Zero);
        // At double size, a flash that simply inherited the teleport's scale would measure 2, not
        // 1.
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var exit = PlaceExit(new Vector2(6, 0));
        a._target = exit;
        _w.Host.Step();
        _w.Put(_w.Red, new Vector2(0, 0));
        Assert.False(_w.Red.GameObject.ActiveSelf);
        var flash = Flash(a.GameObject);
        Assert.NotNull(flash);
        Assert.Equal(Vector3.One, flash!.Transform.LossyScale); // its own size on a scaled teleport
        _w.Host.Step(TransferFrames);
        Assert.True(_w.Red.GameObject.ActiveSelf);
        Assert.Equal(6f, X(_w.Red), 2);
        Assert.NotNull(Flash(exit));
        _w.Host.Step((int)(Teleport.ImpactSeconds * 60) + 2);
        Assert.Null(Flash(exit));
        _w.Host.Step(2);
        Assert.False(DataController.Instance._isRedInTeleport); // put down outside any teleport
    }

    [Fact]
    public void Sent_to_a_teleport_pointing_back_the_stickman_stays_until_it_leaves_and_comes_back()
    {
        var (a, b) = Pair();
        _w.Put(_w.Red, new Vector2(0, 0));
        // The extra two seconds are longer than a second transfer, so a stickman sent straight
        // back would be found at 0, not at 10.
        _w.Host.Step(TransferFrames + 120);
        Assert.True(_w.Red.GameObject.ActiveSelf);
        Assert.Equal(10f, X(_w.Red), 2);
        Assert.True(DataController.Instance._isRedInTeleport);

        _w.Put(_w.Red, new Vector2(13, 0)); // out of B's area
        Assert.False(DataController.Instance._isRedInTeleport);
        _w.Put(_w.Red, new Vector2(10, 0)); // and back in
        _w.Host.Step(TransferFrames);
        Assert.Equal(0f, X(_w.Red), 2);
        // A also points back at B, so the wait is repeated to show that red is not bounced from
        // this end either.
        _w.Host.Step(120);
        Assert.Equal(0f, X(_w.Red), 2);
        Assert.True(_w.Red.GameObject.ActiveSelf);
    }

    [Fact]
    public void Both_stickmen_travel_at_once_each_through_its_own_teleport()
    {
        var (a, b) = Pair();
        // The positions are set directly because Put runs frames of its own and would start red's
        // transfer before blue was in place.
        _w.Red.Transform.Position = new Vector3(0, 0, 0);
        _w.Blue.Transform.Position = new Vector3(10, 0, 0);
        _w.Host.Step(2);
        Assert.False(_w.Red.GameObject.ActiveSelf);
        Assert.False(_w.Blue.GameObject.ActiveSelf);
        _w.Host.Step(TransferFrames + 120);
        Assert.Equal(10f, X(_w.Red), 2);
        Assert.Equal(0f, X(_w.Blue), 2);
        Assert.True(_w.Red.GameObject.ActiveSelf && _w.Blue.GameObject.ActiveSelf);
        var data = DataController.Instance;
        Assert.True(data._isRedInTeleport && data._isBlueInTeleport);
    }

    [Fact]
    public void A_stickman_killed_in_a_teleport_it_came_out_of_can_use_teleports_again()
    {
        var (a, b) = Pair();
        _w.Put(_w.Red, new Vector2(0, 0));
        _w.Host.Step(TransferFrames + 5);
        Assert.True(DataController.Instance._isRedInTeleport);
        _w.Red.GameObject.SetActive(false); // as a death does
        _w.Host.Step(2);
        // Red never walked out of the area, so being deactivated has to clear the flag by itself.
        Assert.False(DataController.Instance._isRedInTeleport);
    }

    [Fact]
    public void A_new_level_run_starts_with_nobody_in_a_teleport()
    {
        var data = DataController.Instance;
        // The flags are set by hand, with no stickman near a teleport, so only the reset can clear
        // them.
        data._isRedInTeleport = data._isBlueInTeleport = true;
        data.ResetLevelFlags();
        Assert.False(data._isRedInTeleport || data._isBlueInTeleport);
    }

    [Fact]
    public void A_teleport_and_a_plain_target_show_the_same_mark()
    {
        var a = PlaceTeleport("A", Vector2.Zero);
        var exit = PlaceExit(new Vector2(6, 0));
        a._target = exit;
        // The mark is given to the teleport alone; the plain exit has no setting here and gets its
        // mark by being the target. The last check wants the very same sprite object, not just an
        // equal name.
        a._mark = 2;
        _w.Host.Step();
        var own = a.Transform.Find("Mark")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.Equal("teleport_mark_2", own!.Name);
        Assert.Same(own, exit.Transform.Find("Mark")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite);
    }
}

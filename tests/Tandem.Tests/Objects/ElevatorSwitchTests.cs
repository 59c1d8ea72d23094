/*
 * Checks the switches that work a lift: the single button, the two-pad button and the lever. A
 * test builds a lift between two path points, links a switch to it through its _elevator field,
 * puts stickmen or rocks on the switch and steps the host until the lift has had time to finish a
 * run. The link and any colour are set before the host is stepped. Where the lift ends up is the
 * main evidence, backed by the switch's own flags and counters. A recording door shows that a
 * switch needs only the ISwitchable interface.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class ElevatorSwitchTests : IDisposable
{
    private static readonly Vector2 LiftStart = new(6f, 0f), LiftEnd = new(6f, 4f);
    private readonly ObjectTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject Place(string template, Vector2 at) =>
        EngineObject.Instantiate(Resources.Load("Prefabs/" + template), new Vector3(at, 0));

    /// <summary>
    /// A lift takes its ends as transforms, so a bare object is made to carry each position.
    /// </summary>
    private static Transform Point(Vector2 at)
    {
        var go = new GameObject("PathPoint");
        go.Transform.Position = new Vector3(at, 0);
        return go.Transform;
    }

    private static Elevator Lift(Vector2? start = null, Vector2? end = null)
    {
        // Built far from both path points, so a lift found at its start point has placed itself
        // there.
        var lift = Place("Elevator", new Vector2(-20, -20)).GetComponent<Elevator>()!;
        lift._startPoint = Point(start ?? LiftStart);
        lift._endPoint = Point(end ?? LiftEnd);
        return lift;
    }

    private static GameObject Rock(Vector2 at)
    {
        // The tag is what lets it press a switch; without gravity it does not fall off the spot it
        // is given.
        var rock = new GameObject("rock") { Tag = "Rock" };
        rock.Transform.Position = new Vector3(at, 0);
        rock.AddComponent<Rigidbody2D>().GravityScale = 0f;
        rock.AddComponent<CircleCollider2D>().Radius = 0.3f;
        return rock;
    }

    private Vector2 LiftAt(Elevator lift) => lift.Transform.Position2;

    /// <summary>Lets a full run and more go by.</summary>
    private void Settle() => _w.Host.Step(150);

    // A stickman of the test world is a 0.5 x 1.2 box centred on its origin; this stands it on a switch at the origin.
    private static readonly Vector2 OnSwitch = new(0f, 0.55f);
    /// <summary>
    /// Far enough to the side to touch none of the switches.
    /// </summary>
    private static readonly Vector2 Away = new(-10f, 5f);

    [Fact]
    public void Both_stickmen_on_one_button_hold_the_lift_until_the_second_leaves()
    {
        var lift = Lift();
        var button = Place("ElevatorButton", Vector2.Zero).GetComponent<ElevatorButton>()!;
        button._elevator = lift;
        _w.Put(_w.Red, OnSwitch);
        _w.Put(_w.Blue, OnSwitch);
        Settle();
        // Each stickman has its own flag, so the button can tell that one is still on it after the
        // other has gone.
        Assert.True(button._isRedOver && button._isBlueOver);
        Assert.Equal(LiftEnd, LiftAt(lift));

        _w.Put(_w.Red, Away);
        Settle();
        Assert.False(button._isRedOver);
        Assert.Equal(LiftEnd, LiftAt(lift));

        _w.Put(_w.Blue, Away);
        Settle();
        Assert.False(button.IsPressed);
        Assert.Equal(LiftStart, LiftAt(lift));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Rocks_on_a_button_hold_the_lift_until_the_last_is_taken_off(int rocks)
    {
        var lift = Lift();
        var button = Place("ElevatorButton", Vector2.Zero).GetComponent<ElevatorButton>()!;
        button._elevator = lift;
        // One rock lies at x -0.2, a second at x 0.2. The ToList matters: the query is lazy, and
        // going through it again would create more rocks.
        var list = Enumerable.Range(0, rocks).Select(i => Rock(new Vector2(-0.2f + 0.4f * i, -0.05f))).ToList();
        Settle();
        Assert.True(button._isRockOver);
        Assert.Equal(LiftEnd, LiftAt(lift));

        for (int i = 0; i < list.Count; i++)
        {
            // The rock is destroyed where it lies instead of being moved off, so the button must
            // also let go of something that ceases to exist.
            EngineObject.Destroy(list[i]);
            Settle();
            // With two rocks the lift must still be up after the first is gone and come down only
            // after the second.
            bool last = i == list.Count - 1;
            Assert.Equal(last ? LiftStart : LiftEnd, LiftAt(lift));
            Assert.Equal(!last, button._isRockOver);
        }
    }

    public static TheoryData<string> NotPressers() => ["coin", "spike", "pet", "sensor"];

    /// <summary>Things that touch a switch but must not work it.</summary>
    private static GameObject Thing(string kind, Vector2 at)
    {
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(at, 0);
        switch (kind)
        {
            case "coin":
                // A coin pulled by the magnet: a trigger on a moving body.
                go.Tag = "Coin";
                go.AddComponent<Rigidbody2D>().GravityScale = 0f;
                go.AddComponent<CircleCollider2D>().IsTrigger = true;
                break;
            // Spike and pet are solid bodies given no tag here, so a solid contact alone must not
            // press. The coin and the sensor cover the opposite case, a trigger with a tag.
            case "spike":
                go.AddComponent<Rigidbody2D>().GravityScale = 0f;
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.5f);
                break;
            case "pet":
                go.AddComponent<Rigidbody2D>().GravityScale = 0f;
                go.AddComponent<CircleCollider2D>().Radius = 0.25f;
                break;
            default:
                // A stickman's feet: a trigger on the stickman's layer, tagged like it.
                go.Tag = "Player";
                go.AddComponent<Rigidbody2D>().GravityScale = 0f;
                go.AddComponent<BoxCollider2D>().IsTrigger = true;
                break;
        }
        return go;
    }

    [Theory]
    [MemberData(nameof(NotPressers))]
    public void Only_stickmen_and_rocks_work_a_switch(string kind)
    {
        // Three pairs of switch and lift are tried at once. The switches sit six units apart in
        // height, so a thing at one does not touch another.
        var lift = Lift();
        var button = Place("ElevatorButton", Vector2.Zero).GetComponent<ElevatorButton>()!;
        button._elevator = lift;
        var lift2 = Lift(new Vector2(10, 0), new Vector2(10, 4));
        var pads = Place("Elevator2Button", new Vector2(0, -6)).GetComponent<Elevator2Button>()!;
        pads._elevator = lift2;
        var lift3 = Lift(new Vector2(14, 0), new Vector2(14, 4));
        var lever = Place("ElevatorLever", new Vector2(0, -12)).GetComponent<ElevatorLever>()!;
        lever._elevator = lift3;
        // Lets the switches and lifts start up before anything touches them.
        _w.Host.Step(2);

        Thing(kind, new Vector2(0, -0.05f));
        Thing(kind, new Vector2(-1.5f, -6.05f));
        // Starts two units left of the lever and crosses it at 4 units a second, about half a
        // second in. A push from the left is the one that would throw a lever in its resting
        // state.
        var pusher = Thing(kind, new Vector2(-2f, -12f));
        pusher.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(4f, 0f);
        Settle();
        Assert.False(button.IsPressed);
        Assert.Equal(0, pads._buttonCollisionCounter);
        Assert.False(lever._isFromLeft);
        Assert.Equal(LiftStart, LiftAt(lift));
        Assert.Equal(new Vector2(10, 0), LiftAt(lift2));
        Assert.Equal(new Vector2(14, 0), LiftAt(lift3));
    }

    [Fact]
    public void An_order_reversed_half_way_takes_half_a_run_back()
    {
        var lift = Lift();
        var button = Place("ElevatorButton", Vector2.Zero).GetComponent<ElevatorButton>()!;
        button._elevator = lift;
        _w.Host.Step(2);
        _w.Put(_w.Blue, OnSwitch, 1);
        // The path runs from y 0 to y 4, so y 2 is half way.
        Assert.True(_w.Host.StepUntil(() => LiftAt(lift).Y >= 2f, 120));
        _w.Put(_w.Blue, Away, 1);
        int frames = 0;
        // Compares exactly, so the lift has to land on its start point and not just near it. The
        // limit of 200 frames turns a lift that never returns into a failed assertion instead of
        // an endless loop.
        while (LiftAt(lift) != LiftStart && frames < 200) { _w.Host.Step(); frames++; }
        // A full run takes 2 s (120 frames); half the way back takes 1 s, give or take the frame the order lands in.
        Assert.InRange(frames, 58, 64);
    }

    /// <summary>
    /// Each letter is the side Blue pushes from. A lever at rest ignores R, and L sends the lift to
    /// its end. A repeated side changes nothing, so LL ends like L and LRR like LR, while LRL goes
    /// out, back and out again.
    /// </summary>
    [Theory]
    [InlineData("R", false, false)]
    [InlineData("L", true, true)]
    [InlineData("LL", true, true)]
    [InlineData("LR", false, false)]
    [InlineData("LRR", false, false)]
    [InlineData("LRL", true, true)]
    public void A_lever_moves_the_lift_only_when_pushed_from_the_other_side(string pushes, bool atEnd, bool fromLeft)
    {
        var lift = Lift();
        var lever = Place("ElevatorLever", Vector2.Zero).GetComponent<ElevatorLever>()!;
        lever._elevator = lift;
        _w.Host.Step(2);
        foreach (var side in pushes)
        {
            float x = side == 'L' ? -1.5f : 1.5f;
            _w.Put(_w.Blue, new Vector2(x, 0.3f));
            var body = _w.Blue.GetComponent<Rigidbody2D>()!;
            body.Velocity = new Vector2(side == 'L' ? 4f : -4f, 0f);
            // From 1.5 to 0.2 at 4 units a second takes about 20 steps, so 60 leaves room.
            // Stopping near the middle keeps the push to one side.
            _w.Host.StepUntil(() => MathF.Abs(_w.Blue.Transform.Position.X) < 0.2f, 60);
            body.Velocity = Vector2.Zero;
            // Blue is set down elsewhere instead of walking off, so leaving does not count as a
            // push from the other side.
            _w.Put(_w.Blue, Away);
        }
        Settle();
        Assert.Equal(fromLeft, lever._isFromLeft);
        Assert.Equal(atEnd ? LiftEnd : LiftStart, LiftAt(lift));
        // The stick leans to the negative angle after a push from the left and to the positive one
        // otherwise, compared to two decimals.
        Assert.Equal(fromLeft ? -ElevatorLever.TILT_ANGLE : ElevatorLever.TILT_ANGLE, lever._stick!.LocalRotation, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_pads_of_a_two_pad_button_hold_the_lift_until_both_are_free_in_either_order(bool firstPadFirst)
    {
        var lift = Lift();
        var pads = Place("Elevator2Button", Vector2.Zero).GetComponent<Elevator2Button>()!;
        pads._elevator = lift;
        _w.Host.Step(2);
        // The pads lie 1.5 to either side of the switch's origin: Red takes the first, Blue the
        // second.
        _w.Put(_w.Red, new Vector2(-1.5f, 0.55f));
        Settle();
        Assert.Equal(LiftEnd, LiftAt(lift));
        _w.Put(_w.Blue, new Vector2(1.5f, 0.55f));
        Settle();
        // The counter holds the number of pressed pads, and the lift may return only when it is
        // back at 0.
        Assert.Equal(2, pads._buttonCollisionCounter);

        // When the first pad goes first, Red leaves and _light1 should rise; otherwise Blue leaves
        // and _light2 should.
        _w.Put(firstPadFirst ? _w.Red : _w.Blue, Away);
        Settle();
        Assert.Equal(1, pads._buttonCollisionCounter);
        Assert.Equal(LiftEnd, LiftAt(lift));
        // The freed pad has risen, the held one is still down.
        var freed = firstPadFirst ? pads._light1! : pads._light2!;
        var held = firstPadFirst ? pads._light2! : pads._light1!;
        // Asks for a clear gap of more than 0.04, so a tiny difference in height does not pass for
        // a pressed pad.
        Assert.True(held.LocalPosition.Y < freed.LocalPosition.Y - 0.04f);

        _w.Put(firstPadFirst ? _w.Blue : _w.Red, Away);
        Settle();
        Assert.Equal(0, pads._buttonCollisionCounter);
        Assert.Equal(LiftStart, LiftAt(lift));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_buttons_on_one_lift_hold_it_while_either_is_pressed(bool firstLeavesFirst)
    {
        // A lift worked from either end: stepping off one button while the other is held keeps it there.
        var lift = Lift();
        var first = Place("ElevatorButton", Vector2.Zero).GetComponent<ElevatorButton>()!;
        var second = Place("ElevatorButton", new Vector2(3f, 0f)).GetComponent<ElevatorButton>()!;
        // Both buttons send orders to the same lift, so a release from one must not cancel the
        // press that the other still holds.
        first._elevator = second._elevator = lift;
        _w.Put(_w.Red, OnSwitch);
        Settle();
        Assert.Equal(LiftEnd, LiftAt(lift));
        // The lift is already at its end; this second press only adds another reason to stay
        // there.
        _w.Put(_w.Blue, OnSwitch + new Vector2(3f, 0f));
        Settle();

        _w.Put(firstLeavesFirst ? _w.Red : _w.Blue, Away);
        Settle();
        Assert.Equal(LiftEnd, LiftAt(lift));
        // The freed button shows itself free, the held one stays lit.
        Assert.False((firstLeavesFirst ? first : second).IsPressed);
        Assert.True((firstLeavesFirst ? second : first).IsPressed);

        _w.Put(firstLeavesFirst ? _w.Blue : _w.Red, new Vector2(-10f, 8f));
        Settle();
        Assert.Equal(LiftStart, LiftAt(lift));
    }

    /// <summary>
    /// Each obstacle stands about half way up the path, where a lift that could be blocked would
    /// stall or lag.
    /// </summary>
    [Theory]
    [InlineData("rock")]
    [InlineData("wall")]
    [InlineData("stickman")]
    public void Nothing_in_its_way_stops_a_lift(string obstacle)
    {
        var lift = Lift();
        var button = Place("ElevatorButton", Vector2.Zero).GetComponent<ElevatorButton>()!;
        button._elevator = lift;
        switch (obstacle)
        {
            case "rock": Rock(new Vector2(6f, 2f)); break;
            case "stickman": _w.Put(_w.Red, new Vector2(6.3f, 2f)); break;
            default:
                // The wall is on the ground layer and 3 wide, so it spans the lift's path at x 6.
                var wall = new GameObject("wall") { Layer = Layers.GetOrAdd(Ground.LAYER) };
                wall.Transform.Position = new Vector3(6f, 2f, 0);
                wall.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 0.5f);
                break;
        }
        _w.Put(_w.Blue, OnSwitch, 1);
        // A full run is 120 steps, so a lift held up even briefly would not yet be at its end.
        _w.Host.Step(121);
        Assert.Equal(LiftEnd, LiftAt(lift));
    }

    public static TheoryData<string, Config.ELEVATOR_COLOR> Colours()
    {
        var data = new TheoryData<string, Config.ELEVATOR_COLOR>();
        // Crosses the three kinds of switch with the whole enum, so a colour added later is tested
        // without a change here and needs sprites named to match.
        foreach (var kind in new[] { "ElevatorButton", "Elevator2Button", "ElevatorLever" })
            foreach (var c in Enum.GetValues<Config.ELEVATOR_COLOR>()) data.Add(kind, c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_switch_and_its_lift_wear_the_colour_of_the_pair(string kind, Config.ELEVATOR_COLOR colour)
    {
        var lift = Lift();
        var go = Place(kind, Vector2.Zero);
        // The sprite names end in the enum name in lower case, and the expected names are built
        // the same way.
        string name = colour.ToString().ToLowerInvariant();
        Transform part;
        switch (kind)
        {
            // Each kind shows its colour on a different part: the button on its light, the two-pad
            // button here on its second light, the lever on its stick.
            case "ElevatorButton":
                var b = go.GetComponent<ElevatorButton>()!;
                (b._elevator, b._elevatorColor, part) = (lift, colour, b._light!);
                break;
            case "Elevator2Button":
                var p = go.GetComponent<Elevator2Button>()!;
                (p._elevator, p._elevatorColor, part) = (lift, colour, p._light2!);
                break;
            default:
                var l = go.GetComponent<ElevatorLever>()!;
                (l._elevator, l._elevatorColor, part) = (lift, colour, l._stick!);
                break;
        }
        // The colour was assigned after creation but before this first step, and the sprites are
        // read only once the switch has run.
        _w.Host.Step(2);
        Assert.Equal("elevator_" + name, lift.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // Only the ending is compared, because it is the part that the kinds of switch have in
        // common.
        Assert.EndsWith("_" + name, part.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // Its signs too, seen while something stands on the switch.
        var signs = go.GetComponentsInChildren<SwitchSign>();
        // Needed because Assert.All passes on an empty list, which would hide a switch without
        // signs.
        Assert.NotEmpty(signs);
        Assert.All(signs, sign => Assert.Equal("switch_sign_" + name, sign.GetComponent<SpriteRenderer>()!.Sprite!.Name));
    }

    /// <summary>Anything switchable: here, a stand-in that only records its orders.</summary>
    private sealed class Door : Component, ISwitchable
    {
        public readonly List<bool> Orders = new();
        /// <summary>
        /// Keeps the direction of each order and ignores the time, since nothing here moves.
        /// </summary>
        public void Move(bool isOver, float time) => Orders.Add(isOver);
        public void SetColor(Config.ELEVATOR_COLOR color, Sprite? sprite) { }
    }

    [Fact]
    public void A_switch_drives_anything_switchable()
    {
        var door = new GameObject("door").AddComponent<Door>();
        var button = Place("ElevatorButton", Vector2.Zero).GetComponent<ElevatorButton>()!;
        button._elevator = door;
        _w.Host.Step(2);
        _w.Put(_w.Blue, OnSwitch);
        _w.Put(_w.Blue, Away);
        // Exactly one order on stepping on and one on stepping off: a switch that repeated its
        // order while held would make the list longer.
        Assert.Equal([true, false], door.Orders);
    }
}

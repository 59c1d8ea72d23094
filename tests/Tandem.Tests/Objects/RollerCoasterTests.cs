/*
 * Builds a roller coaster wheel from its prefab in a headless world and checks its turning, its
 * saws, its platforms and its sound. Place creates the wheel, sets its mode and runs one frame,
 * and the tests read the wheel's lists only after that. StoppedWheel goes through Place too, then
 * ends the crossbars' tween so that the platform tests work against fixed positions. Stickmen are
 * moved with Put, which zeroes their velocity, or by setting transform and velocity directly when
 * a test needs a jump.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class RollerCoasterTests : IDisposable
{
    /// <summary>
    /// Four seconds at 60 frames a second.
    /// </summary>
    private const int HalfTurnFrames = 240;

    private readonly ObjectTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Away from the stickmen, which stand at (-3, 0) and (3, 0), unless a test says otherwise.
    private RollerCoaster Place(Config.ROLLER_COASTER_MODE mode) => Place(mode, new Vector2(0, 10));

    private RollerCoaster Place(Config.ROLLER_COASTER_MODE mode, Vector2 at)
    {
        var wheel = EngineObject.Instantiate(Resources.Load("Prefabs/RollerCoaster"), new Vector3(at, 0)).GetComponent<RollerCoaster>()!;
        // The mode goes in before the first step, so by the time Place returns the wheel has
        // already run a frame in that mode.
        wheel._mode = mode;
        _w.Host.Step();
        return wheel;
    }

    /// <summary>A world angle folded into (-180, 180].</summary>
    private static float Fold(float degrees)
    {
        // The remainder keeps the sign of its input and lies between -360 and 360, so one
        // correction is enough: 270 becomes -90, -190 becomes 170, and -180 becomes 180.
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>
    /// The shared world gives its stickmen no gravity, so a test that needs one to land calls this
    /// first. It also clears the velocity, so a jump speed must be set afterwards.
    /// </summary>
    private static void Falls(Player p)
    {
        var body = p.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 2f;
        body.Velocity = Vector2.Zero;
    }

    [Theory]
    [InlineData(Config.ROLLER_COASTER_MODE.TWO_SAW)]
    [InlineData(Config.ROLLER_COASTER_MODE.ZERO_SAW)]
    public void The_wheel_turns_a_half_every_four_seconds_and_every_platform_on_it_stays_level(Config.ROLLER_COASTER_MODE mode)
    {
        var wheel = Place(mode);
        bool saws = mode == Config.ROLLER_COASTER_MODE.TWO_SAW;
        Assert.All(wheel._listSaw, s => Assert.Equal(saws, s.ActiveSelf));
        Assert.All(wheel._listProp, p => Assert.Equal(!saws, p.ActiveSelf));
        // With saws on, the platforms in _listProp are inactive and left out, leaving two; without
        // saws both lists ride, making four.
        var riding = wheel._listOtherProp.Concat(saws ? [] : wheel._listProp).ToList();
        Assert.Equal(saws ? 2 : 4, riding.Count);
        var bars = wheel._crossbars!.Transform;
        float start = bars.LocalRotation;
        for (int i = 0; i < HalfTurnFrames * 2; i += 20)
        {
            _w.Host.Step(20);
            foreach (var p in riding) Assert.Equal(0f, Fold(p.Transform.Rotation), 1);
        }
        // Two half turns: a whole one, the way it started, and still going.
        Assert.Equal(360f, MathF.Abs(bars.LocalRotation - start), 0);
        // The check above ignores direction; this quarter turn settles it. A total of 450 degrees
        // folds to 90, where turning the other way would give -90.
        _w.Host.Step(HalfTurnFrames / 2);
        Assert.Equal(90f, Fold(bars.LocalRotation - start), 0);
    }

    [Fact]
    public void A_saw_kills_the_stickman_it_touches_and_sends_it_to_the_nearest_spawn_point()
    {
        var wheel = Place(Config.ROLLER_COASTER_MODE.TWO_SAW);
        var spawns = wheel.GetComponent<SpawnPoint>()!;
        // Blue at x = 3 is 5 units from the right point and 11 from the left one, so the nearest
        // is clear.
        foreach (var x in new[] { -8f, 8f })
        {
            var point = new GameObject("spawn");
            point.Transform.Position = new Vector3(x, 0, 0);
            spawns._spawnPoint.Add(point);
        }
        // This is a snapshot of a moving saw, but the wheel turns only about 1.5 degrees in the
        // two frames Put runs, so blue still meets it.
        var saw = wheel._listSaw[0].Transform.Position;
        Assert.Equal(new Vector3(8, 0, 0), wheel.GetSpawnPointNearest(_w.Blue.GameObject)); // blue stands at x = 3
        _w.Put(_w.Blue, new Vector2(saw.X, saw.Y - 0.3f));
        Assert.False(_w.Blue.GameObject.ActiveSelf);
        // The event name ends in the current level, which ObjectTestWorld sets to 5.
        Assert.Contains(RollerCoaster.DeathEvent + "5", _w.Events);
    }

    [Fact]
    public void In_zero_saw_mode_nothing_on_the_wheel_kills()
    {
        var wheel = Place(Config.ROLLER_COASTER_MODE.ZERO_SAW);
        for (int i = 0; i < 4; i++)
        {
            // The saws are inactive in this mode, but their transforms still turn with the wheel,
            // so the spot is read afresh on each pass.
            var spot = wheel._listSaw[i % 2].Transform.Position;
            _w.Put(_w.Blue, new Vector2(spot.X + 0.9f, spot.Y - 0.6f), 10);
        }
        Assert.True(_w.Blue.GameObject.ActiveSelf);
        Assert.DoesNotContain(RollerCoaster.DeathEvent + "5", _w.Events);
    }

    /// <summary>The top platform of a ZERO_SAW wheel with its hub 3 units over the origin, stopped where it is.</summary>
    private (RollerCoaster wheel, PropInRollerCoaster top) StoppedWheel()
    {
        var wheel = Place(Config.ROLLER_COASTER_MODE.ZERO_SAW, new Vector2(0, 3));
        // Without this tween the crossbars keep their angle, so positions read from here on hold
        // for the whole test.
        Tween.Kill(wheel._crossbars!.Transform);
        _w.Host.Step();
        var top = wheel._listOtherProp.Select(p => p.GetComponent<PropInRollerCoaster>()!).OrderByDescending(p => p.Transform.Position.Y).First();
        return (wheel, top);
    }

    /// <summary>Where a test stickman (its origin mid-body, 1.2 tall) stands on a platform.</summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.06f, expected + 0.06f);

    /// <summary>
    /// 0.15 is the height of the standing surface above the platform's origin and 0.6 is half the
    /// stickman's height, so a platform at y = 5 gives 5.75.
    /// </summary>
    private static float Top(PropInRollerCoaster prop) => prop.Transform.Position.Y + 0.15f + 0.6f;

    [Fact]
    public void One_stickman_jumping_up_through_a_platform_does_not_drop_the_other_riding_on_it()
    {
        var (_, top) = StoppedWheel();
        var p = top.Transform.Position;
        Falls(_w.Blue);
        _w.Put(_w.Blue, new Vector2(p.X + 0.3f, Top(top) + 0.05f), 30);
        Near(Top(top), _w.Blue.Transform.Position.Y);

        Falls(_w.Red);
        // Red is 0.3 left of the centre and blue 0.3 right; their bodies are 0.5 wide, so they
        // pass with a gap of 0.1 and blue is not pushed.
        _w.Red.Transform.Position = new Vector3(p.X - 0.3f, p.Y - 1.0f, 0);
        _w.Red.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 11f);
        // Red climbs about 1.5 units in these ten frames, which takes its body up through the
        // platform, so blue is checked after each one.
        for (int i = 0; i < 10; i++)
        {
            _w.Host.Step();
            Near(Top(top), _w.Blue.Transform.Position.Y);
        }
        _w.Host.Step(60);
        Near(Top(top), _w.Blue.Transform.Position.Y);
        Near(Top(top), _w.Red.Transform.Position.Y);
    }

    [Fact]
    public void Another_object_leaving_the_platform_does_not_make_it_solid_round_a_stickman_passing_through()
    {
        var (_, top) = StoppedWheel();
        var p = top.Transform.Position;
        // A trigger that a falling rock passes through stands for any other contact ending on the platform.
        var rock = EngineObject.Instantiate(Resources.Load("Prefabs/Rock"), new Vector3(p.X + 0.5f, p.Y + 0.6f, 0));
        Falls(_w.Red);
        _w.Red.Transform.Position = new Vector3(p.X - 0.3f, p.Y - 1.0f, 0);
        _w.Red.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 11f);
        rock.Transform.Position = new Vector3(p.X + 3f, p.Y, 0);
        // Red rises about 3.1 units and needs 1.75 to stand on top. It is in the air for just
        // under a second, so 90 frames let it settle.
        _w.Host.Step(90);
        Near(Top(top), _w.Red.Transform.Position.Y);
    }

    [Theory]
    [InlineData(Config.ROLLER_COASTER_MODE.TWO_SAW, "sounds/coaster_saws")]
    [InlineData(Config.ROLLER_COASTER_MODE.ZERO_SAW, "sounds/coaster_turn")]
    public void A_wheel_loops_the_sound_of_its_mode(Config.ROLLER_COASTER_MODE mode, string clip)
    {
        var audio = Place(mode).GetComponent<AudioSource>()!;
        Assert.Equal(clip, audio.Clip!.Name);
        Assert.True(audio.Loop && audio.IsPlaying);
    }
}

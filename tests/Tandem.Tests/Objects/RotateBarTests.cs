/*
 * Presses a plate with a stickman, a rock or a lever and checks the bar linked to it, which swings
 * a quarter turn and back. Place creates the arm and the plate separately and joins them through
 * _bar before the first step. The tests then move bodies on or off the plate, step past the time a
 * turn takes, and read the result through Angle and LightY.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class RotateBarTests : IDisposable
{
    private readonly ObjectTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private RotateBar Place(bool clockwise = true, bool horizontal = true)
    {
        var arm = EngineObject.Instantiate(Resources.Load("Prefabs/RotateBarArm"), new Vector3(4, 3, 0));
        var plate = EngineObject.Instantiate(Resources.Load("Prefabs/RotateBar"), new Vector3(0, 0, 0)).GetComponent<RotateBar>()!;
        // The link and both flags are set before the step because the bar takes its rest angle in
        // that frame: a vertical bar is expected at 90 as soon as Place returns.
        plate._bar = arm;
        plate._isClockWise = clockwise;
        plate._isHorizontal = horizontal;
        _w.Host.Step();
        return plate;
    }

    private static float Angle(RotateBar r) => r._bar!.Transform.LocalRotation;
    private static float LightY(RotateBar r) => r._light!.LocalPosition.Y;

    [Theory]
    [InlineData(true, true, 0f, -90f)]
    [InlineData(false, true, 0f, 90f)]
    [InlineData(true, false, 90f, 0f)]
    public void Pressing_the_plate_turns_the_bar_a_quarter_and_stepping_off_turns_it_back(bool clockwise, bool horizontal, float rest, float pressed)
    {
        // Clockwise takes 90 off the rest angle and counterclockwise adds 90, so a vertical bar
        // goes from 90 to 0.
        var plate = Place(clockwise, horizontal);
        float light = LightY(plate);
        Assert.Equal(rest, Angle(plate));
        _w.Put(_w.Red, new Vector2(0, -0.25f));
        // 70 frames outlast the plate's one-second turn.
        _w.Host.Step(70);
        Assert.Equal(pressed, Angle(plate), 2);
        Assert.Equal(light - RotateBar.LightDepth, LightY(plate), 3);
        _w.Put(_w.Red, new Vector2(-3, 0));
        _w.Host.Step(70);
        Assert.Equal(rest, Angle(plate), 2);
        Assert.Equal(light, LightY(plate), 3);
    }

    [Fact]
    public void With_two_on_the_plate_the_first_to_step_off_turns_the_bar_back()
    {
        var plate = Place();
        _w.Red.Transform.Position = new Vector3(-0.2f, -0.25f, 0);
        _w.Blue.Transform.Position = new Vector3(0.2f, -0.25f, 0);
        _w.Host.Step(70);
        Assert.Equal(-90f, Angle(plate), 2);
        // Red stays on the plate, yet the bar must go back: one stickman leaving releases it, so
        // counting who is still on the plate would break this.
        _w.Put(_w.Blue, new Vector2(3, 0));
        _w.Host.Step(70);
        Assert.Equal(0f, Angle(plate), 2);
        Assert.True(_w.Red.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rock_presses_the_plate_too()
    {
        var plate = Place();
        // The top of this ground is at -0.25, which keeps the falling rock from dropping past the
        // plate.
        var ground = new GameObject("ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(6, 0.5f);
        EngineObject.Instantiate(Resources.Load("Prefabs/Rock"), new Vector3(0, 0.4f, 0));
        _w.Host.Step(90);
        Assert.Equal(-90f, Angle(plate), 2);
    }

    [Fact]
    public void Released_mid_turn_the_bar_turns_back_from_where_it_is_in_its_share_of_the_time_with_no_second_tween()
    {
        var plate = Place();
        _w.Put(_w.Red, new Vector2(0, -0.25f), 30); // half a turn's time
        float mid = Angle(plate);
        Assert.InRange(mid, -89f, -1f);
        _w.Red.Transform.Position = new Vector3(-3, 0, 0);
        // The way back takes the same share of _time as the angle already covered: from -45, with
        // a _time of one second, it is 30 frames. The loop below adds three frames of slack.
        int share = (int)MathF.Ceiling(-mid / 90f * plate._time * 60f);
        float previous = Angle(plate);
        for (int i = 0; i < share + 3; i++)
        {
            _w.Host.Step();
            float now = Angle(plate);
            // Rest is 0 and pressed is -90, so on the way back the angle may only grow, give or
            // take 0.01.
            Assert.True(now >= previous - 0.01f, $"frame {i}: turned away from rest, {previous} to {now}");
            previous = now;
        }
        Assert.Equal(0f, Angle(plate), 2);

        // Pressed again mid-turn back, the one tween left turns it on from there.
        _w.Put(_w.Red, new Vector2(0, -0.25f), 20);
        _w.Red.Transform.Position = new Vector3(-3, 0, 0);
        _w.Host.Step(3);
        // Kill's result serves as a count of the tweens on the bar: one means that pressing and
        // releasing replaced the earlier tween and did not add to it.
        Assert.Equal(1, Tween.Kill(plate._bar!.Transform));
    }

    [Fact]
    public void A_lever_drives_the_bar_in_its_own_time_and_colours_its_hinge_and_light()
    {
        var plate = Place();
        var lever = EngineObject.Instantiate(Resources.Load("Prefabs/ElevatorLever"), new Vector3(-8, 0, 0)).GetComponent<ElevatorLever>()!;
        lever._elevator = plate;
        lever._elevatorColor = Tandem.Core.Config.ELEVATOR_COLOR.PURPLE;
        _w.Host.Step();
        Assert.Equal("rotate_bar_hinge_purple", plate._bar!.Transform.Find("Hinge")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("rotate_plate_light_purple", plate._light!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        lever.EffectLever(true);
        // This is 100 frames in, when a one-second turn would already have reached -90 and failed
        // the range. The 25 frames after it pass the 120 that the lever needs.
        _w.Host.Step((int)(ElevatorLever.MOVING_TIME * 60) - 20);
        Assert.InRange(Angle(plate), -89.9f, -45f); // still turning: the lever's two seconds, not the plate's one
        _w.Host.Step(25);
        Assert.Equal(-90f, Angle(plate), 2);
    }
}

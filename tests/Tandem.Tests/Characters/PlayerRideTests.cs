/*
 * Checks that a stickman standing on a lift becomes a child of the lift's transform and is carried
 * by it, and that it goes back to the level when it walks off or dies. Most tests place the
 * stickman just above a lift, wait for the contact, start a tween on the lift and then compare the
 * two positions. Lifts that touch it elsewhere than under the feet must not carry it.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Characters;

/// <summary>A stickman on ground that moves rides it, whatever it does on it, and only while its feet are on it.</summary>
public sealed class PlayerRideTests
{
    private static readonly Vector2 LiftSize = new(6f, 0.3f);
    private const float LiftTravel = 2.5f;
    private const float LiftSeconds = 2f;

    public enum Doing { Idle, Running, Jumping }

    /// <summary>
    /// Crosses four directions with three activities, which makes twelve cases.
    /// </summary>
    public static TheoryData<string, Doing> Cases()
    {
        var data = new TheoryData<string, Doing>();
        foreach (var way in new[] { "up", "down", "right", "left" })
            foreach (var doing in Enum.GetValues<Doing>())
                data.Add(way, doing);
        return data;
    }

    private static Vector2 Way(string way) => way switch
    {
        "up" => new Vector2(0, 1),
        "down" => new Vector2(0, -1),
        "right" => new Vector2(1, 0),
        _ => new Vector2(-1, 0),
    };

    /// <summary>
    /// Height of the feet over the lift's top, zero when standing exactly on it. The stickman's
    /// position is at its feet and the lift's at its centre, hence the half height.
    /// </summary>
    private static float FeetAboveTop(StickmanGame s, GameObject lift) =>
        s.Blue.Transform.Position.Y - (lift.Transform.Position.Y + LiftSize.Y / 2f);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stickman_rides_a_moving_lift_without_sliding_off_or_sinking_in(string way, Doing doing)
    {
        using var s = new StickmanGame();
        // Level 1's open air right of the tall block, clear of every wall on all four runs.
        var start = new Vector2(9.5f, 1.5f);
        var lift = s.AddLift(start, LiftSize);
        // Starts near the lift's left end, so a run to the right stays on it.
        s.PlaceBlue(start + new Vector2(-2f, LiftSize.Y / 2f + 0.02f));
        Assert.True(s.Host.StepUntil(() => s.Blue._isOnGround, 30));
        s.Host.Step(10);
        Assert.Same(lift.Transform, s.Blue.Transform.Parent);
        var level = s.Level;

        var end = start + Way(way) * LiftTravel;
        lift.Transform.TweenMove(new Vector3(end, 0), LiftSeconds);
        // Riding means this horizontal distance stays the same while both move. A run or a jump
        // changes it by right, so it is measured again once that is over.
        float offsetX = s.Blue.Transform.Position.X - lift.Transform.Position.X;
        bool jumped = false, landed = false;
        int landedAt = -1;
        // Two seconds of tween are 120 frames; the ten more check that the stickman also stays put
        // after the lift has stopped.
        for (int frame = 0; frame < LiftSeconds * 60 + 10; frame++)
        {
            if (doing == Doing.Running && frame < 30) s.Blue.Move(false);
            if (doing == Doing.Running && frame == 30) s.Blue.StopMoving();
            if (doing == Doing.Jumping && frame == 10) { s.Blue.Jump(); jumped = true; }
            s.Host.Step();
            if (doing == Doing.Jumping && jumped)
            {
                // The feet sense the lift a hair before they touch it: judge from the frame after.
                if (!landed) landedAt = frame;
                // The jump starts at frame 10, and the wait until after frame 15 keeps the ground
                // contact of the take-off from counting as the landing.
                landed = landed || (s.Blue._isOnGround && frame > 15);
                // Skips the checks in the air and on the landing frame itself. With a landing at
                // frame 60, the offset is taken anew at 61 and held to from then on.
                if (!landed || frame == landedAt) continue;
                if (frame == landedAt + 1) offsetX = s.Blue.Transform.Position.X - lift.Transform.Position.X;
            }
            // Moves are asked for on frames 0 to 29 and stopped on 30, so the offset follows the
            // run up to frame 31 and must hold from 32.
            if (doing == Doing.Running && frame <= 31) { offsetX = s.Blue.Transform.Position.X - lift.Transform.Position.X; continue; }
            Assert.True(s.Blue._isOnGround, $"off the lift at frame {frame}");
            Assert.InRange(FeetAboveTop(s, lift), -0.03f, 0.03f);
            Assert.InRange(s.Blue.Transform.Position.X - lift.Transform.Position.X - offsetX, -0.02f, 0.02f);
        }
        if (doing == Doing.Jumping) Assert.True(landed, "never landed back on the lift");
        // The run starts at -2 and covers about 2 units relative to the lift, whichever way the
        // lift moves, so it ends within 0.2 of the centre.
        if (doing == Doing.Running) Assert.InRange(offsetX, -2f + 1.8f, -2f + 2.2f); // half a second at 4 units a second
        Assert.Equal(new Vector3(end, 0), lift.Transform.Position);
        Assert.Same(lift.Transform, s.Blue.Transform.Parent);
        Assert.Equal(Config.ANIMATION.IDLE, s.Blue._animationState);
        Assert.Same(level, s.Level);
    }

    [Fact]
    public void Walking_off_a_lift_hands_the_stickman_back_to_the_level()
    {
        using var s = new StickmanGame();
        // The lift's top is at -4.2, only 0.3 above the level's ground, so walking off its end at
        // x 0.5 is a short drop.
        var lift = s.AddLift(new Vector2(0f, -4.35f), new Vector2(1f, 0.3f));
        s.PlaceBlue(new Vector2(0f, -4.18f));
        Assert.True(s.Host.StepUntil(() => s.Blue.Transform.Parent == lift.Transform, 30));
        var root = s.Level;

        // 40 frames at 4 units a second are about 2.7 units, well past the lift's end.
        for (int i = 0; i < 40; i++) { s.Blue.Move(false); s.Host.Step(); }
        s.Blue.StopMoving();
        s.Host.Step(30);
        Assert.Same(root, s.Blue.Transform.Parent);
        Assert.True(s.Blue._isOnGround);
        Assert.True(s.Blue.GetComponent<Rigidbody2D>()!.Interpolation);
        // Moves the lift after the stickman has left; its x must not change if the tie is really
        // cut.
        lift.Transform.TweenMove(new Vector3(0f, -2f, 0f), 1f);
        float x = s.BlueX;
        s.Host.Step(70);
        Assert.Equal(x, s.BlueX, 3);
    }

    [Theory]
    [InlineData("side")]
    [InlineData("below")]
    public void A_lift_touching_the_stickman_from_the_side_or_from_below_does_not_carry_it(string where)
    {
        using var s = new StickmanGame();
        // The stickman stands on the level's ground (top at -4.5), 0.5 wide, 1.2 high.
        var lift = where == "side"
            ? s.AddLift(new Vector2(s.BlueX + 0.25f + 0.5f, -4.5f + 0.6f), new Vector2(1f, 1.2f))
            : s.AddLift(new Vector2(s.BlueX, -4.5f + 1.2f + 0.16f), new Vector2(2f, 0.3f));
        s.Host.Step(5);
        float y = s.Blue.Transform.Position.Y;
        lift.Transform.TweenMove(lift.Transform.Position + new Vector3(0f, 2f, 0f), 1f);
        s.Host.Step(70);
        Assert.NotSame(lift.Transform, s.Blue.Transform.Parent);
        Assert.InRange(s.Blue.Transform.Position.Y - y, -0.02f, 0.02f);
    }

    [Fact]
    public void Running_against_a_lift_at_its_own_speed_is_still_running()
    {
        using var s = new StickmanGame();
        // The lift spans 3.5 to 9.5 and the stickman starts at 8.5. In 60 frames it runs 4 units
        // left relative to the lift, from 2 right of the centre to 2 left, so it never reaches an
        // end.
        var lift = s.AddLift(new Vector2(6.5f, 1.5f), LiftSize);
        s.PlaceBlue(new Vector2(8.5f, 1.67f));
        Assert.True(s.Host.StepUntil(() => s.Blue.Transform.Parent == lift.Transform, 30));
        s.Host.Step(5);
        // Right at the running speed, so the stickman running left stands still in the world.
        lift.Transform.TweenMove(new Vector3(12.5f, 1.5f, 0f), 1.5f).SetEase(Ease.Linear);
        float x = s.BlueX;
        for (int i = 0; i < 60; i++)
        {
            s.Blue.Move(true);
            s.Host.Step();
            // The first three frames are left out to let the run begin. After that, a
            // still-standing check made in world space would wrongly show idle, as the stickman
            // hardly moves there.
            if (i > 2) Assert.Equal(Config.ANIMATION.RUN, s.Blue._animationState);
        }
        Assert.InRange(s.BlueX - x, -0.2f, 0.2f);
    }

    [Fact]
    public void A_stickman_that_dies_riding_comes_back_standing_on_the_level()
    {
        using var s = new StickmanGame();
        var lift = s.AddLift(new Vector2(9.5f, 1.5f), LiftSize);
        s.PlaceBlue(new Vector2(9.5f, 1.67f));
        Assert.True(s.Host.StepUntil(() => s.Blue.Transform.Parent == lift.Transform, 30));
        var root = s.Level;
        var spawn = new Vector3(-10f, -4.4f, 0f);
        s.Controller.RevivalPlayer(s.Blue.GameObject, spawn);
        // The lift moves on while the stickman is away, so one still tied to it would come back in
        // the wrong place.
        lift.Transform.TweenMove(new Vector3(9.5f, 4f, 0f), 1f);
        Assert.True(s.Host.StepUntil(() => s.Blue.GameObject.ActiveSelf, 300));
        Assert.Same(root, s.Blue.Transform.Parent);
        s.Host.Step(60);
        // Back within 0.05 of the spawn's x and standing on the level, whose top is 0.1 below the
        // spawn point.
        Assert.InRange(s.BlueX, -10.05f, -9.95f);
        Assert.True(s.Blue._isOnGround);
    }

    [Fact]
    public void A_platform_keeps_its_own_tag_and_is_still_stood_on()
    {
        using var s = new StickmanGame();
        var lift = s.AddLift(new Vector2(0f, -1.5f), LiftSize);
        s.PlaceBlue(new Vector2(0f, -1.3f));
        var top = lift.GetComponent<BoxCollider2D>()!;
        Assert.True(s.Host.StepUntil(() => s.Blue._listGroundContact.Contains(top), 30));
        Assert.True(s.Blue._isOnGround);
        // The lift's collider is in the ground list although its tag is still "Lift", so code that
        // looks for the tag keeps working while the stickman stands on it.
        Assert.Equal("Lift", lift.Tag);
        Assert.Contains(lift.GetComponent<BoxCollider2D>(), s.Blue._listGroundContact);
    }
}

/*
 * Checks how the stickman pushes a rock, both from the side and with its feet while standing on
 * top. The side tests run it right until the contact flag is set and then step once more, since
 * the rock itself is recorded a step later. Moves set the rock's velocity directly, so several
 * tests zero that velocity first and read it straight after a move.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class PlayerRockTests
{
    private static StickmanGame RockLevel(out GameObject rock)
    {
        var s = new StickmanGame(level: StickmanGame.RockFanLevel);
        rock = s.Named("Rock");
        return s;
    }

    /// <summary>Runs the blue stickman right until it touches the rock's side.</summary>
    private static void RunIntoRock(StickmanGame s)
    {
        // Stops on the first frame of contact, with 120 frames as the limit, so a level where the
        // rock is out of reach fails instead of looping on.
        for (int i = 0; i < 120 && !s.Blue._canPushRockUnder; i++)
        {
            s.Blue.Move(false);
            s.Host.Step();
        }
        Assert.True(s.Blue._canPushRockUnder, "never reached the rock");
    }

    [Fact]
    public void Running_into_a_rock_pushes_it_with_the_push_animations()
    {
        using var s = RockLevel(out var rock);
        float rockX = rock.Transform.Position.X;
        RunIntoRock(s);
        Assert.False(s.Blue._isOverRock);
        s.Host.Step(); // the rock is known from the next step the contact lasts
        Assert.Same(rock, s.Blue._rock);
        s.Blue.Move(false);
        Assert.Equal(Config.ANIMATION.PUSH1, s.Blue._animationState);
        var states = new List<Config.ANIMATION>();
        // Records the animation after each move, so the list shows what that call chose for the
        // frame.
        for (int i = 0; i < 60; i++) { s.Host.Step(); s.Blue.Move(false); states.Add(s.Blue._animationState); }
        Assert.Equal(Config.ANIMATION.PUSH2, s.Blue._animationState);
        // The first 20 frames may still hold other animations; from then on a fall back to running
        // would mean the push was lost for a moment.
        Assert.DoesNotContain(Config.ANIMATION.RUN, states.Skip(20));
        Assert.True(rock.Transform.Position.X > rockX + 0.5f);
    }

    [Fact]
    public void A_stickman_that_dies_pushing_a_rock_takes_no_step_while_run_is_held_and_comes_back_without_it()
    {
        using var s = RockLevel(out var rock);
        var gc = s.Controller;
        RunIntoRock(s);
        s.Host.Step();
        Assert.Same(rock, s.Blue._rock);
        gc.OnClickDownMoveRight();
        s.Host.Step(5);
        s.Blue.GameObject.SetActive(false); // as a death does
        var dead = s.Blue.Transform.Position;
        s.Host.Step(30); // run still held: the move routine keeps asking
        Assert.Equal(dead, s.Blue.Transform.Position);
        // Released before the stickman comes back, so the only move afterwards is the one the test
        // makes itself.
        gc.OnClickUpMoveRight();

        var rockBody = rock.GetComponent<Rigidbody2D>()!;
        s.Host.Step(30);
        // With the rock at rest, any speed it has after the move below must come from a remembered
        // push.
        rockBody.Velocity = Vector2.Zero;
        s.Blue.Transform.Position = dead + new Vector3(-3f, 0.5f, 0f);
        s.Blue.GameObject.SetActive(true);
        // The rock must be forgotten while the stickman is inactive; a kept reference would let it
        // push from 3 units away.
        Assert.Null(s.Blue._rock);
        s.Blue.Move(false);
        Assert.Equal(0f, rockBody.Velocity.X);
    }

    [Fact]
    public void Moving_away_from_a_rock_it_touches_shows_no_push()
    {
        using var s = RockLevel(out _);
        RunIntoRock(s);
        s.Host.Step();
        s.Blue.StopMoving();
        // Sets the run animation first, so the move away has a known state to leave alone.
        s.Blue.PlayAnimation(Config.ANIMATION.RUN, true);
        s.Blue.Move(true);
        Assert.Equal(Config.ANIMATION.RUN, s.Blue._animationState);
        Assert.False(s.Blue._isCallOnePushRockUnder);
    }

    [Fact]
    public void A_rock_stood_on_rolls_under_the_feet_only_while_the_stickman_also_touches_ground()
    {
        using var s = RockLevel(out var rock);
        var rockBody = rock.GetComponent<Rigidbody2D>()!;
        var top = rock.Transform.Position;
        s.PlaceBlue(new Vector2(top.X, top.Y + 0.52f));
        s.Host.Step(10);
        Assert.True(s.Blue._isOverRock);
        Assert.Same(rock, s.Blue._rock);
        Assert.True(s.Blue._isOnGround); // a rock counts as ground for the feet
        Assert.False(s.Blue._canPushRockOver);
        // Clears what the rock gained while settling, so the zero below shows that the move added
        // nothing.
        rockBody.Velocity = Vector2.Zero;
        s.Blue.Move(false);
        Assert.Equal(0f, rockBody.Velocity.X);

        // A wall of ground against the body while it still stands on the rock.
        var feet = s.Blue.Transform.Position;
        // The wall is 0.2 wide and centred 0.35 to the right, so its near face is 0.25 away, just
        // at the side of the half-unit-wide body.
        s.AddGround(new Vector2(feet.X + 0.35f, feet.Y + 0.6f), new Vector2(0.2f, 0.6f));
        s.Host.Step();
        Assert.True(s.Blue._canPushRockOver);
        s.Blue.Move(false);
        // The rock rolls against the direction of the move, as it would under walking feet: a move
        // to the right gives -2, one to the left 2.
        Assert.Equal(new Vector2(-2f, 0f), rockBody.Velocity);
        Assert.Equal(Config.ANIMATION.PUSH1, s.Blue._animationState);
        s.Blue.Move(true);
        Assert.Equal(new Vector2(2f, 0f), rockBody.Velocity);
    }
}

/*
 * Checks running, jumping and the animations and dust that go with them. Some tests call the
 * stickman directly, which acts once per call, while others press the controller's buttons, which
 * keep a direction held across steps. Where a call stands relative to a step matters: a jump sets
 * the velocity at once, but position and contacts change only when the host steps.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class PlayerRunJumpTests
{
    [Fact]
    public void Running_into_a_wall_idles_on_the_fifth_still_frame_and_runs_again_on_the_first_frame_that_moves()
    {
        using var s = new StickmanGame();
        // The wall's near face is 1.25 units away and half the body is 0.25, so the stickman runs
        // one unit, about 15 frames, before it stops.
        var wall = s.AddGround(new Vector2(s.BlueX + 1.5f, -5f), new Vector2(0.5f, 2f));
        var xs = new List<float>();
        var states = new List<Config.ANIMATION>();
        for (int i = 0; i < 60; i++)
        {
            s.Blue.Move(false);
            // Position and animation are noted after the move and before the step, so each pair
            // shows what the call saw and what it chose.
            xs.Add(s.BlueX);
            states.Add(s.Blue._animationState);
            s.Host.Step();
        }
        int idle = states.IndexOf(Config.ANIMATION.IDLE);
        // At least 6, because the checks below read the entry six places before the first idle.
        Assert.True(idle >= 6, "the stickman never idled against the wall");
        Assert.Equal(Config.ANIMATION.RUN, states[idle - 1]);
        // Moves up to frame idle-5, then five calls find it within 0.01 of that place.
        Assert.True(MathF.Abs(xs[idle - 5] - xs[idle - 6]) >= 0.01f);
        // With the first idle at 20, frame 15 is the last that moved and frames 16 to 20 are the
        // five still ones.
        for (int k = idle - 4; k <= idle; k++) Assert.True(MathF.Abs(xs[k] - xs[idle - 5]) < 0.01f);
        Assert.All(states.Skip(idle), a => Assert.Equal(Config.ANIMATION.IDLE, a));

        // The wall goes at the next step; the call before it still finds the stickman still.
        wall.SetActive(false);
        s.Blue.Move(false);
        Assert.Equal(Config.ANIMATION.IDLE, s.Blue._animationState);
        s.Host.Step();
        s.Blue.Move(false);
        Assert.Equal(Config.ANIMATION.RUN, s.Blue._animationState);
    }

    [Fact]
    public void The_run_plays_at_one_and_a_half_speed_and_anything_else_at_its_own()
    {
        using var s = new StickmanGame();
        s.Blue.PlayAnimation(Config.ANIMATION.RUN, true);
        Assert.Equal(1.5f, s.Blue._anim!.TimeScale);
        Assert.Equal("run", s.Blue._anim.AnimationState.GetCurrent(0)!.Animation.Name);
        s.Blue.PlayAnimation(Config.ANIMATION.JUMP, false);
        Assert.Equal(1f, s.Blue._anim.TimeScale);
        // 42 is no named animation here, and such a value falls back to idle.
        s.Blue.PlayAnimation((Config.ANIMATION)42, true);
        Assert.Equal("idle", s.Blue._anim.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_jump_while_running_takes_off_straight_up_for_one_frame_and_the_held_direction_brings_the_run_back()
    {
        using var s = new StickmanGame();
        s.Controller.OnClickDownMoveRight();
        s.Host.Step(20);
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3);

        s.Controller.OnClickJumpDown(); // as the jump button does, before the physics step
        // The jump drops the running speed of 4 to zero and sets 13 upwards in the same call.
        Assert.Equal(new Vector2(0f, 13f), s.BlueBody.Velocity);
        Assert.Equal(Config.ANIMATION.JUMP, s.Blue._animationState);
        float x = s.BlueX, y = s.Blue.Transform.Position.Y;
        s.Host.Step();
        Assert.Equal(x, s.BlueX, 4);
        Assert.True(s.Blue.Transform.Position.Y > y);
        // The held direction puts the 4 back during this step, but too late to move the stickman
        // in it: x is unchanged until the next step.
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3);
        s.Host.Step();
        // One frame at 4 units a second is about 0.067, so 0.05 is enough to show the run is back.
        Assert.True(s.BlueX > x + 0.05f);
    }

    [Fact]
    public void A_jump_in_the_air_does_nothing()
    {
        using var s = new StickmanGame();
        s.Blue.Jump();
        s.Host.Step(10);
        Assert.False(s.Blue._isOnGround);
        var v = s.BlueBody.Velocity;
        // Sets an animation other than the jump's, so a second jump that took effect would show
        // here as well as in the velocity.
        s.Blue.PlayAnimation(Config.ANIMATION.FLY, false);
        s.Blue.Jump();
        Assert.Equal(v, s.BlueBody.Velocity);
        Assert.Equal(Config.ANIMATION.FLY, s.Blue._animationState);
    }

    [Fact]
    public void A_jump_rises_about_four_units()
    {
        using var s = new StickmanGame();
        float ground = s.Blue.Transform.Position.Y, top = ground;
        s.Blue.Jump();
        s.Host.StepUntil(() => !s.Blue._isOnGround, 10);
        // The frame limit ends the loop if the stickman never lands.
        while (!s.Blue._isOnGround && s.Host.Frame < 10_000)
        {
            top = MathF.Max(top, s.Blue.Transform.Position.Y);
            s.Host.Step();
        }
        Assert.InRange(top - ground, 4.0f, 4.4f);
    }

    [Fact]
    public void Landing_shows_two_dust_puffs_and_running_one_every_so_often()
    {
        using var s = new StickmanGame();
        // Counts the level's direct children by the start of their name, so puffs that have been
        // removed drop out of the count.
        int Puffs(string name) => s.Level.Children.Count(c => c.Name.StartsWith(name, StringComparison.Ordinal));
        s.Host.Step(100); // the puffs of the first landing are gone
        Assert.Equal(0, Puffs("JumpDust"));
        s.Blue.Jump();
        s.Host.StepUntil(() => !s.Blue._isOnGround, 10);
        // Needs the take-off wait before it, or it would return on the old contact and count puffs
        // before there was a landing.
        s.Host.StepUntil(() => s.Blue._isOnGround, 120);
        Assert.Equal(2, Puffs("JumpDust"));

        s.Controller.OnClickDownMoveRight();
        s.Host.Step(60);
        s.Controller.OnClickUpMoveRight();
        Assert.InRange(Puffs("RunDust"), 2, 3);
        s.Host.Step(100);
        // 100 steps after the run stops, both kinds of puff must have removed themselves from the
        // level.
        Assert.Equal(0, Puffs("RunDust") + Puffs("JumpDust"));
    }
}

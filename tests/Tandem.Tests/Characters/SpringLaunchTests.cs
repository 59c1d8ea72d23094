/*
 * Drives the blue stickman with held keys and stepped frames against a spring placed two units to
 * its right, reading the body's velocity and position between steps. The test makes two contacts
 * in order: a run into the side, which must not launch, then a drop onto the pad, which must. The
 * second starts where the first ends, with D still held.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Engine;
using Tandem.Objects;
using Xunit;
using Key = Tandem.Engine.Key;

namespace Tandem.Tests.Characters;

/// <summary>The real stickman, played with the keyboard, on a spring.</summary>
public sealed class SpringLaunchTests
{
    [Fact]
    public void Run_into_a_spring_is_blocked_jump_onto_it_is_thrown_up_and_steers_as_after_any_jump()
    {
        using var s = new StickmanGame(level: StickmanGame.RockFanLevel);
        var spring = EngineObject.Instantiate(Resources.Load("Prefabs/Spring"), new Vector3(s.BlueX + 2f, s.Blue.Transform.Position.Y + 0.25f, 0), 0f, s.Level);
        s.Host.Step();
        float springX = spring.Transform.Position.X;

        s.Input.Hold(Key.D);
        s.Host.Step(60);
        Assert.True(s.BlueX < springX - 0.6f, "ran through the spring");
        Assert.True(s.BlueBody.Velocity.Y < 0.5f, "thrown by a touch on the side");

        // Up and over the edge, then straight down onto the pad.
        s.Input.Hold(Key.Space);
        s.Host.Step(2);
        s.Input.Release(Key.Space);
        s.Host.Step(10);
        s.Input.Release(Key.D);
        float top = 0f;
        bool steered = false;
        for (int i = 0; i < 120; i++)
        {
            s.Host.Step();
            var v = s.BlueBody.Velocity;
            // The threshold sits one above a plain jump, so D goes down once the spring has thrown
            // the stickman; |= keeps a single matching frame.
            if (v.Y > Player.JUMP_FORCE + 1f) s.Input.Hold(Key.D);
            if (v.Y > Player.JUMP_FORCE + 1f) steered |= MathF.Abs(v.X - Player.MOVING_SPEED) < 0.01f;
            top = MathF.Max(top, v.Y);
        }
        Assert.Equal(Spring.SPRING_FORCE, top, 1);
        Assert.True(steered, "the held direction did not steer on the way up");
        Assert.True(s.BlueX > springX + 0.6f, "still over the spring");
    }
}

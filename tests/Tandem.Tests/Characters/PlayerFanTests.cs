/*
 * Drives the blue stickman through the fan of a test level and checks how often the fan pushes it,
 * what overlapping fans do, and how high a walked-in stickman rises. The first two tests share a
 * set-up with gravity off, so the change in vertical speed over some frames can be turned back
 * into a number of pushes. The last one keeps gravity on and looks only at heights.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class PlayerFanTests
{
    /// <summary>The blue stickman floating without gravity in the middle of the level's fan.</summary>
    private static (StickmanGame s, GameObject fan) InFan(float timeScale = 1f)
    {
        var s = new StickmanGame(level: StickmanGame.RockFanLevel);
        var fan = s.Named("Fan");
        s.BlueBody.GravityScale = 0f;
        Time.TimeScale = timeScale;
        return (s, fan);
    }

    /// <summary>
    /// Divides the gain in vertical speed by what one push adds, so the result is a count of
    /// pushes. It holds only while nothing else changes the vertical speed, which is why the set-up
    /// turns gravity off.
    /// </summary>
    private static float PushesIn(StickmanGame s, int frames)
    {
        float v0 = s.BlueBody.Velocity.Y;
        s.Host.Step(frames);
        return (s.BlueBody.Velocity.Y - v0) / (Player.FAN_FORCE * Time.FixedDeltaTime * Time.TimeScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_fan_pushes_every_four_hundredths_of_a_real_second_whatever_the_time_scale(float timeScale)
    {
        var (s, fan) = InFan(timeScale);
        using (s)
        {
            s.PlaceBlue(new Vector2(fan.Transform.Position.X, fan.Transform.Position.Y + 0.5f));
            s.Host.Step();
            Assert.Single(s.Blue._listContact);
            Assert.Equal(Config.ANIMATION.FLY, s.Blue._animationState);
            // 0.04 s waits are three frames at 60 a second: five pushes in fifteen frames.
            Assert.Equal(5f, PushesIn(s, 15), 0.01f);
        }
    }

    [Fact]
    public void Two_overlapping_fans_push_twice_as_often_and_leaving_either_stops_both()
    {
        var (s, fan) = InFan();
        using (s)
        {
            var second = EngineObject.Instantiate(fan, fan.Transform.Position, 0f, fan.Transform.Parent);
            s.PlaceBlue(new Vector2(fan.Transform.Position.X, fan.Transform.Position.Y + 0.5f));
            s.Host.Step();
            Assert.Equal(2, s.Blue._listContact.Count);
            // Each contact pushes on its own wait: two fans at five pushes in fifteen frames make
            // ten.
            Assert.Equal(10f, PushesIn(s, 15), 0.01f);

            second.SetActive(false); // the stickman has left it, still inside the first
            s.Host.Step();
            // Leaving one fan empties the whole list, so the first fan stops pushing too, although
            // the stickman is still inside it.
            Assert.Empty(s.Blue._listContact);
            Assert.Equal(0f, PushesIn(s, 15), 0.01f);
        }
    }

    [Fact]
    public void A_stickman_walking_into_a_fan_rises_above_its_jump_height_and_comes_down_again()
    {
        using var s = new StickmanGame(level: StickmanGame.RockFanLevel);
        var fan = s.Named("Fan");
        float ground = s.Blue.Transform.Position.Y;
        s.PlaceBlue(new Vector2(fan.Transform.Position.X - 1f, ground));
        s.Host.Step(2);
        // Eight frames at 4 units a second cover about half a unit, which brings the stickman from
        // one unit left of the fan's centre to its edge region.
        for (int i = 0; i < 8; i++) { s.Blue.Move(false); s.Host.Step(); }
        s.Blue.StopMoving();
        float top = ground;
        for (int i = 0; i < 240; i++)
        {
            s.Host.Step();
            top = MathF.Max(top, s.Blue.Transform.Position.Y);
        }
        // A plain jump rises about 4 to 4.4 units, so more than 5 can't come from jumping.
        Assert.True(top - ground > 5f, $"rose only {top - ground}");
        Assert.True(s.Blue.Transform.Position.Y - ground < 6.5f);
    }
}

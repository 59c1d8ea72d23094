using Tandem.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Tandem.Tests.Characters;

/// <summary>The rock-and-fan test ground played with the keyboard as a player would.</summary>
public sealed class RockFanLevelTests(ITestOutputHelper output)
{
    private const float LedgeTop = 1.5f, LedgeFace = 6f;

    [Fact]
    public void Push_the_rock_to_the_step_then_ride_the_fan_onto_the_high_ledge()
    {
        using var s = new StickmanGame(level: StickmanGame.RockFanLevel);
        var rock = s.Named("Rock").Transform;
        var fan = s.Named("Fan").Transform;
        float rockStart = rock.Position.X;
        var blue = s.Blue.Transform;
        void Log(string what) => output.WriteLine($"{s.Host.Frame,5} {what}: blue {blue.Position} rock {rock.Position}");

        // Run right into the rock and push it up against the step.
        s.Input.Hold(Key.D);
        Assert.True(s.Host.StepUntil(() => s.Blue._canPushRockUnder, 120));
        s.Host.Step(150);
        Log("pushed");
        Assert.InRange(rock.Position.X, rockStart + 3f, 0.5f);

        // Over the rock and the step, on towards the fan.
        s.Input.Hold(Key.Space);
        s.Host.Step();
        s.Input.Release(Key.Space);
        Assert.True(s.Host.StepUntil(() => blue.Position.X >= fan.Position.X - 0.1f, 240));
        s.Input.Release(Key.D);
        Log("at the fan");

        // The fan lifts far above a jump; steer onto the ledge on the way up.
        Assert.True(s.Host.StepUntil(() => blue.Position.Y > LedgeTop - 1f, 240));
        Log("rising");
        s.Input.Hold(Key.D);
        Assert.True(s.Host.StepUntil(() => s.Blue._isOnGround, 240));
        s.Input.Release(Key.D);
        s.Host.Step(30);
        Log("landed");
        Assert.True(blue.Position.X > LedgeFace);
        Assert.Equal(LedgeTop, blue.Position.Y, 1);
    }
}

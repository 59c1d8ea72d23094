using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Objects;
using Key = Tandem.Engine.Key;
using Xunit;

namespace Tandem.Tests.Characters;

/// <summary>The real stickman, played with the keyboard, on a roller coaster's platforms.</summary>
public sealed class RollerCoasterRideTests
{
    private const float Floor = -4f; // the test ground's floor

    [Fact]
    public void Jump_up_through_a_platform_land_on_it_ride_it_round_and_step_off()
    {
        using var s = new StickmanGame(level: StickmanGame.RockFanLevel);
        float x = s.BlueX + 1f;
        // The lowest platform 2.2 above the floor, the wheel stopped for the jump.
        var go = EngineObject.Instantiate(Resources.Load("Prefabs/RollerCoaster"), new Vector3(x, Floor + 2.2f + 2.4f, 0), 0f, s.Level);
        var wheel = go.GetComponent<RollerCoaster>()!;
        wheel._mode = Config.ROLLER_COASTER_MODE.ZERO_SAW;
        s.Host.Step();
        var bars = wheel._crossbars!.Transform;
        Tween.Kill(bars);
        var low = wheel._listOtherProp.OrderBy(p => p.Transform.Position.Y).First().Transform;
        float top = low.Position.Y + 0.15f;
        s.PlaceBlue(new Vector2(x, Floor));
        s.Host.Step(10);

        s.Input.Hold(Key.Space);
        s.Host.Step(2);
        s.Input.Release(Key.Space);
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            s.Host.Step();
            highest = MathF.Max(highest, s.Blue.Transform.Position.Y);
        }
        Assert.True(highest > top + 0.5f, $"stopped under the platform at {highest}");
        Assert.True(s.Blue._isOnGround);
        Assert.InRange(s.Blue.Transform.Position.Y, top - 0.05f, top + 0.05f);
        Assert.Same(low, s.Blue.Transform.Parent);

        // Going again, the wheel carries it round and up, and it stays level on its platform.
        bars.TweenLocalRotate(bars.LocalRotation - 90f, 2f).SetEase(Ease.Linear);
        for (int i = 0; i < 120; i++)
        {
            s.Host.Step();
            Assert.InRange(s.Blue.Transform.Position.Y, low.Position.Y + 0.1f, low.Position.Y + 0.2f);
        }
        Assert.True(low.Position.Y > Floor + 4f);

        // It walks off the end and falls back down to the floor.
        s.Input.Hold(Key.D);
        Assert.True(s.Host.StepUntil(() => s.Blue.Transform.Parent != low, 60));
        s.Input.Release(Key.D);
        Assert.True(s.Host.StepUntil(() => s.Blue._isOnGround && s.Blue.Transform.Position.Y < Floor + 0.1f, 120));
    }
}

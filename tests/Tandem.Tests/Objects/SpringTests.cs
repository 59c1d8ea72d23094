/*
 * Drops, walks and jumps the red stickman into a spring and checks that only a landing on top
 * throws it. TopSpeedAfter sets the stickman moving and returns its highest upward speed, which
 * the tests compare with the spring force or the starting speed.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class SpringTests : IDisposable
{
    private readonly ObjectTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Spring PlaceSpring()
    {
        var spring = EngineObject.Instantiate(Resources.Load("Prefabs/Spring"), Vector3.Zero).GetComponent<Spring>()!;
        _w.Host.Step();
        return spring;
    }

    /// <summary>The highest upward speed the red stickman reaches in the frames after being set moving.</summary>
    private float TopSpeedAfter(Vector2 feet, Vector2 velocity, int frames)
    {
        _w.Red.Transform.Position = new Vector3(feet, 0);
        var body = _w.Red.GetComponent<Rigidbody2D>()!;
        body.Velocity = velocity;
        // Starting at 0 means a stickman that only falls or walks reports 0, not a negative speed.
        float top = 0f;
        for (int i = 0; i < frames; i++)
        {
            _w.Host.Step();
            top = MathF.Max(top, body.Velocity.Y);
        }
        return top;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)] // near the pad's edge
    public void Landing_on_the_pad_throws_the_stickman_straight_up_at_the_spring_force(float x)
    {
        PlaceSpring();
        // Its feet start just above the pad: well under 1.13 above the spring's origin.
        float top = TopSpeedAfter(new Vector2(x, 0.6f), new Vector2(0, -4f), 20);
        // The stickman has no gravity here, so the thrown speed does not fade between frames.
        Assert.Equal(Spring.SPRING_FORCE, top, 2);
        Assert.Equal(Config.ANIMATION.JUMP, _w.Red._animationState);
    }

    [Fact]
    public void A_stickman_walking_into_the_side_is_stopped_and_not_thrown()
    {
        PlaceSpring();
        float top = TopSpeedAfter(new Vector2(-1.2f, -0.25f), new Vector2(3f, 0), 30);
        Assert.True(top < 0.5f, $"rose at {top}");
        // Unhindered, 3 units a second for 30 frames would carry it from -1.2 to 0.3.
        Assert.True(_w.Red.Transform.Position.X < -0.6f, "walked through the spring");
    }

    [Fact]
    public void A_stickman_jumping_into_the_underside_is_not_thrown()
    {
        var spring = PlaceSpring();
        spring.Transform.Position = new Vector3(0, 2f, 0);
        _w.Host.Step();
        // In 20 frames the head would rise from 0.6 to about 2.3, enough to reach the raised
        // spring.
        float top = TopSpeedAfter(new Vector2(0, 0f), new Vector2(0, 5f), 20);
        Assert.True(top <= 5.01f, $"thrown at {top}");
    }
}

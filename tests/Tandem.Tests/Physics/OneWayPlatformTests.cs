/*
 * Shows two ways to build a platform that a body can jump through from below and then stand on.
 * FilterPlatform decides for each contact through the collider's ContactFilter, while
 * SwitchingPlatform turns its whole collider into a trigger and back from contact callbacks. Both
 * must pass the same jump, and a second test has one body pass through the filter while another
 * stands on the platform.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Physics;

public sealed class OneWayPlatformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Solid only for bodies resting on or falling onto its top.</summary>
    private sealed class FilterPlatform : Component
    {
        protected internal override void Awake()
        {
            var box = GetComponent<BoxCollider2D>()!;
            // Returning true keeps the contact solid, false lets the body pass. The bounds are
            // read on every call, so the answer follows a platform that moves.
            box.ContactFilter = (other, normal) =>
            {
                var (centre, size) = other.Bounds;
                float otherBottom = centre.Y - size.Y / 2;
                float top = box.Bounds.Centre.Y + box.Bounds.Size.Y / 2;
                // With the top near 3.15 the other's bottom must be above about 3.10, which allows
                // a slight sink. The speed limit just above zero keeps a resting body solid
                // despite small jitter. The other collider must have a body, or this throws.
                return otherBottom > top - 0.05f && other.AttachedRigidbody!.Velocity.Y <= 0.01f;
            };
        }
    }

    /// <summary>Turns into a trigger when hit from below, solid again once the body is out.</summary>
    private sealed class SwitchingPlatform : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D c)
        {
            // Centres are compared: a body whose centre is below the platform's came from
            // underneath. One landing on top leaves the collider solid.
            if (c.Transform.Position.Y < Transform.Position.Y) GetComponent<BoxCollider2D>()!.IsTrigger = true;
        }

        protected internal override void OnTriggerExit2D(Collider2D other) => GetComponent<BoxCollider2D>()!.IsTrigger = false;
    }

    [Theory]
    [InlineData(typeof(FilterPlatform))]
    [InlineData(typeof(SwitchingPlatform))]
    public void JumperPassesFromBelowAndLandsOnTop(Type platformKind)
    {
        Rigidbody2D jumper = null!;
        _host.Start(_ =>
        {
            PhysicsScene.Ground();
            var platform = new GameObject("Platform");
            platform.Transform.Position = new Vector3(0, 3, 0);
            platform.AddComponent<BoxCollider2D>().Size = new Vector2(6, 0.3f);
            // Added after the collider, because FilterPlatform looks it up in Awake.
            platform.AddComponent(platformKind);
            jumper = PhysicsScene.Box("Jumper", new Vector2(0, 0.5f));
            jumper.GravityScale = 2;
        });
        _host.Step(10);
        // The ten steps before this let the jumper settle on the ground, so the launch starts from
        // rest.
        jumper.Velocity = new Vector2(0, 13);
        _host.Step(120);
        // The platform's top is 3 + 0.15 and the jumper's half height is 0.5, so it must rest at
        // 3.65, not back on the ground at 0.5.
        Assert.Equal(3.15f + 0.5f, jumper.Transform.Position.Y, 0.05);
        Assert.Equal(0f, jumper.Velocity.Y, 0.01);
    }

    /// <summary>
    /// Uses FilterPlatform only: SwitchingPlatform changes the collider for everyone, so a body
    /// standing on it would lose its support as well.
    /// </summary>
    [Fact]
    public void FilterLetsOneBodyThroughWhileAnotherStandsOnIt()
    {
        Rigidbody2D jumper = null!, stander = null!;
        _host.Start(_ =>
        {
            PhysicsScene.Ground();
            var platform = new GameObject("Platform");
            platform.Transform.Position = new Vector3(0, 3, 0);
            platform.AddComponent<BoxCollider2D>().Size = new Vector2(6, 0.3f);
            platform.AddComponent<FilterPlatform>();
            stander = PhysicsScene.Box("Stander", new Vector2(2, 3.66f));
            jumper = PhysicsScene.Box("Jumper", new Vector2(-1, 0.5f));
            jumper.GravityScale = 2;
        });
        _host.Step(10);
        float standing = stander.Transform.Position.Y;
        Assert.Equal(3.65f, standing, 0.02);
        jumper.Velocity = new Vector2(0, 13);
        float highest = 0;
        // Stepped one at a time so that the stander is checked on every frame and a brief drop
        // during the jump cannot go unseen.
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            highest = MathF.Max(highest, jumper.Transform.Position.Y);
            Assert.Equal(standing, stander.Transform.Position.Y, 0.01);
        }
        // Above 4 the jumper's bottom is over 3.5, clear of the platform's top at 3.15, so the
        // final height comes from a landing.
        Assert.True(highest > 4f);
        Assert.Equal(3.65f, jumper.Transform.Position.Y, 0.05);
    }
}

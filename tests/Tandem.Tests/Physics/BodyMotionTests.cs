/*
 * Steps rigid bodies in a headless host and compares their motion with values worked out by hand:
 * falling, time scale, rolling, riding or being pushed by a platform, and being moved by code.
 * Each test builds its scene in the callback given to Start and catches the bodies in locals,
 * which are usable only after Start has run. Mover drives platforms from Update, after the physics
 * step, and the expected offsets depend on that order.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Physics;

public sealed class BodyMotionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(2f, 3.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 1f)]
    public void FallMatchesSemiImplicitEuler(float gravityScale, float mass)
    {
        Rigidbody2D rb = null!;
        _host.Start(_ =>
        {
            rb = PhysicsScene.Box("Body", new Vector2(0, 100));
            rb.GravityScale = gravityScale;
            rb.Mass = mass;
        });
        const int n = 60;
        _host.Step(n);
        // Semi-implicit Euler updates the velocity first and moves by the new value, so the drop
        // is h²·a·(1 + 2 + … + n). At gravity scale 1, 60 steps give a speed of -9.81 and a height
        // of about 95.013. Mass is not in the formula, so the cases that vary it expect the same
        // fall.
        double h = 1.0 / 60, a = -9.81 * gravityScale;
        double v = n * h * a;
        double y = 100 + h * h * a * n * (n + 1) / 2;
        Assert.Equal(v, rb.Velocity.Y, 1e-4);
        Assert.Equal(y, rb.Transform.Position.Y, 1e-4);
        Assert.Equal(0f, rb.Transform.Position.X);
    }

    [Fact]
    public void TimeScaleSlowsTheStepAndZeroFreezes()
    {
        Rigidbody2D rb = null!;
        _host.Start(_ => rb = PhysicsScene.Box("Body", new Vector2(0, 100)));
        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(100f, rb.Transform.Position.Y);
        Time.TimeScale = 0.5f;
        _host.Step(1);
        // One step from rest moves the body by 9.81·h², about 0.0007 at half speed. Any velocity
        // gathered during the ten frozen frames would add to that and show.
        double h = 0.5 / 60;
        Assert.Equal(100 - 9.81 * h * h, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void PushedCircleRolls()
    {
        Rigidbody2D ball = null!;
        _host.Start(_ =>
        {
            PhysicsScene.Ground();
            var go = new GameObject("Ball");
            go.Transform.Position = new Vector3(0, 0.5f, 0);
            ball = go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        });
        _host.Step(10);
        for (int i = 0; i < 30; i++)
        {
            ball.AddForce(new Vector2(3f, 0));
            _host.Step();
        }
        // These frames run without the push, so friction can bring spin and speed into step before
        // they are compared.
        _host.Step(30);
        var x = ball.Transform.Position.X;
        Assert.True(x > 0.5f, $"ball moved to {x}");
        Assert.True(ball.AngularVelocity < 0, "rolling right turns clockwise");
        // Rolling without slipping: ω·r = v.
        Assert.Equal(ball.Velocity.X, -ball.AngularVelocity * Mathf.Deg2Rad * 0.5f, 2);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    private sealed class Mover : Component
    {
        public Vector3 Speed;
        /// <summary>
        /// Only the transform is written, never a velocity, so the engine itself must work out the
        /// motion that carries or pushes other bodies.
        /// </summary>
        protected internal override void Update() => Transform.Position += Speed * Time.DeltaTime;
    }

    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 1.5f, -0.8f)]
    public void BodyRidesCodeMovedKinematicPlatform(bool parented, float vx, float vy)
    {
        Rigidbody2D platform = null!, rider = null!;
        _host.Start(_ =>
        {
            platform = PhysicsScene.Box("Platform", new Vector2(0, 0), new Vector2(4, 0.5f), RigidbodyType2D.Kinematic);
            rider = PhysicsScene.Box("Rider", new Vector2(0, 0.75f));
        });
        _host.Step(30);
        // Measured after half a second of settling, so any small contact gap is in both offsets
        // and cancels out.
        float startOffsetY = rider.Transform.Position.Y - platform.Transform.Position.Y;
        if (parented) rider.Transform.SetParent(platform.Transform);
        platform.GameObject.AddComponent<Mover>().Speed = new Vector3(vx, vy, 0);
        _host.Step(120);
        var p = platform.Transform.Position;
        var r = rider.Transform.Position;
        Assert.Equal(2f * vx, p.X, 3);
        Assert.Equal(2f * vy, p.Y, 3);
        // The platform's transform is a frame ahead of the physics (it moves in Update, after the step);
        // a child's transform follows it at once.
        Assert.Equal(startOffsetY - (parented ? 0 : vy / 60f), r.Y - p.Y, 0.01);
        // A free rider is carried by friction alone and slips while the platform starts at full
        // speed, so it gets a wider margin than a child, which moves with its parent.
        Assert.True(MathF.Abs(r.X - p.X) < (parented ? 0.02f : 0.25f), $"rider at {r.X}, platform at {p.X}");
        // A parented rider is expected to have no velocity of its own, while a free one must have
        // picked up the platform's.
        Assert.Equal(0f, rider.Velocity.X - (parented ? 0 : vx), 1);
    }

    [Fact]
    public void KinematicPlatformPushesBodyInItsWay()
    {
        Rigidbody2D box = null!;
        _host.Start(_ =>
        {
            PhysicsScene.Ground();
            var wall = PhysicsScene.Box("Pusher", new Vector2(-2, 1), new Vector2(0.5f, 2), RigidbodyType2D.Kinematic);
            wall.GameObject.AddComponent<Mover>().Speed = new Vector3(2, 0, 0);
            box = PhysicsScene.Box("Crate", new Vector2(0, 0.5f));
        });
        _host.Step(120);
        // The pusher's front face travels 4 units, from -1.75 to 2.25, well past where the crate
        // started.
        Assert.True(box.Transform.Position.X > 1.5f, $"crate at {box.Transform.Position.X}");
    }

    [Fact]
    public void CodeMovedDynamicBodyIsTeleportedAndKeepsItsVelocity()
    {
        Rigidbody2D rb = null!;
        _host.Start(_ => { rb = PhysicsScene.Box("Body", new Vector2(0, 10)); rb.GravityScale = 0; rb.Velocity = new Vector2(1, 0); });
        _host.Step(1);
        rb.Transform.Position = new Vector3(50, 20, 0);
        _host.Step(1);
        // The extra 1/60 is one step at the kept speed of 1. If the jump were taken as motion, the
        // velocity checked below would be far higher.
        Assert.Equal(50 + 1f / 60, rb.Transform.Position.X, 4);
        Assert.Equal(20f, rb.Transform.Position.Y, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }
}

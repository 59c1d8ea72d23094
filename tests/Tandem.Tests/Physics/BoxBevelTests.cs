/*
 * Covers the cut lower corners that BottomBevel gives a box collider. The first test reads the
 * collider's bounds and probes points around its corners, at several rotations and scales. The
 * second drives a bevelled runner over the seam between two level floors, with Run rewriting the
 * horizontal velocity on each fixed update. Each scene is built inside the Start callback of a
 * HeadlessHost and read only after stepping.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Physics;

public sealed class BoxBevelTests
{
    /// <summary>Holds a body's horizontal speed, as a character's run does every frame.</summary>
    private sealed class Run : Component
    {
        public float Speed;

        /// <summary>
        /// Only X is overwritten; Y is passed through, so gravity and floor contacts still decide
        /// the vertical motion.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            rb.Velocity = new Vector2(Speed, rb.Velocity.Y);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(0f, 2f)]
    public void The_bevel_cuts_only_the_lower_corners_within_the_box_in_its_own_axes(float rotation, float scale)
    {
        using var host = new HeadlessHost();
        BoxCollider2D box = null!;
        host.Start(_ =>
        {
            var go = new GameObject("Box");
            go.Transform.LocalRotation = rotation;
            go.Transform.LocalScale = new Vector3(scale, scale, 1);
            box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1f, 2f);
            box.BottomBevel = new Vector2(0.2f, 0.1f);
        });
        host.Step();
        // Maps a point in the box's own unscaled axes to the world: scale first, then rotate, with
        // degrees turned into radians. At 90 degrees and scale 1, (0.48, -0.98) lands at (0.98,
        // 0.48).
        Vector2 World(float x, float y) => Vector2.Transform(new Vector2(x, y) * scale, Matrix3x2.CreateRotation(rotation * MathF.PI / 180f));

        var (centre, size) = box.Bounds;
        Assert.Equal(Vector2.Zero, centre, new Vector2Comparer(1e-4f));
        // A quarter turn swaps width and height. The bounds are 0.02 larger than the shape on each
        // axis whatever the scale, so scale 2 gives (2.02, 4.02).
        var expected = (rotation == 0f ? new Vector2(1f, 2f) : new Vector2(2f, 1f)) * scale + new Vector2(0.02f);
        Assert.Equal(expected, size, new Vector2Comparer(1e-4f));
        // The cut runs from (0.3, -1) to (0.5, -0.9). At x = 0.48 its edge is at y = -0.91, so
        // -0.98 lies outside.
        Assert.Null(Physics2D.OverlapPoint(World(0.48f, -0.98f))); // in the cut lower corner
        Assert.Same(box, Physics2D.OverlapPoint(World(-0.48f, 0.98f))); // the upper corners stay square
        Assert.Same(box, Physics2D.OverlapPoint(World(0.25f, -0.98f))); // the bottom's flat middle
        Assert.Same(box, Physics2D.OverlapPoint(World(0.48f, -0.85f))); // the side above the cut
    }

    [Fact]
    public void A_frictionless_bevelled_box_run_across_two_level_bodies_crosses_the_join_at_every_frame_phase()
    {
        // A square box stops just short of the join at some start points: the next body's side is
        // as near as the tops it slides on, inside the contact skin.
        const float speed = 4f;
        for (int phase = 0; phase < 20; phase++)
        {
            using var host = new HeadlessHost();
            Rigidbody2D body = null!;
            host.Start(_ =>
            {
                Floor(new Vector2(-2f, -0.25f), new Vector2(4f, 0.5f));
                Floor(new Vector2(2f, -0.25f), new Vector2(4f, 0.5f));
                var go = new GameObject("Runner");
                // The twenty starts divide one frame's travel, 4/60 or about 0.067, into steps of
                // about 0.0033, so the runner meets the join at a different point of its stride in
                // each phase.
                go.Transform.Position = new Vector3(-3f + phase * speed / 60f / 20f, 0f, 0);
                body = go.AddComponent<Rigidbody2D>();
                body.FreezeRotation = true;
                body.Mass = 1f;
                body.GravityScale = 2f;
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(0.5f, 1.2f);
                // The box's bottom is at 0.615 - 0.6 = 0.015, just above the floor tops at 0.
                box.Offset = new Vector2(0f, 0.615f);
                box.Friction = 0f;
                box.BottomBevel = new Vector2(0.05f, 0.01f);
                go.AddComponent<Run>().Speed = speed;
            });
            host.Step(60); // three units to the join, one past it
            // A runner caught at the join would have its centre near -0.25. Past 0.5 its rear edge
            // is beyond 0.25, fully on the second floor.
            Assert.True(body.Transform.Position.X > 0.5f, $"phase {phase}: stopped at {body.Transform.Position.X:F4}");
        }
    }

    private static void Floor(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(centre, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal but may differ in bits, so one constant hash
        /// is what keeps Equals and GetHashCode consistent.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

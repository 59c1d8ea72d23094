/*
 * Plays each scene and level twice, with Impacts.Enabled on and off, and compares the two runs
 * frame by frame. Poses folds the state of the bodies into one number per frame, PlayScene and
 * PlayLevel collect these into a trace, and AssertSameTrace finds the first frame that differs.
 * Each run also returns how many steps skipped the pass, since equal traces prove nothing if none
 * did. A separate test checks that a fast box is still stopped by a thin plate.
 */
using System.Globalization;
using System.Numerics;
using Tandem.Engine;
using Tandem.Tools;
using Xunit;

namespace Tandem.Tests.Physics;

/// <summary>
/// Skipping the physics library's time-of-impact pass on steps cleared ahead must change nothing: each
/// scene and each level's solution plays out bit for bit as with the pass on every step.
/// </summary>
public sealed class ImpactScreenTests
{
    /// <summary>
    /// Moves by writing the transform each frame, not through a velocity; used here on kinematic
    /// bodies.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 Speed;
        public float Spin;

        protected internal override void Update()
        {
            Transform.Position += Speed * Time.DeltaTime;
            Transform.Rotation += Spin * Time.DeltaTime;
        }
    }

    /// <summary>
    /// Unlike PhysicsScene.Box, this leaves rotation free, so the ball can roll.
    /// </summary>
    private static Rigidbody2D Ball(Vector2 at, float radius)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// Sorted by ordinal name because a Dictionary promises no enumeration order; the test cases
    /// then keep a stable order.
    /// </summary>
    public static TheoryData<string> Scenes => new(SceneBuilders.Keys.Order(StringComparer.Ordinal));

    /// <summary>
    /// Stored as actions, not built scenes, because each scene is made anew inside the Start
    /// callback of both hosts.
    /// </summary>
    private static readonly Dictionary<string, Action> SceneBuilders = new()
    {
        // Two metres a step onto a plate a tenth of that: only the pass stops it.
        ["a box falling fast onto a thin plate"] = () =>
        {
            // Scaling leaves the centre at -0.5, so the plate is 0.1 thick, from -0.55 to -0.45.
            PhysicsScene.Ground(0f, 4f).Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
            PhysicsScene.Box("Box", new Vector2(0, 12)).Velocity = new Vector2(0, -110);
        },
        ["a ball thrown fast at a thin wall"] = () =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("Wall", new Vector2(6, 2), new Vector2(0.1f, 4), RigidbodyType2D.Static);
            // At 100 units a second the ball covers about 1.67 a step, far more than the wall's
            // 0.1 thickness.
            Ball(new Vector2(0, 1), 0.3f).Velocity = new Vector2(100, 0);
        },
        ["boxes sliding, stacking and landing on the floor"] = () =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("Slider", new Vector2(-3, 0.5f)).Velocity = new Vector2(6, 0);
            PhysicsScene.Box("Lower", new Vector2(2, 0.5f));
            PhysicsScene.Box("Upper", new Vector2(2.2f, 3f));
            PhysicsScene.Box("Dropped", new Vector2(-6, 9f));
        },
        ["a ball rolling into a corner"] = () =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("Wall", new Vector2(5, 2), new Vector2(1, 4), RigidbodyType2D.Static);
            Ball(new Vector2(-2, 0.5f), 0.5f).Velocity = new Vector2(8, 0);
        },
        ["a rider on a lift going up and down"] = () =>
        {
            var lift = PhysicsScene.Box("Lift", new Vector2(0, 0), new Vector2(3, 0.5f), RigidbodyType2D.Kinematic);
            // The lift climbs at a steady three units a second and carries the rider towards the
            // static roof, whose underside is at 5.75.
            lift.GameObject.AddComponent<Mover>().Speed = new Vector3(0, 3, 0);
            PhysicsScene.Box("Rider", new Vector2(0, 0.8f));
            PhysicsScene.Box("Roof", new Vector2(0, 6), new Vector2(6, 0.5f), RigidbodyType2D.Static);
        },
        ["a bar turning fast through boxes"] = () =>
        {
            PhysicsScene.Ground();
            var bar = PhysicsScene.Box("Bar", new Vector2(0, 2.5f), new Vector2(4, 0.2f), RigidbodyType2D.Kinematic);
            // 720 degrees a second is 12 degrees a frame. The bar reaches 2 from its centre, and
            // the nearest box corners, at (±1, 1), are about 1.8 away, so it strikes them.
            bar.GameObject.AddComponent<Mover>().Spin = 720f;
            PhysicsScene.Box("Left", new Vector2(-1.5f, 0.5f));
            // This box may topple when struck, while the left one keeps its rotation frozen, so
            // both kinds of response are compared.
            PhysicsScene.Box("Right", new Vector2(1.5f, 0.5f)).FreezeRotation = false;
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_plays_out_the_same_with_the_pass_skipped_where_cleared(string scene)
    {
        var (screened, skipped) = PlayScene(scene, screen: true);
        var (always, _) = PlayScene(scene, screen: false);
        AssertSameTrace(always, screened, scene);
        // Without a skipped step both runs would have taken the same path and the comparison would
        // be empty.
        Assert.True(skipped > 0, $"{scene}: no step was cleared");
    }

    [Fact]
    public void A_fast_box_stops_on_a_thin_plate()
    {
        // The pass still runs when it must: without it the box would be through the plate.
        using var host = new HeadlessHost();
        Rigidbody2D box = null!;
        host.Start(_ =>
        {
            PhysicsScene.Ground(0f, 4f).Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
            box = PhysicsScene.Box("Box", new Vector2(0, 12));
            box.Velocity = new Vector2(0, -110);
        });
        host.Step(30);
        // The plate's top is at -0.45. A stopped box has its centre about half a unit above that,
        // while one that fell through would be far below after 30 steps.
        Assert.True(box.Transform.Position.Y > -0.45f, $"the box fell through, to {box.Transform.Position.Y}");
    }

    [Theory]
    [MemberData(nameof(Game.LevelSolutionTests.Solutions), MemberType = typeof(Game.LevelSolutionTests))]
    public void A_level_plays_out_the_same_with_the_pass_skipped_where_cleared(string level)
    {
        var (screened, skipped) = PlayLevel(level, screen: true);
        var (always, _) = PlayLevel(level, screen: false);
        AssertSameTrace(always, screened, $"level {level}");
        // Levels must clear more than half of their steps, a stricter demand than the single step
        // asked of the small scenes.
        Assert.True(skipped > screened.Count / 2, $"level {level}: only {skipped} of {screened.Count} steps cleared");
    }

    private static (List<long> Trace, long Skipped) PlayScene(string scene, bool screen)
    {
        using var host = new HeadlessHost();
        host.Start(_ => SceneBuilders[scene]());
        // Set after Start, when the world exists, and before the first step, so the choice holds
        // for the whole trace.
        PhysicsWorld.Current.Impacts.Enabled = screen;
        var trace = new List<long>();
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            trace.Add(Poses());
        }
        return (trace, PhysicsWorld.Current.Impacts.Skipped);
    }

    private static (List<long> Trace, long Skipped) PlayLevel(string level, bool screen)
    {
        var trace = new List<long>();
        long skipped = 0;
        // The level number is the text before the first dot, so "7.abc" gives 7; text that is not
        // a number there throws.
        int number = int.Parse(level.Split('.')[0], CultureInfo.InvariantCulture);
        var result = LevelVerifier.Verify(number, level, Path.Combine(AppContext.BaseDirectory, "Solutions"), started: host =>
        {
            PhysicsWorld.Current.Impacts.Enabled = screen;
            // LevelVerifier drives the host itself, so the trace is gathered from its frame event.
            // Skipped is copied every frame, which leaves the last value available once Verify has
            // returned.
            host.Runtime.FrameEnded += () =>
            {
                trace.Add(Poses());
                skipped = PhysicsWorld.Current.Impacts.Skipped;
            };
        });
        // A run that does not solve its level is rejected before its trace is compared.
        Assert.True(result.Passed, $"level {level}: {result.Detail}");
        return (trace, skipped);
    }

    /// <summary>Every body's pose this frame, to the bit, folded into one number.</summary>
    private static long Poses()
    {
        long hash = 17;
        foreach (var c in PhysicsWorld.Current.Colliders)
        {
            // Colliders without a body are left out. A body with several colliders is folded in
            // once for each, which is harmless as both runs do the same.
            if (c.Attached is null) continue;
            var t = c.Attached.Transform;
            // Raw bits are used so that even the smallest rounding difference shows. The
            // multiplication makes the order of colliders matter too.
            hash = hash * 31 + BitConverter.SingleToInt32Bits(t.Position.X);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(t.Position.Y);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(t.Rotation);
        }
        return hash;
    }

    private static void AssertSameTrace(List<long> expected, List<long> actual, string what)
    {
        // Counts the equal frames from the start. It reaches the end of both lists only if they
        // match throughout and have the same length; a trace that is one frame short fails as
        // well.
        int frame = 0;
        while (frame < expected.Count && frame < actual.Count && expected[frame] == actual[frame]) frame++;
        Assert.True(frame == expected.Count && frame == actual.Count,
            $"{what}: the bodies part ways at frame {frame} of {expected.Count} (screened run: {actual.Count} frames)");
    }
}

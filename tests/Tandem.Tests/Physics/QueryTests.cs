/*
 * Checks the Physics2D queries: circle overlap with layer masks, point overlap and raycast. Scenes
 * are built in the Start callback and mostly queried straight after it, so colliders must be
 * findable before the first step. Results are compared by object name, which also pins the order
 * in which overlaps are returned.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static CircleCollider2D Circle(string name, Vector2 at, int layer, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 0.25f;
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void OverlapCircleHonoursMaskAndKeepsEnableOrder()
    {
        int players = Layers.GetOrAdd("Player"), props = Layers.GetOrAdd("Props");
        _host.Start(_ =>
        {
            // Spatial order differs from creation order on purpose.
            Circle("C", new Vector2(2, 0), players);
            // A trigger on purpose: the overlap queries below must return it along with the solid
            // circles.
            Circle("A", new Vector2(-2, 0), players, trigger: true);
            Circle("Prop", new Vector2(0, 0), props);
            Circle("Far", new Vector2(10, 0), players);
            Circle("B", new Vector2(0, 2.4f), players);
        });
        string[] Names(Collider2D[] cs) => cs.Select(c => c.Name).ToArray();

        // Results follow creation order, C, A, B, not position. B's centre is 2.4 away, but its
        // edge at 2.15 is within 2.5; Far's edge at 9.75 is not.
        Assert.Equal(["C", "A", "B"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 2.5f, 1 << players)));
        Assert.Equal(["C", "A", "Prop", "B"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 2.5f, Physics2D.AllLayers)));
        Assert.Equal(["Prop"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 2.5f, 1 << props)));
        // A mask of 0 selects no layer, so nothing is found even though circles lie in range.
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 2.5f, 0));
        // Touching counts, a gap does not: B's edge is at 2.15.
        Assert.Equal(["Prop"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 2.1f, Layers.GetMask("Props", "Player")).Where(c => c.Name != "C" && c.Name != "A").ToArray()));
        _host.Step(5);
        // Asked again after stepping, because simulation must not disturb the order.
        Assert.Equal(["C", "A", "B"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 2.5f, 1 << players)));
    }

    [Fact]
    public void OverlapPointAndRaycastFindTheRightCollider()
    {
        _host.Start(_ =>
        {
            PhysicsScene.Ground();
            Circle("Ball", new Vector2(3, 1), 0);
        });
        // The point is about 0.14 from the ball's centre, inside its radius of 0.25.
        Assert.Equal("Ball", Physics2D.OverlapPoint(new Vector2(3.1f, 1.1f))?.Name);
        Assert.Equal("Ground", Physics2D.OverlapPoint(new Vector2(3f, -0.2f))?.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 2f)));

        var hit = Physics2D.Raycast(new Vector2(0, 1), Vector2.UnitX, 10f);
        Assert.True(hit);
        Assert.Equal("Ball", hit.Collider!.Name);
        // The ray starts at x = 0 and meets the ball's near side at 3 - 0.25 = 2.75. The normal
        // there faces back along the ray, hence -1.
        Assert.Equal(2.75f, hit.Distance, 1e-3);
        Assert.Equal(-1f, hit.Normal.X, 1e-3);
        var down = Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f);
        Assert.Equal("Ground", down.Collider!.Name);
        Assert.Equal(0f, down.Point.Y, 1e-3);
        // Nothing lies above y = 5, and a miss converts to false.
        Assert.False(Physics2D.Raycast(new Vector2(0, 5), Vector2.UnitY, 10f));
    }

    [Fact]
    public void MovedStaticColliderIsFoundAtItsNewPlace()
    {
        CircleCollider2D c = null!;
        _host.Start(_ => c = Circle("Moved", Vector2.Zero, 0));
        // The circle has no body, so only the transform changes; the step that follows must carry
        // the new place into the physics world, and the old place must come up empty.
        c.Transform.Position = new Vector3(5, 5, 0);
        _host.Step();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("Moved", Physics2D.OverlapPoint(new Vector2(5, 5))?.Name);
    }
}

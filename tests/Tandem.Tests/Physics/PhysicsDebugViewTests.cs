/*
 * Checks that F3 shows and hides PhysicsDebugView and that its outlines match the colliders.
 * Visibility is read from RenderList.Sorted after a step, and the drawing is captured by calling
 * Draw with a LineRecorder in place of a real drawing context.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Physics;

public sealed class PhysicsDebugViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps lines only; the other calls do nothing, so a shape drawn filled would not reach the
    /// counts below.
    /// </summary>
    private sealed class LineRecorder : IDrawContext
    {
        public readonly List<(Vector2 A, Vector2 B, Color Colour)> Lines = new();
        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false) { }
        public void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default) { }
        public void DrawRect(in Matrix3x2 world, Vector2 size, Color color) { }
        public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color) { }
        public void DrawCircle(Vector2 centre, float radius, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => Lines.Add((a, b, color));
    }

    [Fact]
    public void F3TogglesOutlinesOfBoxesTriggersAndCircles()
    {
        PhysicsDebugView view = null!;
        _host.Start(_ =>
        {
            view = new GameObject("Debug").AddComponent<PhysicsDebugView>();
            PhysicsScene.Ground();
            PhysicsScene.Trigger("Zone", new Vector2(0, 3), new Vector2(1, 1));
            new GameObject("Ball").AddComponent<CircleCollider2D>();
        });
        _host.Step();
        Assert.DoesNotContain(view, RenderList.Sorted());
        _host.Input.Hold(Key.F3);
        _host.Step();
        Assert.Contains(view, RenderList.Sorted());

        var ctx = new LineRecorder();
        view.Draw(ctx);
        // Counts lines per colour and sorts the counts, so the test depends on triggers having
        // their own colour but not on which colour it is.
        var colours = ctx.Lines.GroupBy(l => l.Colour).Select(g => g.Count()).OrderBy(n => n).ToArray();
        Assert.Equal([4, 4 + 24], colours); // the trigger's box; the ground's box and the circle
        // The zone is centred at 3 and is 1 high, so a line at 3.5 shows that outlines are in
        // world coordinates.
        Assert.Contains(ctx.Lines, l => l.A.Y == 3.5f || l.B.Y == 3.5f);

        // The key must be up for a step before it is held again, so that the second hold counts as
        // a new press.
        _host.Input.Release(Key.F3);
        _host.Step();
        _host.Input.Hold(Key.F3);
        _host.Step();
        Assert.DoesNotContain(view, RenderList.Sorted());
    }
}

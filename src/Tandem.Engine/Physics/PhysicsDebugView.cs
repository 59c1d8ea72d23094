/*
 * Draws line outlines of the physics world's collider fixtures, coloured by whether they are
 * triggers. Update flips Visible on the key press, and the Visible setter adds the component to
 * RenderList or takes it out. Draw takes poses from the library's bodies rather than from the
 * engine's transforms, so the outlines show where physics has things.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tandem.Engine;

/// <summary>
/// Outlines every collider when toggled with F3: solid shapes green, triggers yellow. Put it on any
/// live object (the host keeps one); it draws over the world.
/// </summary>
public sealed class PhysicsDebugView : Component, IRenderable
{
    private const int CircleSegments = 24;
    private const float LineWidth = 0.03f;
    private static readonly Color Solid = Color.FromHex("#33E05A");
    private static readonly Color Trigger = Color.FromHex("#FFD633");

    [NonSerialized] private bool _visible;

    public int SortingOrder => int.MaxValue;

    public bool Visible
    {
        get => _visible;
        set
        {
            // Setting the same value twice must not add the component to RenderList a second time.
            if (_visible == value) return;
            _visible = value;
            if (value) RenderList.Add(this); else RenderList.Remove(this);
        }
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) Visible = !Visible;
    }

    /// <summary>
    /// Going through the setter also takes the component out of RenderList; after re-enabling it
    /// stays hidden until toggled.
    /// </summary>
    protected internal override void OnDisable() => Visible = false;

    public void Draw(IDrawContext context)
    {
        foreach (var c in PhysicsWorld.Current.Colliders)
        {
            var f = c.Fixture;
            // A collider has no fixture from the time it is enabled, or loses its body, until the
            // world next syncs colliders.
            if (f is null) continue;
            var colour = c.IsTrigger ? Trigger : Solid;
            f.Body.GetTransform(out var xf);
            switch (f.Shape)
            {
                case PolygonShape poly:
                    var v = poly.Vertices;
                    // The modulo closes the outline: with 4 vertices the last edge runs from
                    // vertex 3 to vertex 0.
                    for (int i = 0; i < v.Count; i++)
                    {
                        var a = nkast.Aether.Physics2D.Common.Transform.Multiply(v[i], ref xf).ToEngine();
                        var b = nkast.Aether.Physics2D.Common.Transform.Multiply(v[(i + 1) % v.Count], ref xf).ToEngine();
                        context.DrawLine(a, b, LineWidth, colour);
                    }
                    break;
                case CircleShape circle:
                    var centre = nkast.Aether.Physics2D.Common.Transform.Multiply(circle.Position, ref xf).ToEngine();
                    float r = circle.Radius;
                    for (int i = 0; i < CircleSegments; i++)
                    {
                        // Each chord spans 15 degrees (360 / 24), and the last one ends at the
                        // full turn where the first began.
                        float a0 = MathF.Tau * i / CircleSegments, a1 = MathF.Tau * (i + 1) / CircleSegments;
                        context.DrawLine(centre + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                            centre + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), LineWidth, colour);
                    }
                    break;
            }
        }
    }
}

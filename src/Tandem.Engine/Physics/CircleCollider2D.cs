/*
 * Turns a radius and offset into a physics circle in body space, where rotation moves only the
 * offset.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tandem.Engine;

/// <summary>A circle; a non-uniform scale uses the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 0.001f;

    [SerializeField] private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; ShapeDirty = true; } }

    internal override Shape CreateShape(in ShapePlacement place)
    {
        var s = Vector2.Abs(place.Scale);
        // Radius 0.5 at scale (-2, 1) gives 1; a zero radius or scale gives MinRadius.
        return new CircleShape(MathF.Max(_radius * MathF.Max(s.X, s.Y), MinRadius), 1f) { Position = ScaledOffset(place).ToAether() };
    }
}

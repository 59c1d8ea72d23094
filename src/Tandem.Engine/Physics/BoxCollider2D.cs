using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Tandem.Engine;

/// <summary>An axis-aligned box in the object's space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float MinHalfExtent = 0.005f;

    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { _size = value; ShapeDirty = true; } }

    internal override Shape CreateShape(in ShapePlacement place)
    {
        var half = Vector2.Abs(_size * place.Scale) / 2f;
        var verts = PolygonTools.CreateRectangle(MathF.Max(half.X, MinHalfExtent), MathF.Max(half.Y, MinHalfExtent),
            ScaledOffset(place).ToAether(), place.Rotation);
        return new PolygonShape(verts, 1f);
    }
}

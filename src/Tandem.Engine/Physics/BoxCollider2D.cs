using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Tandem.Engine;

/// <summary>An axis-aligned box in the object's space, its two lower corners optionally bevelled.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float MinHalfExtent = 0.005f;

    [SerializeField] private Vector2 _size = Vector2.One;
    [SerializeField] private Vector2 _bottomBevel;

    public Vector2 Size { get => _size; set { _size = value; ShapeDirty = true; } }

    /// <summary>
    /// How far each lower corner is cut back along the bottom (X) and up the side (Y), within
    /// <see cref="Size"/>. A square box sliding from one body onto another level with it catches on
    /// the join, where the next body's side is as near as its top; a shallow bevel (long X, short Y)
    /// meets that corner with its slope and slides up over it. The upper corners stay square, so
    /// a box rising past a ledge is stopped or pushed aside as before. Zero keeps the box square.
    /// </summary>
    public Vector2 BottomBevel { get => _bottomBevel; set { _bottomBevel = value; ShapeDirty = true; } }

    internal override Shape CreateShape(in ShapePlacement place)
    {
        var half = Vector2.Max(Vector2.Abs(_size * place.Scale) / 2f, new Vector2(MinHalfExtent));
        var centre = ScaledOffset(place);
        // At most a third of the bottom and of each side, so all keep a flat middle.
        var cut = Vector2.Min(Vector2.Abs(_bottomBevel * place.Scale), half * (2f / 3f));
        if (cut.X < MinHalfExtent || cut.Y < MinHalfExtent)
            return new PolygonShape(PolygonTools.CreateRectangle(half.X, half.Y, centre.ToAether(), place.Rotation), 1f);

        // Counter-clockwise from the bottom's right end.
        Span<Vector2> corners =
        [
            new(half.X - cut.X, -half.Y), new(half.X, cut.Y - half.Y), new(half.X, half.Y),
            new(-half.X, half.Y), new(-half.X, cut.Y - half.Y), new(cut.X - half.X, -half.Y),
        ];
        var verts = new Vertices(corners.Length);
        foreach (var c in corners) verts.Add((centre + AetherMath.Rotate(c, place.Rotation)).ToAether());
        return new PolygonShape(verts, 1f);
    }
}

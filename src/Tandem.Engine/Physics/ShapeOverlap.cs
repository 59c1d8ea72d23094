using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tandem.Engine;

/// <summary>
/// Whether two shapes touch, judged as the physics library judges its own trigger contacts: their
/// cores closer than the sum of their skins (a polygon's skin, a circle's radius). The library's own
/// test makes two vertex lists for every call; this one works on the stack.
/// </summary>
internal static class ShapeOverlap
{
    internal const int MaxVertices = 8;
    /// <summary>The library's margin: a distance under ten float epsilons counts as touching.</summary>
    private const float Margin = 10f * 1.1920929E-07f;

    public static bool Touch(Shape a, in ATransform xa, Shape b, in ATransform xb)
    {
        Span<Vector2> pa = stackalloc Vector2[MaxVertices], pb = stackalloc Vector2[MaxVertices];
        int na = Core(a, xa, pa), nb = Core(b, xb, pb);
        if (na == 0 || nb == 0) return false;
        return CoreDistance(pa[..na], pb[..nb]) < a.Radius + b.Radius + Margin;
    }

    /// <summary>The shape's core in world space: a circle's centre, or a polygon's corners (counter-clockwise).</summary>
    internal static int Core(Shape shape, in ATransform xf, Span<Vector2> into)
    {
        var t = xf;
        switch (shape)
        {
            case CircleShape circle:
                var centre = circle.Position;
                into[0] = ATransform.Multiply(ref centre, ref t).ToEngine();
                return 1;
            case PolygonShape polygon when polygon.Vertices.Count <= into.Length:
                for (int i = 0; i < polygon.Vertices.Count; i++)
                {
                    var v = polygon.Vertices[i];
                    into[i] = ATransform.Multiply(ref v, ref t).ToEngine();
                }
                return polygon.Vertices.Count;
            default:
                return 0;
        }
    }

    /// <summary>Distance between two convex cores (points or counter-clockwise polygons); 0 when they overlap.</summary>
    internal static float CoreDistance(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (Encloses(a, b) || Encloses(b, a)) return 0f;
        if (a.Length >= 3 && b.Length >= 3 && !Separated(a, b) && !Separated(b, a)) return 0f;
        float best = float.MaxValue;
        best = MathF.Min(best, VerticesToEdges(a, b));
        best = MathF.Min(best, VerticesToEdges(b, a));
        return best;
    }

    /// <summary>A polygon holding a point core.</summary>
    private static bool Encloses(ReadOnlySpan<Vector2> polygon, ReadOnlySpan<Vector2> point)
    {
        if (polygon.Length < 3 || point.Length != 1) return false;
        for (int i = 0; i < polygon.Length; i++)
        {
            var v = polygon[i];
            var e = polygon[(i + 1) % polygon.Length] - v;
            if (Cross(e, point[0] - v) < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether an edge of <paramref name="p"/> has all of <paramref name="q"/> beyond it.</summary>
    private static bool Separated(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var v = p[i];
            var e = p[(i + 1) % p.Length] - v;
            var outward = new Vector2(e.Y, -e.X);
            float nearest = float.MaxValue;
            foreach (var w in q) nearest = MathF.Min(nearest, Vector2.Dot(outward, w - v));
            if (nearest > 0f) return true;
        }
        return false;
    }

    /// <summary>The least distance from a vertex of <paramref name="from"/> to an edge (or the point) of <paramref name="to"/>.</summary>
    private static float VerticesToEdges(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector2> to)
    {
        float best = float.MaxValue;
        foreach (var p in from)
        {
            if (to.Length == 1) { best = MathF.Min(best, Vector2.Distance(p, to[0])); continue; }
            for (int i = 0; i < to.Length; i++)
                best = MathF.Min(best, ToSegment(p, to[i], to[(i + 1) % to.Length]));
        }
        return best;
    }

    private static float ToSegment(Vector2 p, Vector2 s0, Vector2 s1)
    {
        var e = s1 - s0;
        float len2 = e.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - s0, e) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, s0 + e * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

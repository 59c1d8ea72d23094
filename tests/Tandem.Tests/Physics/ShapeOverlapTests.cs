using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Tandem.Engine;
using Xunit;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tandem.Tests.Physics;

/// <summary>Our trigger overlap test answers as the physics library's own does, at the edges that decide a trigger's first and last frame.</summary>
public sealed class ShapeOverlapTests
{
    private const float Skin = 0.01f; // the library's polygon skin

    /// <summary>Shape A at the origin; shape B at (x, y) turned by degrees. Boxes are half-extents, circles a radius.</summary>
    public static TheoryData<string, string, float, float, float> Cases => new()
    {
        { "box 1x1", "box 1x1", 0.9f, 0.3f, 0f },               // overlapping
        { "box 1x1", "box 1x1", 2f + 2 * Skin - 0.0005f, 0f, 0f }, // skins just touch
        { "box 1x1", "box 1x1", 2f + 2 * Skin + 0.0005f, 0f, 0f }, // skins just apart
        { "box 1x1", "box 0.2x0.06", 0f, 1.06f + 2 * Skin - 0.001f, 0f }, // a foot sensor on the ground
        { "box 1x1", "box 0.2x0.06", 0f, 1.06f + 2 * Skin + 0.001f, 0f },
        { "box 1x1", "box 0.5x0.5", 1.5f + 0.012f, 1.5f + 0.012f, 0f }, // corner to corner, inside the skins' reach
        { "box 1x1", "box 0.5x0.5", 1.5f + 0.016f, 1.5f + 0.016f, 0f }, // corner to corner, beyond it diagonally
        { "box 1x1", "box 0.5x0.5", 1.7f, 0.2f, 45f },           // a turned box's corner near a face
        { "box 1x1", "box 0.5x0.5", 1.72f, 0.2f, 45f },
        { "box 1x1", "box 3x0.1", 0f, 0f, 30f },                 // crossing with no corner inside
        { "box 1x1", "circle 0.5", 1.5f + Skin - 0.001f, 0f, 0f },
        { "box 1x1", "circle 0.5", 1.5f + Skin + 0.001f, 0f, 0f },
        { "box 1x1", "circle 0.5", 1.36f, 1.36f, 0f },           // circle off a corner
        { "box 1x1", "circle 0.5", 1.35f, 1.35f, 0f },
        { "box 1x1", "circle 0.2", 0.1f, -0.3f, 0f },            // circle inside the box
        { "circle 0.5", "circle 0.25", 0.74f, 0f, 0f },
        { "circle 0.5", "circle 0.25", 0.76f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Agrees_with_the_physics_library(string a, string b, float x, float y, float degrees)
    {
        var shapeA = Shape(a);
        var shapeB = Shape(b);
        var xa = new ATransform(AVector2.Zero, 0f);
        var xb = new ATransform(new AVector2(x, y), degrees * MathF.PI / 180f);
        bool library = Collision.TestOverlap(shapeA, 0, shapeB, 0, ref xa, ref xb);
        Assert.Equal(library, ShapeOverlap.Touch(shapeA, xa, shapeB, xb));
        Assert.Equal(library, ShapeOverlap.Touch(shapeB, xb, shapeA, xa));
    }

    private static Shape Shape(string text)
    {
        var parts = text.Split(' ');
        if (parts[0] == "circle") return new CircleShape(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 1f);
        var half = parts[1].Split('x').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new PolygonShape(PolygonTools.CreateRectangle(half[0], half[1]), 1f);
    }
}

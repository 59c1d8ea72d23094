/*
 * Draws a circle that follows its bone, with its own colour multiplied by the tint passed in.
 */
using System.Numerics;

namespace Tandem.Engine;

/// <summary>A filled circle in bone space (heads, eyes, buttons).</summary>
public sealed class CircleAttachment : Attachment
{
    public Vector2 Centre { get; }
    public float Radius { get; }
    public Color Color { get; }

    public CircleAttachment(string name, Vector2 centre, float radius, Color color) : base(name)
    {
        Centre = centre;
        Radius = radius;
        Color = color;
    }

    /// <summary>
    /// The centre takes the full bone matrix but the radius only one factor, so the shape stays
    /// round.
    /// </summary>
    public override void Draw(IDrawContext context, in Matrix3x2 bone, Color color) =>
        context.DrawCircle(Vector2.Transform(Centre, bone), Radius * ScaleOf(bone), color * Color);
}

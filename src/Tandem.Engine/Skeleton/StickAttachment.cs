/*
 * Keeps the stick's ends fixed in bone space and transforms them on each draw, so it follows the
 * bone without being changed.
 */
using System.Numerics;

namespace Tandem.Engine;

/// <summary>A stick with round ends between two points of bone space (limbs, bodies).</summary>
public sealed class StickAttachment : Attachment
{
    public Vector2 From { get; }
    public Vector2 To { get; }
    public float Thickness { get; }
    public Color Color { get; }

    public StickAttachment(string name, Vector2 from, Vector2 to, float thickness, Color color) : base(name)
    {
        From = from;
        To = to;
        Thickness = thickness;
        Color = color;
    }

    /// <summary>
    /// The matrix moves only the two end points, so the width is scaled separately: Thickness 8
    /// with a ScaleOf of 1.5 passes 8 * 0.5 * 1.5 = 6.
    /// </summary>
    public override void Draw(IDrawContext context, in Matrix3x2 bone, Color color) =>
        context.DrawCapsule(Vector2.Transform(From, bone), Vector2.Transform(To, bone), Thickness * 0.5f * ScaleOf(bone), color * Color);
}

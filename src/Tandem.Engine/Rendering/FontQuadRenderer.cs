using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using System.Numerics;

namespace Tandem.Engine;

/// <summary>Receives FontStashSharp's glyph quads (pixels, y down) and places them through a matrix into the batch.</summary>
internal sealed class FontQuadRenderer : IFontStashRenderer2
{
    private readonly QuadBatch _batch;

    public FontQuadRenderer(QuadBatch batch) => _batch = batch;

    /// <summary>From glyph pixels to window pixels, set before each line is drawn.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public GraphicsDevice GraphicsDevice => _batch.Device;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _batch.Quad(texture, Place(topLeft), Place(topRight), Place(bottomRight), Place(bottomLeft));
    }

    private VertexPositionColorTexture Place(VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), Transform);
        v.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0);
        return v;
    }
}

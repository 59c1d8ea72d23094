using Microsoft.Xna.Framework.Graphics;

namespace Tandem.Engine;

/// <summary>Where a picture sits in an atlas texture, in texture coordinates (v down).</summary>
internal readonly record struct AtlasRegion(Texture2D Texture, float U0, float V0, float U1, float V1)
{
    /// <summary>The texture coordinate of a fraction (x right, y up) of the picture.</summary>
    public Microsoft.Xna.Framework.Vector2 At(float x, float y) => new(U0 + (U1 - U0) * x, V1 - (V1 - V0) * y);
}

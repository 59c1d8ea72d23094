using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// What a renderable may draw. In the world pass coordinates are world units (y up); the renderer
/// maps them through the camera.
/// </summary>
public interface IDrawContext
{
    /// <summary>Draws a sprite placed by <paramref name="world"/> (its pivot at the matrix origin).</summary>
    void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false);

    /// <summary>Draws a sprite stretched over <paramref name="size"/> world units, repeating it when <paramref name="tiled"/>, shifted by <paramref name="uvOffset"/> (in sprite sizes).</summary>
    void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default);

    /// <summary>A solid rectangle of <paramref name="size"/>, centred on the matrix origin.</summary>
    void DrawRect(in Matrix3x2 world, Vector2 size, Color color);

    /// <summary>A stick with round caps from <paramref name="a"/> to <paramref name="b"/>.</summary>
    void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color);

    void DrawCircle(Vector2 centre, float radius, Color color);

    /// <summary>Thin lines for debug views.</summary>
    void DrawLine(Vector2 a, Vector2 b, float width, Color color);
}

using System.Numerics;

namespace Tandem.Engine;

/// <summary>What UI elements draw with. Rectangles are in the element's own space; <c>world</c> maps that space to the canvas's world space.</summary>
internal interface IUIPainter
{
    /// <summary>A sprite (or a plain rectangle when null) over <paramref name="rect"/>, showing the part <paramref name="uv"/> of it (fractions, y up).</summary>
    void DrawImage(Sprite? sprite, in Matrix3x2 world, Rect rect, Rect uv, Color color);

    /// <summary>A pie of <paramref name="amount"/> (0..1) of the sprite, starting at <paramref name="origin"/> (0 bottom, 1 right, 2 top, 3 left).</summary>
    void DrawRadial(Sprite? sprite, in Matrix3x2 world, Rect rect, float amount, int origin, bool clockwise, Color color);

    void DrawText(string text, in Matrix3x2 world, Rect rect, float size, bool bold, TextAnchor alignment, Color color);

    /// <summary>Clips what follows to the rectangle (combined with the current clip) until <see cref="PopClip"/>.</summary>
    void PushClip(in Matrix3x2 world, Rect rect);

    void PopClip();

    /// <summary>A world renderable (a skeleton, a particle burst) placed on a UI element, drawn in the canvas's world space.</summary>
    void DrawRenderable(IRenderable content);
}

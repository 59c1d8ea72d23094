namespace Tandem.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size, scaled by the transform.</summary>
    Simple,
    /// <summary>The sprite repeated over <see cref="SpriteRenderer.Size"/>, scrolled by <see cref="SpriteRenderer.UvOffset"/>.</summary>
    Tiled,
}

using System.Numerics;

namespace Tandem.Engine;

/// <summary>Draws a sprite at its transform in the world pass.</summary>
public sealed class SpriteRenderer : Component, IRenderable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Area covered in Tiled mode, in world units (before the transform's scale); placed by the sprite's pivot.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Scroll of the tiled pattern in sprite sizes (water strips move it each frame).</summary>
    public Vector2 UvOffset { get; set; }

    protected internal override void OnEnable() => RenderList.Add(this);
    protected internal override void OnDisable() => RenderList.Remove(this);

    public void Draw(IDrawContext context)
    {
        if (Sprite is null || Color.A <= 0f) return;
        var world = Transform.WorldMatrix;
        if (DrawMode == SpriteDrawMode.Tiled)
            context.DrawSpriteSized(Sprite, world, Size, Color, true, UvOffset);
        else
            context.DrawSprite(Sprite, world, Color, FlipX, FlipY);
    }
}

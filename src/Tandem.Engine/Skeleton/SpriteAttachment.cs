using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A sprite placed in bone space (hats, faces, props). The sprite is the asset "sprites/NAME", looked
/// up on first draw so that skeleton data loads without the sprite atlas.
/// </summary>
public sealed class SpriteAttachment : Attachment
{
    private Sprite? _sprite;
    private bool _missing;

    public string SpriteName { get; }
    public Vector2 Offset { get; init; }
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
    public Color Color { get; init; } = Color.White;

    public SpriteAttachment(string name, string spriteName) : base(name) => SpriteName = spriteName;

    /// <summary>Placement of the sprite's pivot in bone space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(Offset);

    public override void Draw(IDrawContext context, in Matrix3x2 bone, Color color)
    {
        var sprite = Resolve();
        if (sprite is null) return;
        context.DrawSprite(sprite, LocalMatrix * bone, color * Color);
    }

    private Sprite? Resolve()
    {
        if (_sprite is not null || _missing) return _sprite;
        try { _sprite = Resources.Load<Sprite>("sprites/" + SpriteName); }
        catch (AssetException e)
        {
            _missing = true; // report once, then draw the rest of the skeleton
            Debug.LogError($"skeleton attachment '{Name}': {e.Message}");
        }
        return _sprite;
    }
}

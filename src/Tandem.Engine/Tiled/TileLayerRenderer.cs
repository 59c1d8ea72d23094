using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Draws a tile layer. A tile shows its sprite when it loads (Resources.Load&lt;Sprite&gt; by name);
/// otherwise a stone block, with a lighter top edge where nothing lies above it.
/// </summary>
public sealed class TileLayerRenderer : Component, IRenderable
{
    private static readonly Color Stone = Color.FromHex("#5B6478");
    private static readonly Color StoneTop = Color.FromHex("#8791A8");
    private const float TopEdgeFraction = 0.12f;

    public float TileSize = 0.5f;
    public int Order = -100;
    public List<TileCell> Cells = new();

    [NonSerialized] private Dictionary<string, Sprite?>? _sprites;

    public int SortingOrder => Order;

    protected internal override void OnEnable() => RenderList.Add(this);

    protected internal override void OnDisable() => RenderList.Remove(this);

    public void Draw(IDrawContext context)
    {
        _sprites ??= new Dictionary<string, Sprite?>();
        var world = Transform.WorldMatrix;
        var size = new Vector2(TileSize);
        foreach (var cell in Cells)
        {
            var centre = new Vector2((cell.Column + 0.5f) * TileSize, (cell.Row + 0.5f) * TileSize);
            var m = Matrix3x2.CreateTranslation(centre) * world;
            var sprite = SpriteFor(cell.Sprite);
            if (sprite is not null)
            {
                context.DrawSpriteSized(sprite, m, size, Color.White, tiled: false);
                continue;
            }
            context.DrawRect(m, size, Stone);
            if (!cell.OpenAbove) continue;
            float edge = TileSize * TopEdgeFraction;
            var top = Matrix3x2.CreateTranslation(centre + new Vector2(0, (TileSize - edge) / 2f)) * world;
            context.DrawRect(top, new Vector2(TileSize, edge), StoneTop);
        }
    }

    private Sprite? SpriteFor(string name)
    {
        if (_sprites!.TryGetValue(name, out var s)) return s;
        var path = "sprites/" + name;
        try { s = Resources.Exists<Sprite>(path) ? Resources.Load<Sprite>(path) : null; }
        catch (AssetException e)
        {
            Debug.LogError(e.Message);
            s = null;
        }
        _sprites[name] = s;
        return s;
    }
}

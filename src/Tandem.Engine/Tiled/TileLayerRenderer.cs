using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Draws a tile layer. A tile shows its sprite when it loads (Resources.Load&lt;Sprite&gt; by name);
/// otherwise a stone block, with a lighter top edge where nothing lies above it.
/// <para>
/// Without seams: tile edges are snapped to the window's pixels, so neighbours meet exactly, and a
/// layer with a <see cref="Backing"/> colour draws it under its tiles as a few merged rectangles,
/// so what a tile's edge lets through is ground, not the sky. Sprites named like the tile's with
/// "_2", "_3"… are variants; each cell takes one of them, and inner tiles a mirroring too, by its
/// place, so the stone does not repeat like wallpaper. Only the cells in the camera's view are drawn.
/// </para>
/// </summary>
public sealed class TileLayerRenderer : Component, IRenderable
{
    /// <summary>The ground's stone, also the backing of a colliding layer.</summary>
    public static readonly Color Stone = Color.FromHex("#5B6478");
    private static readonly Color StoneTop = Color.FromHex("#8791A8");
    private const float TopEdgeFraction = 0.12f;
    private const int MaxVariants = 8;

    public float TileSize = 0.5f;
    public int Order = -100;
    public List<TileCell> Cells = new();

    /// <summary>Drawn under the tiles where they lie (solid ground); none when unset.</summary>
    public Color? Backing;

    [NonSerialized] private Dictionary<string, Sprite?[]>? _variants;
    [NonSerialized] private int[]? _grid;
    [NonSerialized] private Sprite?[]? _cellSprites;
    [NonSerialized] private byte[]? _cellMirror;
    [NonSerialized] private List<TileRectangles.Rect>? _backingRects;
    [NonSerialized] private int _columns, _rows;

    public int SortingOrder => Order;

    protected internal override void OnEnable() => RenderList.Add(this);

    protected internal override void OnDisable() => RenderList.Remove(this);

    public void Draw(IDrawContext context)
    {
        if (_grid is null) Build();
        var world = Transform.WorldMatrix;
        var snap = PixelSnap.For(Camera.Main, world);
        var (c0, r0, c1, r1) = VisibleCells(world);

        if (Backing is { } backing)
            foreach (var r in _backingRects!)
            {
                int x0 = Math.Max(r.Column, c0), y0 = Math.Max(r.Row, r0);
                int x1 = Math.Min(r.Column + r.Width - 1, c1), y1 = Math.Min(r.Row + r.Height - 1, r1);
                if (x0 > x1 || y0 > y1) continue;
                var (centre, size) = snap.Box(x0 * TileSize, y0 * TileSize, (x1 + 1) * TileSize, (y1 + 1) * TileSize);
                context.DrawRect(Matrix3x2.CreateTranslation(centre) * world, size, backing);
            }

        for (int row = r0; row <= r1; row++)
            for (int col = c0; col <= c1; col++)
            {
                int i = _grid![row * _columns + col] - 1;
                if (i < 0) continue;
                DrawCell(context, Cells[i], _cellSprites![i], _cellMirror![i], world, snap);
            }
    }

    private void DrawCell(IDrawContext context, TileCell cell, Sprite? sprite, byte mirror, in Matrix3x2 world, PixelSnap snap)
    {
        float x = cell.Column * TileSize, y = cell.Row * TileSize;
        var (centre, size) = snap.Box(x, y, x + TileSize, y + TileSize);
        if (sprite is not null)
        {
            var flip = Matrix3x2.CreateScale((mirror & 1) != 0 ? -1f : 1f, (mirror & 2) != 0 ? -1f : 1f);
            context.DrawSpriteSized(sprite, flip * Matrix3x2.CreateTranslation(centre) * world, size, Color.White, tiled: false);
            return;
        }
        context.DrawRect(Matrix3x2.CreateTranslation(centre) * world, size, Stone);
        if (!cell.OpenAbove) return;
        var (edgeCentre, edgeSize) = snap.Box(x, y + TileSize * (1f - TopEdgeFraction), x + TileSize, y + TileSize);
        context.DrawRect(Matrix3x2.CreateTranslation(edgeCentre) * world, edgeSize, StoneTop);
    }

    /// <summary>The cells the main camera sees (a cell's margin around), as inclusive column and row ranges.</summary>
    private (int c0, int r0, int c1, int r1) VisibleCells(in Matrix3x2 world)
    {
        var all = (0, 0, _columns - 1, _rows - 1);
        if (Camera.Main is not { } cam || !Matrix3x2.Invert(world, out var toLocal)) return all;
        var p = cam.Transform.Position;
        var half = cam.HalfExtents;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(p.X + ((k & 1) == 0 ? -half.X : half.X), p.Y + ((k & 2) == 0 ? -half.Y : half.Y));
            var local = Vector2.Transform(corner, toLocal);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        int c0 = Math.Max(0, (int)MathF.Floor(min.X / TileSize) - 1), r0 = Math.Max(0, (int)MathF.Floor(min.Y / TileSize) - 1);
        int c1 = Math.Min(_columns - 1, (int)MathF.Floor(max.X / TileSize) + 1), r1 = Math.Min(_rows - 1, (int)MathF.Floor(max.Y / TileSize) + 1);
        return (c0, r0, c1, r1);
    }

    /// <summary>Indexes the cells by place, picks each one's look, and merges the backing rectangles.</summary>
    private void Build()
    {
        _variants = new Dictionary<string, Sprite?[]>();
        _columns = _rows = 1;
        foreach (var c in Cells)
        {
            _columns = Math.Max(_columns, c.Column + 1);
            _rows = Math.Max(_rows, c.Row + 1);
        }
        _grid = new int[_columns * _rows];
        _cellSprites = new Sprite?[Cells.Count];
        _cellMirror = new byte[Cells.Count];
        var solid = new bool[_columns, _rows];
        for (int i = 0; i < Cells.Count; i++)
        {
            var c = Cells[i];
            if (c.Column < 0 || c.Row < 0) continue;
            _grid[c.Row * _columns + c.Column] = i + 1;
            solid[c.Column, c.Row] = true;
            uint h = Hash(c.Column, c.Row);
            var looks = VariantsOf(c.Sprite);
            _cellSprites[i] = looks.Length == 0 ? null : looks[(int)(h % (uint)looks.Length)];
            // A top tile keeps its lit edge up; only inner stone may turn upside down.
            _cellMirror[i] = (byte)((h >> 8) & (c.OpenAbove ? 1u : 3u));
        }
        _backingRects = Backing is null ? new List<TileRectangles.Rect>() : TileRectangles.Merge(solid);
    }

    private static uint Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u;
            h ^= h >> 13;
            h *= 0x85EBCA6Bu;
            return h ^ (h >> 16);
        }
    }

    /// <summary>The tile's sprite and its numbered variants that load; empty when none does.</summary>
    private Sprite?[] VariantsOf(string name)
    {
        if (_variants!.TryGetValue(name, out var found)) return found;
        var list = new List<Sprite?>();
        if (Load(name) is { } first)
        {
            list.Add(first);
            for (int n = 2; n <= MaxVariants && Load(name + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } more; n++) list.Add(more);
        }
        return _variants[name] = list.ToArray();
    }

    private static Sprite? Load(string name)
    {
        var path = "sprites/" + name;
        try { return Resources.Exists<Sprite>(path) ? Resources.Load<Sprite>(path) : null; }
        catch (AssetException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }
}

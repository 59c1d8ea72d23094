using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Tandem.Engine;

/// <summary>
/// Sprites rasterized from their SVG files at the resolution the window needs, packed into shared
/// textures on first use. When the needed scale changes enough (the window grew, or shrank a lot)
/// the atlas is emptied and sprites rasterize again, so art stays crisp at any size.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private const int PageSize = 2048;
    private const int Padding = 1;
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<Sprite, AtlasRegion> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _failed = new();
    private int _x, _y, _rowHeight;
    private Texture2D? _page;

    /// <summary>Texture pixels per SVG pixel.</summary>
    public float Scale { get; private set; }

    public AtlasRegion White { get; private set; }
    public AtlasRegion Circle { get; private set; }

    public SpriteAtlas(GraphicsDevice device)
    {
        _device = device;
        Scale = 1f;
        Reset();
    }

    /// <summary>Re-rasterizes when <paramref name="needed"/> is over 10% above the current scale or under half of it.</summary>
    public bool EnsureScale(float needed)
    {
        needed = Math.Clamp(needed, 0.05f, 8f);
        if (needed <= Scale * 1.1f && needed >= Scale * 0.5f) return false;
        Scale = needed;
        Reset();
        return true;
    }

    private void Reset()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _regions.Clear();
        _page = null;
        NewPage();
        // A white block (sampled at its middle) for rectangles, and a soft-edged disc for circles and caps.
        var white = new byte[8 * 8 * 4];
        Array.Fill(white, (byte)255);
        var w = Place(8, 8, white, 8, 8);
        White = w with { U0 = w.U0 + 3f / PageSize, V0 = w.V0 + 3f / PageSize, U1 = w.U1 - 3f / PageSize, V1 = w.V1 - 3f / PageSize };
        Circle = Place(128, 128, Disc(128), 128, 128);
    }

    private static byte[] Disc(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f - 0.5f, paint);
        }
        return bmp.Bytes;
    }

    /// <summary>The sprite's region, rasterizing it now if needed; null for sprites with no usable SVG (drawn as plain rectangles).</summary>
    public AtlasRegion? Get(Sprite sprite)
    {
        if (_regions.TryGetValue(sprite, out var r)) return r;
        if (sprite.SourceFile is not { } file || _failed.Contains(file)) return null;
        try
        {
            var picture = Picture(file);
            var cull = picture.CullRect;
            float svgW = sprite.Size.X * Sprite.PixelsPerUnit, svgH = sprite.Size.Y * Sprite.PixelsPerUnit;
            float scale = Scale;
            int max = PageSize - 2 * Padding;
            if (svgW * scale > max || svgH * scale > max) scale = MathF.Min(max / svgW, max / svgH);
            int w = Math.Max(1, (int)MathF.Ceiling(svgW * scale)), h = Math.Max(1, (int)MathF.Ceiling(svgH * scale));
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bmp = new SKBitmap(info);
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / cull.Width, h / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
            }
            r = Place(w, h, bmp.Bytes, w, h);
            _regions[sprite] = r;
            return r;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed.Add(file);
            Debug.LogError($"{file}: cannot draw sprite '{sprite.Name}': {e.Message}");
            return null;
        }
    }

    private static SKPicture Picture(string file)
    {
        var picture = SvgPictures.Shared.Get(file).Picture ?? throw new InvalidDataException("the SVG has nothing to draw");
        if (picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0) throw new InvalidDataException("the SVG has an empty drawing area");
        return picture;
    }

    private AtlasRegion Place(int w, int h, byte[] rgba, int srcW, int srcH)
    {
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        if (_x + pw > PageSize) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        if (_y + ph > PageSize) NewPage();
        var page = _page!;
        int x = _x + Padding, y = _y + Padding;
        page.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, srcW, srcH), rgba, 0, srcW * srcH * 4);
        _x += pw;
        _rowHeight = Math.Max(_rowHeight, ph);
        return new AtlasRegion(page, x / (float)PageSize, y / (float)PageSize, (x + w) / (float)PageSize, (y + h) / (float)PageSize);
    }

    private void NewPage()
    {
        _page = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color);
        _page.SetData(new byte[PageSize * PageSize * 4]);
        _pages.Add(_page);
        _x = _y = _rowHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        SvgPictures.Shared.Clear();
    }
}

using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Tandem.Engine;

/// <summary>
/// Sprites rasterized from their SVG files at the resolution the window needs, packed into shared
/// textures on first use. When the needed scale changes enough (the window grew, or shrank a lot)
/// the atlas is emptied and sprites rasterize again, so art stays crisp at any size.
/// Memory is kept to what is drawn: shared pages are 1024 pixels, each sprite going on the first with
/// room along its skyline (<see cref="SkylinePacker"/>), and a sprite over half a page gets a page of its
/// own size; each sprite is uploaded with its transparent border through one small staging buffer, so
/// no copy of a page or a sprite stays behind in the managed heap.
/// Sprites are rasterised ahead on worker threads as they load (<see cref="Prepare"/>), and the
/// results are uploaded a few a frame, so a sprite coming into view mid-level costs its frame nothing.
/// One loaded in the very frame it is first drawn (an effect made on the spot) shows a frame or two
/// later, once ready, instead of stalling that frame; in a scene's first frame everything is waited for.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private const int PageSize = 1024;
    private const int MaxPageSize = 2048;
    private const int Padding = 1;
    private const int StagingBytes = 256 * 1024;
    /// <summary>Bytes of prepared sprites uploaded per frame, so a burst of loads is spread over frames.</summary>
    private const long UploadBudget = 2 * 1024 * 1024;
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _pages = new();
    /// <summary>The shared pages, each with what is packed on it; a sprite goes on the first with room.</summary>
    private readonly List<(Texture2D Page, SkylinePacker Packer)> _shared = new();
    private readonly Dictionary<Sprite, AtlasRegion> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _failed = new();
    private readonly byte[] _staging = new byte[StagingBytes];
    private readonly Dictionary<Sprite, Task<Raster>> _pending = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _ready = new();
    private readonly System.Collections.Concurrent.BlockingCollection<Job> _jobs = new();
    private readonly Dictionary<Sprite, Job> _queued = new(ReferenceEqualityComparer.Instance);
    private readonly CancellationTokenSource _stop = new();
    private Thread? _worker;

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

    /// <summary>
    /// Before any sprite is drawn, takes <paramref name="needed"/> as it is: rasterising bigger than
    /// the screen shows costs texture memory for pixels no one sees. After that, re-rasterizes only
    /// when it is over 10% above the current scale or under half of it.
    /// </summary>
    public bool EnsureScale(float needed)
    {
        needed = Math.Clamp(needed, 0.05f, 8f);
        if (_regions.Count == 0 && _pending.Count == 0)
        {
            // The white block and the disc are drawn at any size and stay as they are.
            bool changed = needed != Scale;
            Scale = needed;
            return changed;
        }
        if (needed <= Scale * 1.1f && needed >= Scale * 0.5f) return false;
        Scale = needed;
        Reset();
        return true;
    }

    /// <summary>A sprite drawn into its bitmap (with border) at a scale, off the main thread.</summary>
    private sealed record Raster(SKBitmap Bitmap, int Width, int Height, float Scale);

    private void Reset()
    {
        // Pictures rasterised at the old scale are dropped as they are collected.
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _shared.Clear();
        _regions.Clear();
        // A white block (sampled at its middle) for rectangles, and a soft-edged disc for circles and caps.
        using (var white = Bitmap(8, 8))
        {
            white.Erase(SKColors.White);
            var w = Place(white, 8, 8);
            float du = 3f / w.Texture.Width, dv = 3f / w.Texture.Height;
            White = w with { U0 = w.U0 + du, V0 = w.V0 + dv, U1 = w.U1 - du, V1 = w.V1 - dv };
        }
        using var disc = Bitmap(128, 128);
        using (var canvas = new SKCanvas(disc))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
            canvas.DrawCircle(Padding + 64f, Padding + 64f, 63.5f, paint);
        Circle = Place(disc, 128, 128);
    }

    /// <summary>A cleared bitmap with room for the transparent border around a w×h picture.</summary>
    private static SKBitmap Bitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w + 2 * Padding, h + 2 * Padding, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Starts rasterising a sprite on a worker, unless it is placed, under way or known to fail.</summary>
    public void Prepare(Sprite sprite)
    {
        if (_regions.ContainsKey(sprite) || _pending.ContainsKey(sprite)) return;
        if (sprite.SourceFile is not { } file || _failed.Contains(file)) return;
        var job = new Job(sprite, file, Scale);
        _pending[sprite] = job.Result.Task;
        _queued[sprite] = job;
        _jobs.Add(job);
        _worker ??= StartWorker(_jobs, _stop.Token);
    }

    /// <summary>A sprite to rasterise; whoever takes it first (the worker, or a frame that needs it now) does it.</summary>
    private sealed class Job(Sprite sprite, string file, float scale)
    {
        private int _taken;
        public TaskCompletionSource<Raster> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void RunIfFree()
        {
            if (Interlocked.Exchange(ref _taken, 1) != 0) return;
            try { Result.SetResult(Rasterize(sprite, file, scale)); }
            catch (Exception e) { Result.SetException(e); }
        }
    }

    /// <summary>One background thread rasterises in turn (pictures are parsed on another), leaving the pool alone.</summary>
    private static Thread StartWorker(System.Collections.Concurrent.BlockingCollection<Job> jobs, CancellationToken stop)
    {
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var job in jobs.GetConsumingEnumerable(stop)) job.RunIfFree();
            }
            catch (OperationCanceledException) { }
        }) { IsBackground = true, Name = "sprite rasteriser" };
        thread.Start();
        return thread;
    }

    /// <summary>Uploads finished rasters, up to a budget of bytes a frame.</summary>
    public void UploadPrepared()
    {
        if (_pending.Count == 0) return;
        _ready.Clear();
        foreach (var (sprite, task) in _pending)
            if (task.IsCompleted) _ready.Add(sprite);
        long uploaded = 0;
        foreach (var sprite in _ready)
        {
            if (uploaded >= UploadBudget) break;
            var task = _pending[sprite];
            if (task.IsCompletedSuccessfully) uploaded += (long)task.Result.Bitmap.Width * task.Result.Bitmap.Height * 4;
            Take(sprite);
        }
    }

    /// <summary>Set for a scene's first frame: every sprite drawn is waited for, none is left out.</summary>
    public bool WaitForAll { get; set; }

    /// <summary>
    /// The region to draw the sprite with (a plain white block for a sprite with no usable SVG); false
    /// while its raster is still being made on the worker, and the sprite is left out of this frame.
    /// </summary>
    public bool TryGet(Sprite sprite, out AtlasRegion region)
    {
        if (!WaitForAll && _pending.TryGetValue(sprite, out var job) && !job.IsCompleted)
        {
            region = default;
            return false;
        }
        region = Get(sprite) ?? White;
        return true;
    }

    /// <summary>The sprite's region, rasterizing it now if needed; null for sprites with no usable SVG (drawn as plain rectangles).</summary>
    public AtlasRegion? Get(Sprite sprite)
    {
        if (_regions.TryGetValue(sprite, out var r)) return r;
        if (sprite.SourceFile is not { } file || _failed.Contains(file)) return null;
        if (!_pending.ContainsKey(sprite))
        {
            try { _pending[sprite] = Task.FromResult(Rasterize(sprite, file, Scale)); }
            catch (Exception e) when (e is not OutOfMemoryException) { _pending[sprite] = Task.FromException<Raster>(e); }
        }
        return Take(sprite);
    }

    /// <summary>Places a finished (or awaited) raster; a stale one, made before the scale changed, is made again.</summary>
    private AtlasRegion? Take(Sprite sprite)
    {
        // Needed now and still queued behind others: made here rather than waited for.
        if (_queued.Remove(sprite, out var job)) job.RunIfFree();
        var task = _pending[sprite];
        _pending.Remove(sprite);
        var file = sprite.SourceFile!;
        Raster raster;
        try { raster = task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed.Add(file);
            Debug.LogError($"{file}: cannot draw sprite '{sprite.Name}': {e.Message}");
            return null;
        }
        using (raster.Bitmap)
        {
            if (raster.Scale != Scale) return Get(sprite);
            var r = Place(raster.Bitmap, raster.Width, raster.Height);
            _regions[sprite] = r;
            if (!InFlight(file)) SvgPictures.Shared.Release(file);
            return r;
        }
    }

    /// <summary>Whether another sprite of the same file is still being rasterised (by the worker or here).</summary>
    private bool InFlight(string file)
    {
        foreach (var other in _pending.Keys)
            if (other.SourceFile == file) return true;
        return false;
    }

    /// <summary>Draws the sprite's picture into a bitmap of its size at <paramref name="scale"/>; any thread.</summary>
    private static Raster Rasterize(Sprite sprite, string file, float scale)
    {
        var picture = Picture(file);
        var cull = picture.CullRect;
        float svgW = sprite.Size.X * Sprite.PixelsPerUnit, svgH = sprite.Size.Y * Sprite.PixelsPerUnit;
        float s = scale;
        int max = MaxPageSize - 2 * Padding;
        if (svgW * s > max || svgH * s > max) s = MathF.Min(max / svgW, max / svgH);
        int w = Math.Max(1, (int)MathF.Ceiling(svgW * s)), h = Math.Max(1, (int)MathF.Ceiling(svgH * s));
        var bmp = Bitmap(w, h);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Translate(Padding, Padding);
            canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }
        ExtrudeEdges(bmp, w, h);
        return new Raster(bmp, w, h, scale);
    }

    /// <summary>
    /// Copies the picture's outermost pixels into its border, so filtering at an edge reads the edge
    /// again instead of the border's emptiness: tiles and repeated strips meet without dark seams,
    /// and pictures with clear edges stay clear.
    /// </summary>
    private static void ExtrudeEdges(SKBitmap bmp, int w, int h)
    {
        var pixels = bmp.GetPixels();
        int row = bmp.RowBytes;
        int At(int x, int y) => y * row + x * 4;
        for (int b = 0; b < Padding; b++)
        {
            for (int y = Padding; y < Padding + h; y++)
            {
                Marshal.WriteInt32(pixels, At(b, y), Marshal.ReadInt32(pixels, At(Padding, y)));
                Marshal.WriteInt32(pixels, At(Padding + w + b, y), Marshal.ReadInt32(pixels, At(Padding + w - 1, y)));
            }
        }
        for (int b = 0; b < Padding; b++)
        {
            for (int x = 0; x < w + 2 * Padding; x++)
            {
                Marshal.WriteInt32(pixels, At(x, b), Marshal.ReadInt32(pixels, At(x, Padding)));
                Marshal.WriteInt32(pixels, At(x, Padding + h + b), Marshal.ReadInt32(pixels, At(x, Padding + h - 1)));
            }
        }
    }

    private static SKPicture Picture(string file)
    {
        var picture = SvgPictures.Shared.Get(file).Picture ?? throw new InvalidDataException("the SVG has nothing to draw");
        if (picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0) throw new InvalidDataException("the SVG has an empty drawing area");
        return picture;
    }

    /// <summary>Packs a picture of w×h (drawn inside <paramref name="padded"/>'s border) into the first shared page with room.</summary>
    private AtlasRegion Place(SKBitmap padded, int w, int h)
    {
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        Texture2D? page = null;
        int x = 0, y = 0;
        if (pw > PageSize / 2 || ph > PageSize / 2)
        {
            // Too big to share well (it would leave strips too narrow for the rest): a page of its own, just large enough.
            page = new Texture2D(_device, pw, ph, false, SurfaceFormat.Color);
            _pages.Add(page);
        }
        else
        {
            foreach (var (shared, packer) in _shared)
                if (packer.TryPlace(pw, ph, out x, out y)) { page = shared; break; }
            if (page is null)
            {
                page = NewPage(out var packer);
                packer.TryPlace(pw, ph, out x, out y);
            }
        }
        Upload(page, padded, x, y);
        float tw = page.Width, th = page.Height;
        return new AtlasRegion(page, (x + Padding) / tw, (y + Padding) / th, (x + Padding + w) / tw, (y + Padding + h) / th);
    }

    /// <summary>Copies the bitmap into the page in bands of rows that fit the staging buffer.</summary>
    private void Upload(Texture2D page, SKBitmap bmp, int x, int y)
    {
        int rowBytes = bmp.Width * 4;
        int rowsPerBand = Math.Max(1, _staging.Length / rowBytes);
        var staging = rowBytes > _staging.Length ? new byte[rowBytes] : _staging;
        var pixels = bmp.GetPixels();
        int stride = bmp.RowBytes;
        for (int row = 0; row < bmp.Height; row += rowsPerBand)
        {
            int rows = Math.Min(rowsPerBand, bmp.Height - row);
            for (int i = 0; i < rows; i++) Marshal.Copy(pixels + (row + i) * stride, staging, i * rowBytes, rowBytes);
            page.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y + row, bmp.Width, rows), staging, 0, rows * rowBytes);
        }
    }

    /// <summary>A new shared page. Its texels are never cleared: every region is uploaded with its own transparent border, and nothing else is sampled.</summary>
    private Texture2D NewPage(out SkylinePacker packer)
    {
        var page = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color);
        packer = new SkylinePacker(PageSize);
        _pages.Add(page);
        _shared.Add((page, packer));
        return page;
    }

    public void Dispose()
    {
        // The worker may be drawing a picture right now: it finishes that one and takes no more before
        // the pictures are freed under it (freeing them mid-draw crashed the process on quitting early).
        _jobs.CompleteAdding();
        _stop.Cancel();
        _worker?.Join();
        _stop.Dispose();
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        SvgPictures.Shared.Clear();
    }
}

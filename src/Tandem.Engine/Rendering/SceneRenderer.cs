using Microsoft.Xna.Framework.Graphics;
using System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tandem.Engine;

/// <summary>
/// Draws one frame: the main camera's background, the world renderables sorted by order under the
/// camera, then the screen-space canvases by sorting order. A renderable that throws is logged once and skipped.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color DefaultBackground = Color.FromHex("#1E2433");
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly WindowPainter _painter;
    private readonly HashSet<object> _failing = new(ReferenceEqualityComparer.Instance);

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _atlas = new SpriteAtlas(device);
        _painter = new WindowPainter(_batch, _atlas);
    }

    public int DrawCalls => _batch.DrawCalls;
    private double _clearMilliseconds;
    private Scene? _drawnScene;

    /// <summary>Time of the last frame inside GL calls: the clear (which waits for the driver to take the last frame) and the draw calls.</summary>
    public double DriverMilliseconds => _clearMilliseconds + _batch.SubmitMilliseconds;

    public void Draw()
    {
        int w = Screen.Width, h = Screen.Height;
        // The viewport keeps the size the device was made with until told otherwise.
        _device.Viewport = new Viewport(0, 0, w, h);
        var camera = Camera.Main;
        var bg = camera?.BackgroundColor ?? DefaultBackground;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _device.Clear(new XColor(bg.R, bg.G, bg.B, 1f));
        _clearMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var ui = Runtime.Current.FindService<UISystem>();
        ui?.Layout();
        _atlas.EnsureScale(NeededScale(camera, ui));
        while (Sprite.NextLoaded() is { } loaded) _atlas.Prepare(loaded);
        _atlas.UploadPrepared();
        var scene = SceneManager.ActiveScene;
        _atlas.WaitForAll = scene != _drawnScene;
        _drawnScene = scene;

        _batch.Begin(w, h);
        if (camera is not null)
        {
            _painter.View = camera.WorldToScreenMatrix;
            var list = RenderList.Sorted();
            for (int i = 0; i < list.Count; i++)
            {
                try { list[i].Draw(_painter); }
                catch (Exception e) { Report(list[i], e); }
            }
        }
        if (ui is not null)
        {
            _painter.View = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, h);
            foreach (var c in ui.Ordered())
                if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && c.IsRootCanvas)
                {
                    try { UIPaint.PaintCanvas(c, _painter); }
                    catch (Exception e) { Report(c, e); }
                }
        }
        _batch.Flush();
    }

    /// <summary>Texture pixels per SVG pixel: enough for the camera's zoom and the largest canvas scale.</summary>
    private static float NeededScale(Camera? camera, UISystem? ui)
    {
        float s = camera is null ? 0f : camera.PixelsPerUnit / Sprite.PixelsPerUnit;
        if (ui is not null)
            foreach (var c in ui.Ordered())
                if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) s = MathF.Max(s, c.ScaleFactor);
        return s > 0 ? s : 1f;
    }

    private void Report(object source, Exception e)
    {
        if (_failing.Add(source)) Debug.LogException(e, source as EngineObject);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _atlas.Dispose();
    }
}

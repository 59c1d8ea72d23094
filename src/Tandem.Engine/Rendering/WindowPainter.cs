/*
 * Turns sprites, shapes, images and text into textured quads and fans for one shared QuadBatch. A
 * draw call combines its world matrix with View, looks up an atlas region, premultiplies the
 * colour and, for all but text and radial fills, ends in Rect, which culls against the batch's
 * clip. View must be set before the draws of a pass, because each call reads it at once. PushClip
 * and PopClip narrow and restore that same clip, so they have to be paired around the masked
 * content.
 */
using Microsoft.Xna.Framework.Graphics;
using System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tandem.Engine;

/// <summary>
/// Draws world renderables and UI elements into the batch. <see cref="View"/> maps the current pass's
/// space (world units, or a canvas's y-up pixels) to window pixels with y down. A quad that falls
/// wholly outside the window (or the mask clipping it) is not submitted, so what lies out of view
/// costs the batch and the driver nothing.
/// </summary>
internal sealed class WindowPainter : IDrawContext, IUIPainter
{
    /// <summary>
    /// Reused by Lines for each single-line text, so its content holds only until the next call to
    /// Lines.
    /// </summary>
    private readonly string[] _oneLine = new string[1];
    private readonly Dictionary<string, string[]> _split = new();
    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly FontQuadRenderer _fontRenderer;
    /// <summary>
    /// The clips to go back to, innermost on top; the clip in force is held by the batch, not here.
    /// </summary>
    private readonly Stack<XRectangle> _clips = new();
    /// <summary>
    /// A radial fill needs at most seven vertices: the centre, the start, four corners and the end.
    /// </summary>
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[8];

    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;

    public WindowPainter(QuadBatch batch, SpriteAtlas atlas)
    {
        _batch = batch;
        _atlas = atlas;
        _fontRenderer = new FontQuadRenderer(batch);
    }

    /// <summary>
    /// Clamps first, then scales the colour by its alpha: (1, 0.5, 0, 0.5) becomes (0.5, 0.25, 0,
    /// 0.5).
    /// </summary>
    private static XColor Premultiplied(Color c)
    {
        float a = Mathf.Clamp01(c.A);
        return new XColor(Mathf.Clamp01(c.R) * a, Mathf.Clamp01(c.G) * a, Mathf.Clamp01(c.B) * a, a);
    }

    private static VertexPositionColorTexture Vertex(Vector2 s, XVector2 uv, XColor color) =>
        new(new XVector3(s.X, s.Y, 0), color, uv);

    /// <summary>A rectangle in local space with the picture's part <paramref name="uv"/> (fractions, y up) mapped onto it.</summary>
    private void Rect(AtlasRegion region, in Matrix3x2 m, Rect rect, Rect uv, XColor color, bool flipX = false, bool flipY = false)
    {
        // The corners go round the rectangle from (XMin, YMin), and the texture corners below
        // follow the same order; changing one without the other twists the picture.
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), m);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), m);
        var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        var d = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m);
        if (OutOfView(a, b, c, d)) return;
        // Flipping swaps the texture ends and leaves the positions alone, so a flipped sprite
        // keeps its place and pivot.
        float u0 = flipX ? uv.XMax : uv.XMin, u1 = flipX ? uv.XMin : uv.XMax;
        float v0 = flipY ? uv.YMax : uv.YMin, v1 = flipY ? uv.YMin : uv.YMax;
        _batch.Quad(region.Texture,
            Vertex(a, region.At(u0, v0), color),
            Vertex(b, region.At(u1, v0), color),
            Vertex(c, region.At(u1, v1), color),
            Vertex(d, region.At(u0, v1), color));
    }

    /// <summary>True when the quad's window-pixel bounds miss the current clip (the window, or a mask's rectangle).</summary>
    private bool OutOfView(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Tests the box around the four corners, so a rotated quad near a clip corner may be
        // submitted though none of it shows. A quad that just touches the clip's edge counts as in
        // view.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var clip = _batch.Clip;
        return max.X < clip.Left || min.X > clip.Right || max.Y < clip.Top || min.Y > clip.Bottom;
    }

    /// <summary>
    /// Places the pivot, a fraction of the size, on the local origin: pivot (0.5, 0) with size (2,
    /// 4) spans x -1 to 1 and y 0 to 4.
    /// </summary>
    private static Rect SpriteRect(Sprite s, Vector2 size) => new(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);

    private static readonly Rect Whole = new(0, 0, 1, 1);

    // --- world drawing ---

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false)
    {
        // Vectors are rows here, so the left matrix applies first: local to world, then world to
        // window.
        var m = world * View;
        if (!_atlas.TryGet(sprite, out var region)) return;
        Rect(region, m, SpriteRect(sprite, sprite.Size), Whole, Premultiplied(tint), flipX, flipY);
    }

    public void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default)
    {
        var m = world * View;
        var area = SpriteRect(sprite, size);
        if (!_atlas.TryGet(sprite, out var region)) return;
        var color = Premultiplied(tint);
        var tile = sprite.Size;
        // A tile without a positive size would keep the loops below from advancing, so such a
        // sprite is stretched once over the area instead.
        if (!tiled || tile.X <= 0 || tile.Y <= 0)
        {
            Rect(region, m, area, Whole, color);
            return;
        }
        // Tiles start one scroll offset before the area's corner; edge tiles are cut to the area.
        float ox = (uvOffset.X - MathF.Floor(uvOffset.X)) * tile.X, oy = (uvOffset.Y - MathF.Floor(uvOffset.Y)) * tile.Y;
        // Only the fraction of the offset counts, so 1.25 and -0.75 both scroll by a quarter tile.
        // With tiles 1 wide, an area from 0 to 2.5 and that offset, x runs -0.25, 0.75, 1.75, and
        // the cells cover 0 to 0.75, 0.75 to 1.75 and 1.75 to 2.5.
        for (float y = area.YMin - oy; y < area.YMax; y += tile.Y)
            for (float x = area.XMin - ox; x < area.XMax; x += tile.X)
            {
                var cell = new Rect(x, y, tile.X, tile.Y).Intersect(area);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                // Cuts the picture by the same share as the cell, so edge tiles are cropped, not
                // squeezed. The first cell in the case above shows the part from 0.25 to 1.
                var uv = new Rect((cell.X - x) / tile.X, (cell.Y - y) / tile.Y, cell.Width / tile.X, cell.Height / tile.Y);
                Rect(region, m, cell, uv, color);
            }
    }

    public void DrawRect(in Matrix3x2 world, Vector2 size, Color color) =>
        Rect(_atlas.White, world * View, new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), Whole, Premultiplied(color));

    /// <summary>
    /// Centre and radius are already in the pass's space, so View alone applies.
    /// </summary>
    public void DrawCircle(Vector2 centre, float radius, Color color) =>
        Rect(_atlas.Circle, View, new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), Whole, Premultiplied(color));

    public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color)
    {
        // When both ends coincide the bar draws nothing and the circles alone make the shape.
        Bar(a, b, radius * 2, color);
        DrawCircle(a, radius, color);
        DrawCircle(b, radius, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => Bar(a, b, width, color);

    private void Bar(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len <= 0) return;
        // Turns a flat bar about its own centre, then moves it to the midpoint. From (0, 0) to (3,
        // 4) that gives a bar 5 long centred on (1.5, 2).
        var at = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation((a + b) / 2);
        DrawRect(at, new Vector2(len, width), color);
    }

    // --- UI drawing ---

    public void DrawImage(Sprite? sprite, in Matrix3x2 world, Rect rect, Rect uv, Color color)
    {
        // No sprite means a plain coloured rectangle; a sprite the atlas cannot supply draws
        // nothing.
        var region = _atlas.White;
        if (sprite is not null && !_atlas.TryGet(sprite, out region)) return;
        Rect(region, world * View, rect, uv, Premultiplied(color));
    }

    public void DrawRadial(Sprite? sprite, in Matrix3x2 world, Rect rect, float amount, int origin, bool clockwise, Color color)
    {
        var region = _atlas.White;
        if (sprite is not null && !_atlas.TryGet(sprite, out region)) return;
        var m = world * View;
        var c = Premultiplied(color);
        // Work in the unit square around the centre: the sweep meets the edges at corners every 90° from 45°.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * Mathf.Clamp01(amount) * (clockwise ? -1 : 1);
        int n = 0;
        _fan[n++] = Corner(rect, Vector2.Zero, m, region, c);
        _fan[n++] = Corner(rect, Edge(start), m, region, c);
        float step = clockwise ? -90f : 90f;
        // Finds the first corner past the start in the sweep's direction. For origin 0,
        // counter-clockwise, amount 0.25, the start is -90 and the sweep ends at 0, so only the
        // corner at -45 is added, between the edge points (0, -1) and (1, 0).
        float first = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        for (float a = first; clockwise ? a > start + sweep : a < start + sweep; a += step)
        {
            _fan[n++] = Corner(rect, Edge(a), m, region, c);
            // Keeps the last slot free for the end point added after the loop.
            if (n == _fan.Length - 1) break;
        }
        _fan[n++] = Corner(rect, Edge(start + sweep), m, region, c);
        _batch.Fan(region.Texture, _fan.AsSpan(0, n));
    }

    private static Vector2 Edge(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // Pushes the circle point out to the unit square by making its larger coordinate 1: 45°
        // gives (1, 1), and 0° stays (1, 0).
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static VertexPositionColorTexture Corner(Rect rect, Vector2 unit, in Matrix3x2 m, AtlasRegion region, XColor c)
    {
        // Maps -1..1 to 0..1; the same fraction picks the point in the rectangle and in the
        // picture, which keeps them aligned.
        var f = (unit + Vector2.One) / 2f;
        return Vertex(Vector2.Transform(rect.PointAt(f), m), region.At(f.X, f.Y), c);
    }

    public void DrawText(string text, in Matrix3x2 world, Rect rect, float size, bool bold, TextAnchor alignment, Color color)
    {
        var m = world * View;
        // Glyphs are rasterized at the size they cover on screen.
        float k = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (k <= 0 || size <= 0) return;
        var font = Fonts.Get(size * k, bold);
        float px = font.FontSize;
        // Uses the size the font reports, not the one requested, so text keeps its layout size
        // even if they differ. Size 12 on a 24-pixel font gives 0.5 units per pixel.
        float unitsPerPixel = size / px;
        var lines = Lines(text);
        float lineHeight = font.LineHeight * unitsPerPixel;
        var align = alignment.Fraction();
        float blockHeight = lineHeight * lines.Length;
        // The block's upper edge, with y up. For a rectangle from 0 to 100 and a block 40 high,
        // fractions 0, 0.5 and 1 give 40, 70 and 100.
        float top = rect.YMin + blockHeight + (rect.Height - blockHeight) * align.Y;
        var xc = Premultiplied(color);
        for (int i = 0; i < lines.Length; i++)
        {
            // A blank line draws nothing but still takes its height, since y comes from the index.
            if (lines[i].Length == 0) continue;
            float width = font.MeasureString(lines[i]).X * unitsPerPixel;
            float x = rect.XMin + (rect.Width - width) * align.X;
            float y = top - i * lineHeight;
            // Glyphs are laid out with y down while the rectangle has y up, hence the negative
            // scale; the line's top left lands on (x, y).
            _fontRenderer.Transform = Matrix3x2.CreateScale(unitsPerPixel, -unitsPerPixel) * Matrix3x2.CreateTranslation(x, y) * m;
            font.DrawText(_fontRenderer, lines[i], XVector2.Zero, xc);
        }
    }

    /// <summary>
    /// A text's lines. One line is the text itself; texts of several lines are split once and kept
    /// (a few dozen at most), so drawing the same labels every frame allocates nothing.
    /// </summary>
    private string[] Lines(string text)
    {
        if (!text.Contains('\n'))
        {
            _oneLine[0] = text;
            return _oneLine;
        }
        if (_split.TryGetValue(text, out var lines)) return lines;
        // Emptying the whole cache at 64 entries bounds it when texts keep changing; labels still
        // in use are split again at their next draw.
        if (_split.Count >= 64) _split.Clear();
        return _split[text] = text.Split('\n');
    }

    public void PushClip(in Matrix3x2 world, Rect rect)
    {
        var m = world * View;
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(rect.Max, m);
        // The view can turn y over, so the corners are sorted again before they make a window
        // rectangle.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var current = _batch.Clip;
        var r = new XRectangle((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y));
        _clips.Push(current);
        // Intersecting with the clip in force means a nested mask can only narrow what its parent
        // shows.
        _batch.SetClip(XRectangle.Intersect(current, r));
    }

    public void PopClip()
    {
        // With nothing pushed, the clip stays as it is.
        if (_clips.Count > 0) _batch.SetClip(_clips.Pop());
    }

    // The UI pass's view maps the canvas's world space, which is where the element's transform places it.
    public void DrawRenderable(IRenderable content) => content.Draw(this);
}

/*
 * Checks that a particle burst is drawn in the right pass and space depending on where its object
 * sits. Under a canvas it is handed to the UI painter in tree order and stays out of the
 * RenderList, while elsewhere it joins that list. The tests build the objects inside the host's
 * start callback, step once, and then draw into recorders that keep the calls for comparison.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Tests.UI;
using Xunit;

namespace Tandem.Tests.Rendering;

public sealed class UiRenderableTests
{
    /// <summary>
    /// Keeps one entry per draw call, in call order. Images are stored as a plain word, but a
    /// renderable is stored as the object itself, so a test can tell which burst was drawn. Clips
    /// leave no entry.
    /// </summary>
    private sealed class RecordingPainter : IUIPainter
    {
        public readonly List<object> Drawn = new();
        public void DrawImage(Sprite? sprite, in Matrix3x2 world, Rect rect, Rect uv, Color color) => Drawn.Add("image");
        public void DrawRadial(Sprite? sprite, in Matrix3x2 world, Rect rect, float amount, int origin, bool clockwise, Color color) => Drawn.Add("radial");
        public void DrawText(string text, in Matrix3x2 world, Rect rect, float size, bool bold, TextAnchor alignment, Color color) => Drawn.Add(text);
        public void PushClip(in Matrix3x2 world, Rect rect) { }
        public void PopClip() { }
        public void DrawRenderable(IRenderable content) => Drawn.Add(content);
    }

    [Fact]
    public void A_burst_on_a_UI_element_is_drawn_by_its_canvas_in_tree_order_and_not_in_the_world_pass()
    {
        using var host = new HeadlessHost();
        // These are assigned inside the start callback, which must have run before they are used
        // below.
        Canvas canvas = null!;
        ParticleBurst inUi = null!, inWorld = null!;
        host.Start(_ =>
        {
            canvas = UiBuilder.Canvas();
            UiBuilder.Box(canvas, "Below", new Vector2(100, 100), new Vector2(50, 50));
            inUi = UiBuilder.Element(canvas, "Burst", Vector2.Zero, Vector2.Zero, new Vector2(300, 200), Vector2.Zero).GameObject.AddComponent<ParticleBurst>();
            UiBuilder.Box(canvas, "Above", new Vector2(100, 100), new Vector2(50, 50));
            inWorld = new GameObject("WorldBurst").AddComponent<ParticleBurst>();
        });
        host.Step();
        // Only the world burst may be listed. If the UI burst were there too, it would be drawn
        // twice, once in each pass.
        Assert.Equal(1, RenderList.Count);
        Assert.Same(inWorld, RenderList.Sorted()[0]);

        var painter = new RecordingPainter();
        UIPaint.PaintCanvas(canvas, painter);
        // The burst was added between the two boxes, so it must be painted over the first and
        // under the second.
        Assert.Equal(new object[] { "image", inUi, "image" }, painter.Drawn);

        // The painter's list is cleared after the burst is switched off, so that the entry from
        // the first paint cannot spoil the check.
        inUi.GameObject.SetActive(false);
        painter.Drawn.Clear();
        UIPaint.PaintCanvas(canvas, painter);
        Assert.DoesNotContain(inUi, painter.Drawn);
    }

    [Fact]
    public void A_burst_on_a_UI_element_flies_in_the_element_space_so_it_follows_the_canvas_scale()
    {
        using var host = new HeadlessHost();
        ParticleBurst burst = null!;
        host.Start(_ =>
        {
            var canvas = UiBuilder.Canvas();
            burst = UiBuilder.Element(canvas, "Burst", Vector2.Zero, Vector2.Zero, new Vector2(300, 200), Vector2.Zero).GameObject.AddComponent<ParticleBurst>();
            // Without gravity, and with no step between Play and Draw, the single particle is
            // still at the element's origin, which makes the expected centre exact.
            burst.Gravity = 0f;
            burst.Count = 1;
        });
        host.Step();
        burst.Play();
        var circles = new List<(Vector2 centre, float radius)>();
        var context = new CircleRecorder(circles);
        burst.Shape = ParticleShape.Circle;
        burst.Draw(context);
        var m = burst.Transform.WorldMatrix;
        Assert.Equal(Vector2.Transform(Vector2.Zero, m), circles[0].centre);
        // For a uniform scale s the determinant is s × s, so its root gives s back: 1.5 gives 2.25
        // and then 1.5. Abs keeps the root valid if the matrix mirrors. The radius is half the
        // particle size times this scale.
        float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        Assert.Equal(burst.Size / 2f * scale, circles[0].radius, 4);
    }

    /// <summary>
    /// Records the radius beside the centre, because the scale shows only in the radius while the
    /// particle sits at the origin.
    /// </summary>
    private sealed class CircleRecorder(List<(Vector2, float)> circles) : IDrawContext
    {
        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false) { }
        public void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default) { }
        public void DrawRect(in Matrix3x2 world, Vector2 size, Color color) { }
        public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color) { }
        public void DrawCircle(Vector2 centre, float radius, Color color) => circles.Add((centre, radius));
        public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }
    }
}

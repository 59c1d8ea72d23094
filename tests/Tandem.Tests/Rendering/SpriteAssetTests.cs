/*
 * Checks how sprites are read from SVG files, how template values turn into sprites, and how a
 * scene built from templates ends up in the render list and the UI layout. The constructor
 * registers two fixture folders as resource roots and Dispose takes them away again. xUnit makes a
 * new instance for each test, so this pair runs around every one of them and the static Resources
 * keeps no roots from here.
 */
using System.Numerics;
using System.Text.Json;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Rendering;

public class SpriteAssetTests : IDisposable
{
    private static readonly string Render = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Render");
    private static readonly string Sprites = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Sprites");

    public SpriteAssetTests()
    {
        Resources.AddRoot(Render);
        Resources.AddRoot(Sprites);
    }

    public void Dispose()
    {
        Resources.RemoveRoot(Render);
        Resources.RemoveRoot(Sprites);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Size_comes_from_the_svg_header_at_100_pixels_per_unit_with_a_centre_pivot()
    {
        var s = Resources.Load<Sprite>("sprites/water_stripe");
        Assert.Equal("water_stripe", s.Name);
        // At 100 pixels per unit this stands for a picture of 100 by 50 pixels.
        Assert.Equal(new Vector2(1f, 0.5f), s.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        Assert.EndsWith("water_stripe.svg", s.SourceFile);
    }

    [Fact]
    public void The_view_box_gives_the_size_when_width_and_height_are_missing_and_data_pivot_sets_the_pivot()
    {
        var s = Sprite.Load("pivoted");
        Assert.Equal(new Vector2(0.9f, 0.45f), s.Size);
        // A pivot of (0.5, 0) differs from the default (0.5, 0.5), so the check fails if the
        // file's own pivot is ignored.
        Assert.Equal(new Vector2(0.5f, 0f), s.Pivot);
    }

    [Fact]
    public void An_svg_without_a_size_is_an_error_naming_the_file()
    {
        var e = Assert.Throws<AssetException>(() => Sprite.Load("sizeless"));
        Assert.EndsWith("sizeless.svg", e.File);
        Assert.Contains("width and height", e.Message);
    }

    [Fact]
    public void Template_fields_of_type_sprite_take_a_name()
    {
        // The context carries the file name for errors, while the path passed to Convert comes
        // back as the exception's Place, as the last check here shows.
        var ctx = new TemplateContext("test.json", GameObject.CreateTemplate("t"));
        using var doc = JsonDocument.Parse("\"red_block\"");
        var sprite = TemplateValues.Convert(doc.RootElement, typeof(Sprite), ctx, "$.Sprite");
        // Same, not Equal: the converted name must lead to the very object that Sprite.Load
        // returns, so loading twice shares one sprite.
        Assert.Same(Sprite.Load("red_block"), sprite);

        using var missing = JsonDocument.Parse("\"no_such_sprite\"");
        var e = Assert.Throws<AssetException>(() => TemplateValues.Convert(missing.RootElement, typeof(Sprite), ctx, "$.Sprite"));
        Assert.Contains("no_such_sprite", e.Message);
        Assert.Equal("$.Sprite", e.Place);
    }

    [Fact]
    public void A_scene_template_builds_renderers_and_ui_headless()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Render");
        host.Step();
        var block = GameObject.Find("Block")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal("red_block", block.Sprite!.Name);
        var water = GameObject.Find("Water")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SpriteDrawMode.Tiled, water.DrawMode);
        Assert.Equal(4, RenderList.Count); // three sprites and the skeleton
        // The cast holds only while a UI object's Transform is a RectTransform, and it fails the
        // test otherwise.
        var fill = (RectTransform)GameObject.Find("Fill")!.Transform;
        var r = fill.RectInCanvas;
        // The layout is worked out in floats, so rounding to whole units keeps tiny errors from
        // failing the comparison.
        Assert.Equal(new Rect(560, 110, 800, 200), new Rect(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height)));
    }
}

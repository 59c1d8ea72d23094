using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A picture drawn in the world or the UI. Its size is in world units (100 SVG pixels per unit);
/// the pivot is a fraction of the size measured from the bottom-left corner.
/// Resources.Load&lt;Sprite&gt;("sprites/NAME") reads assets/sprites/NAME.svg (centre pivot, or the root's
/// data-pivot="x y"); a template field of type Sprite takes "NAME".
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    public string Name { get; }
    public Vector2 Size { get; }
    public Vector2 Pivot { get; }

    /// <summary>The SVG source, or null for sprites made in code.</summary>
    public string? SourceFile { get; }

    static Sprite()
    {
        Resources.RegisterLoader<Sprite>([".svg"], SvgHeader.Read);
        TemplateValues.RegisterConverter<Sprite>(FromTemplate);
    }

    /// <summary>Loads sprites/NAME (a name with a slash is taken as a full resource path).</summary>
    public static Sprite Load(string name) => Resources.Load<Sprite>(name.Contains('/') ? name : "sprites/" + name);

    private static Sprite? FromTemplate(System.Text.Json.JsonElement json, TemplateContext ctx, string place)
    {
        if (json.ValueKind == System.Text.Json.JsonValueKind.Null) return null;
        if (json.ValueKind != System.Text.Json.JsonValueKind.String)
            throw ctx.Error(place, $"expected a sprite name, found {TemplateValues.Show(json)}");
        var name = json.GetString()!;
        try { return Load(name); }
        catch (AssetException e) { throw ctx.Error(place, $"sprite '{name}' could not be loaded: {e.Message}"); }
    }

    private static readonly System.Collections.Concurrent.ConcurrentQueue<Sprite> Loaded = new();

    /// <summary>
    /// Set by a window run before anything loads: every sprite made from then on (templates read on
    /// workers included) is queued for the renderer to rasterise ahead, before it is first drawn.
    /// </summary>
    internal static bool QueueForRendering { get; set; }

    /// <summary>The next sprite loaded since last asked, or null.</summary>
    internal static Sprite? NextLoaded() => Loaded.TryDequeue(out var s) ? s : null;

    public Sprite(string name, Vector2 size, Vector2 pivot, string? sourceFile = null)
    {
        Name = name;
        Size = size;
        Pivot = pivot;
        SourceFile = sourceFile;
        if (QueueForRendering && sourceFile is not null) Loaded.Enqueue(this);
    }

    public override string ToString() => $"Sprite({Name})";
}

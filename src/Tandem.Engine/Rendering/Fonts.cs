using FontStashSharp;
using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// The UI's two faces, DejaVu Sans and DejaVu Sans Bold, read from <see cref="Folder"/>.
/// Measuring needs no GPU (glyph metrics come from the font file), so headless layout matches the window.
/// </summary>
public static class Fonts
{
    public const string DefaultFolder = "/usr/share/fonts/truetype/dejavu";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private const int GlyphPageSize = 512;
    private static readonly object Gate = new();
    private static string _folder = DefaultFolder;
    private static FontSystem? _regular, _bold;

    /// <summary>The folder holding the font files; a setting the game may change.</summary>
    public static string Folder
    {
        get { lock (Gate) return _folder; }
        set
        {
            lock (Gate)
            {
                if (_folder == value) return;
                _folder = value;
                _regular?.Dispose();
                _bold?.Dispose();
                _regular = _bold = null;
            }
        }
    }

    internal static FontSystem Face(bool bold)
    {
        lock (Gate)
        {
            ref var slot = ref bold ? ref _bold : ref _regular;
            if (slot is not null) return slot;
            var path = Path.Combine(_folder, bold ? BoldFile : RegularFile);
            if (!File.Exists(path))
                throw new FileNotFoundException($"font file not found: {path} (install fonts-dejavu-core or point Fonts.Folder at the folder holding {RegularFile} and {BoldFile})", path);
            // A quarter of the library's default page: the UI's few sizes fit in it, and a full page just adds another.
            var system = new FontSystem(new FontSystemSettings { TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize });
            system.AddFont(File.ReadAllBytes(path));
            slot = system;
            return system;
        }
    }

    /// <summary>Font sizes are kept to quarter pixels so resizing the window does not fill the glyph cache.</summary>
    internal static DynamicSpriteFont Get(float pixelSize, bool bold) =>
        Face(bold).GetFont(MathF.Max(1f, MathF.Round(pixelSize * 4f) / 4f));

    /// <summary>Width of the widest line and height of all lines, in the units of <paramref name="size"/>.</summary>
    public static Vector2 Measure(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var font = Get(size, bold);
        var m = font.MeasureString(text);
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        return new Vector2(m.X, MathF.Max(m.Y, lines * font.LineHeight));
    }

    public static float LineHeight(float size, bool bold) => Get(size, bold).LineHeight;
}

/*
 * Builds the Sprite for an SVG path, as the loader that Sprite registers for ".svg". Read stops at
 * the first element, so malformed markup further down goes unnoticed until the picture itself is
 * parsed. Bad values throw AssetException naming the file and the attribute, and Sprite's template
 * converter adds the template's place.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tandem.Engine;

/// <summary>
/// Reads only the root element of an SVG file: its size (width/height, else the viewBox) and the
/// optional data-pivot="x y" (fractions from the bottom-left corner). No drawing, so it works headless.
/// </summary>
internal static class SvgHeader
{
    public static Sprite Read(string file, string resourcePath)
    {
        // Ignoring the DTD lets a file with a DOCTYPE load, where the reader's default would
        // throw; with no resolver, nothing external is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(file, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new AssetException(file, "root element", $"expected <svg>, found <{reader.LocalName}>");
                var size = SizeOf(reader, file);
                var pivot = PivotOf(reader.GetAttribute("data-pivot"), file);
                var name = resourcePath.Contains('/') ? resourcePath[(resourcePath.LastIndexOf('/') + 1)..] : resourcePath;
                // Queued only once size and pivot have proved valid; without a running worker this
                // does nothing, so headless loads parse no drawing.
                SvgPictures.Shared.Prefetch(file);
                return new Sprite(name, size / Sprite.PixelsPerUnit, pivot, file);
            }
        }
        catch (XmlException e)
        {
            throw new AssetException(file, $"line {e.LineNumber}, column {e.LinePosition}", $"not valid SVG: {e.Message}");
        }
        throw new AssetException(file, "", "no <svg> element");
    }

    private static Vector2 SizeOf(XmlReader svg, string file)
    {
        float? w = Length(svg.GetAttribute("width"), file, "width");
        float? h = Length(svg.GetAttribute("height"), file, "height");
        if (w is null || h is null)
        {
            var box = svg.GetAttribute("viewBox");
            if (box is null) throw new AssetException(file, "<svg>", "needs width and height, or a viewBox");
            var v = Numbers(box, 4, file, "viewBox");
            // Each side falls back by itself: width="200" with no height and viewBox "0 0 400 300"
            // gives 200×300.
            w ??= v[2];
            h ??= v[3];
        }
        if (w <= 0 || h <= 0) throw new AssetException(file, "<svg>", $"size must be positive, got {w}×{h}");
        return new Vector2(w.Value, h.Value);
    }

    /// <summary>
    /// Null sends the caller to the viewBox, for an absent attribute or a percentage. "64" and
    /// "64px" both give 64, while another unit such as "10mm" throws.
    /// </summary>
    private static float? Length(string? value, string file, string attribute)
    {
        if (value is null || value.EndsWith('%')) return null;
        var number = value.EndsWith("px", StringComparison.Ordinal) ? value[..^2] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            throw new AssetException(file, $"<svg {attribute}>", $"expected a length in pixels, found '{value}'");
        return f;
    }

    private static Vector2 PivotOf(string? value, string file)
    {
        // Given values are not limited to 0..1, so a pivot may lie outside the picture; "0.5 0" is
        // the middle of the bottom edge.
        if (value is null) return new Vector2(0.5f, 0.5f);
        var v = Numbers(value, 2, file, "data-pivot");
        return new Vector2(v[0], v[1]);
    }

    private static float[] Numbers(string text, int count, string file, string attribute)
    {
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var result = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
                throw new AssetException(file, $"<svg {attribute}>", $"'{parts[i]}' is not a number");
        // Callers index the result without checking, so the count must match exactly.
        if (result.Length != count) throw new AssetException(file, $"<svg {attribute}>", $"expected {count} numbers, found '{text}'");
        return result;
    }
}

/*
 * Wraps parsed JSON so that a reader can walk down it and get typed values or an AssetException
 * naming the file and place. Parse makes the root with an empty place; Get, TryGet, Items and
 * Members make children whose place extends their parent's. The As methods convert the current
 * value, and the keyed readers such as Float and String combine a lookup with that conversion.
 * Each value is immutable and carries its own file and place, so no reading order is needed.
 */
using System.Numerics;
using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// A value of a JSON asset file together with its file and place ("bones[2].parent"), so that every
/// read can say exactly where a problem is. Used by the skeleton and sound readers.
/// </summary>
internal readonly struct AssetJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public JsonElement Value { get; }
    public string File { get; }
    public string Place { get; }

    private AssetJson(JsonElement value, string file, string place)
    {
        Value = value;
        File = file;
        Place = place;
    }

    /// <summary>Parses a whole file; the root's clone outlives the document.</summary>
    public static AssetJson Parse(string file, string text)
    {
        try
        {
            // Disposing the document invalidates its elements, hence the clone below.
            using var doc = JsonDocument.Parse(text, Options);
            return new AssetJson(doc.RootElement.Clone(), file, "");
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, so one is added to each; the column
            // counts bytes, not characters, and differs after non-ASCII text.
            throw new AssetException(file, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}", $"not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Only JSON errors become AssetException; a failure to read the file passes through unchanged.
    /// </summary>
    public static AssetJson Load(string file) => Parse(file, System.IO.File.ReadAllText(file));

    /// <summary>
    /// Returns the exception without throwing it, so callers can write it in a throw expression.
    /// </summary>
    public AssetException Error(string problem) => new(File, Place, problem);

    /// <summary>
    /// At the root "bones" stays "bones"; under "bones[2]", "parent" becomes "bones[2].parent".
    /// </summary>
    private string PlaceOf(string key) => Place.Length == 0 ? key : $"{Place}.{key}";

    /// <summary>
    /// True even when the key holds null, unlike TryGet, which treats null as missing.
    /// </summary>
    public bool Has(string key) => Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(key, out _);

    public bool TryGet(string key, out AssetJson child)
    {
        if (Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null)
        {
            child = new AssetJson(v, File, PlaceOf(key));
            return true;
        }
        child = default;
        return false;
    }

    public AssetJson Get(string key) =>
        TryGet(key, out var c) ? c : throw Error($"missing \"{key}\"");

    /// <summary>Rejects keys outside <paramref name="allowed"/>, so a typo is reported instead of ignored.</summary>
    public AssetJson Expect(params string[] allowed)
    {
        ExpectKind(JsonValueKind.Object, "an object");
        // The key "//" is let through as a note inside the object; Members skips it too.
        foreach (var p in Value.EnumerateObject())
            if (p.Name != "//" && Array.IndexOf(allowed, p.Name) < 0)
                throw new AssetException(File, PlaceOf(p.Name), $"unknown key; expected one of {string.Join(", ", allowed)}");
        return this;
    }

    /// <summary>
    /// Runs lazily: the kind check throws when enumeration starts, not when this is called.
    /// </summary>
    public IEnumerable<AssetJson> Items()
    {
        ExpectKind(JsonValueKind.Array, "an array");
        int i = 0;
        foreach (var item in Value.EnumerateArray())
            yield return new AssetJson(item, File, $"{Place}[{i++}]");
    }

    public IEnumerable<(string Key, AssetJson Value)> Members()
    {
        ExpectKind(JsonValueKind.Object, "an object");
        foreach (var p in Value.EnumerateObject())
            if (p.Name != "//") yield return (p.Name, new AssetJson(p.Value, File, PlaceOf(p.Name)));
    }

    public float AsFloat()
    {
        if (Value.ValueKind != JsonValueKind.Number) throw Error($"expected a number, found {TemplateValues.Show(Value)}");
        // A number too large for a float, such as 1e39, comes back as infinity, which the next
        // line rejects.
        var f = Value.GetSingle();
        return float.IsFinite(f) ? f : throw Error($"number out of range: {Value.GetRawText()}");
    }

    public string AsString() =>
        Value.ValueKind == JsonValueKind.String ? Value.GetString()! : throw Error($"expected a string, found {TemplateValues.Show(Value)}");

    public bool AsBool() => Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error($"expected true or false, found {TemplateValues.Show(Value)}"),
    };

    public Vector2 AsVector2()
    {
        // A bad element fails in AsFloat under its own place, such as "pos[1]"; a wrong count is
        // reported for the whole array.
        var xs = Items().Select(i => i.AsFloat()).ToArray();
        return xs.Length == 2 ? new Vector2(xs[0], xs[1]) : throw Error($"expected [x, y], found {TemplateValues.Show(Value)}");
    }

    public Engine.Color AsColor()
    {
        // An unreadable string falls through to the final error, as does an array of the wrong
        // length. Three numbers get alpha 1, and components are not range-checked here.
        if (Value.ValueKind == JsonValueKind.String && Engine.Color.TryFromHex(Value.GetString()!, out var c)) return c;
        if (Value.ValueKind == JsonValueKind.Array)
        {
            var v = Items().Select(i => i.AsFloat()).ToArray();
            if (v.Length is 3 or 4) return new Engine.Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        throw Error($"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {TemplateValues.Show(Value)}");
    }

    /// <summary>
    /// The fallback covers only a missing or null key; a value of the wrong kind still throws.
    /// </summary>
    public float Float(string key, float fallback) => TryGet(key, out var c) ? c.AsFloat() : fallback;
    public float Float(string key) => Get(key).AsFloat();
    public string? String(string key, string? fallback) => TryGet(key, out var c) ? c.AsString() : fallback;
    public string String(string key) => Get(key).AsString();
    public bool Bool(string key, bool fallback) => TryGet(key, out var c) ? c.AsBool() : fallback;
    public Engine.Color Color(string key, Engine.Color fallback) => TryGet(key, out var c) ? c.AsColor() : fallback;

    /// <summary>A number checked against a range, so the error says which values are allowed.</summary>
    public float Float(string key, float fallback, float min, float max)
    {
        // The fallback is returned without a range check; both limits are themselves allowed.
        if (!TryGet(key, out var c)) return fallback;
        var v = c.AsFloat();
        return v >= min && v <= max ? v : throw c.Error($"{v} is out of range; expected {min} to {max}");
    }

    private void ExpectKind(JsonValueKind kind, string what)
    {
        if (Value.ValueKind != kind) throw Error($"expected {what}, found {TemplateValues.Show(Value)}");
    }
}

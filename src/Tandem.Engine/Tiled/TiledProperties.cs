/*
 * Reads the "properties" array of Tiled JSON elements and turns it into template choices, a
 * layer's collision flag and component field values. Every reader goes through Properties, which
 * checks the array's shape and returns name, type and value. Apply works on a GameObject that
 * already has its components: for each property FindTarget picks the component and field,
 * Normalise rewrites the value as template JSON, and TemplateValues sets it. No state is kept
 * between calls, and bad input throws an error carrying the file and place.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// Custom properties of map objects. A property sets the designer field of that name on the first
/// component that has it, or on one component when named "Component.field". Object properties hold a
/// map object id (0: none) and give that object, or its component of the field's type. A list field takes
/// a string of comma-separated ids ("4,9,12"); Tiled colours (#AARRGGBB) become engine colours.
/// </summary>
internal static class TiledProperties
{
    /// <summary>
    /// An explicit "template" property wins and is returned as written, while a class gets the
    /// folder prefix: class "Door" gives "Prefabs/Door". A "template" that is empty or not a string
    /// throws instead of falling back to the class.
    /// </summary>
    public static string TemplatePath(JsonElement obj, string file, string place)
    {
        foreach (var p in Properties(obj, file, place))
            if (p.Name == "template")
                return p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s ? s : throw new AssetException(file, place + " property 'template'", "expected a template path");
        // Text turns an empty string into null, so an empty "class" still lets "type" decide.
        var cls = Text(obj, "class") ?? Text(obj, "type");
        if (cls is null) throw new AssetException(file, place, "the object has no class naming its template (or a \"template\" property)");
        return "Prefabs/" + cls;
    }

    /// <summary>The map's "template" property, or null when the root is a bare object.</summary>
    public static string? MapRootTemplate(JsonElement map, string file)
    {
        foreach (var p in Properties(map, file, "map"))
            if (p.Name == "template")
                return p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s ? s : throw new AssetException(file, "map property 'template'", "expected a template path");
        return null;
    }

    /// <summary>
    /// A layer collides unless it says otherwise. Only a JSON boolean is accepted, so the string
    /// "false" throws.
    /// </summary>
    public static bool LayerCollides(JsonElement layer, string file, string place)
    {
        foreach (var p in Properties(layer, file, place))
            if (p.Name == "collide")
                return p.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new AssetException(file, place + " property 'collide'", $"expected true or false, found {p.Value.GetRawText()}"),
                };
        return true;
    }

    public static void Apply(JsonElement obj, GameObject go, TemplateContext ctx, string place)
    {
        foreach (var p in Properties(obj, ctx.File, place))
        {
            // TemplatePath reads this name to choose the prefab; without the skip it would be
            // looked up as a component field and throw.
            if (p.Name == "template") continue;
            var pp = $"{place} property '{p.Name}'";
            var (target, field) = FindTarget(go, p.Name, ctx, pp);
            // Cannot be null here, because FindTarget returns only a field that FindMember has
            // found on this same component type.
            var member = TemplateValues.FindMember(target.GetType(), field)!;
            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            // The RootElement passed on below is valid only until this document is disposed at the
            // end of the iteration.
            using var value = Normalise(p, type, ctx, pp);
            TemplateValues.SetMember(target, field, value.RootElement, ctx, pp);
        }
    }

    private static (Component, string) FindTarget(GameObject go, string name, TemplateContext ctx, string place)
    {
        int dot = name.IndexOf('.');
        // The first dot splits the name, and the type must match exactly, not through a base
        // class. A name that starts with a dot is treated as a plain field name.
        if (dot > 0)
        {
            var typeName = name[..dot];
            var field = name[(dot + 1)..];
            var c = go.Components.FirstOrDefault(c => c.GetType().Name == typeName)
                ?? throw ctx.Error(place, $"'{go.Name}' has no component {typeName}");
            if (TemplateValues.FindMember(c.GetType(), field) is null) throw ctx.Error(place, $"{typeName} has no settable field '{field}'");
            return (c, field);
        }
        // Component order decides when several share a field name. Transform is passed over, so
        // its fields need the "Transform.field" form.
        foreach (var c in go.Components)
            if (c is not Transform && TemplateValues.FindMember(c.GetType(), name) is not null) return (c, name);
        throw ctx.Error(place, $"no component of '{go.Name}' has a settable field '{name}'");
    }

    /// <summary>The property value as template JSON for a field of <paramref name="type"/>.</summary>
    private static JsonDocument Normalise(Property p, Type type, TemplateContext ctx, string place)
    {
        var v = p.Value;
        // Moves alpha from front to back: "#80FF0000" becomes "#FF000080". A colour without alpha
        // has 7 characters and passes through unchanged.
        if (p.Type == "color" && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: 9 } argb)
            return Json($"\"#{argb[3..]}{argb[1..3]}\"");
        bool isList = type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));
        if (isList && v.ValueKind == JsonValueKind.String)
        {
            var ids = new List<string>();
            // Blank entries are dropped, so "4, 9,,12" gives [4,9,12] and an empty string gives an
            // empty list. Writing the parsed number back keeps the JSON valid, since "007" becomes
            // 7.
            foreach (var part in v.GetString()!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                ids.Add(int.TryParse(part, out var id) ? id.ToString(CultureInfo.InvariantCulture) : throw ctx.Error(place, $"'{part}' is not an object id; a list is written \"4,9,12\""));
            return Json("[" + string.Join(",", ids) + "]");
        }
        // Parsing the raw text again gives the caller a document of its own to dispose, as on the
        // other paths.
        return Json(v.GetRawText());
    }

    private static JsonDocument Json(string text) => JsonDocument.Parse(text);

    private readonly record struct Property(string Name, string Type, JsonElement Value);

    /// <summary>
    /// The whole list is built before returning, so one malformed entry throws before any property
    /// is used. Duplicates stay in file order: the template and collide readers take the first,
    /// while Apply sets each in turn. The values still belong to the owner's JSON document, which
    /// must outlive them.
    /// </summary>
    private static List<Property> Properties(JsonElement owner, string file, string place)
    {
        var list = new List<Property>();
        if (!owner.TryGetProperty("properties", out var props)) return list;
        if (props.ValueKind != JsonValueKind.Array) throw new AssetException(file, place + " properties", "expected an array of properties");
        foreach (var p in props.EnumerateArray())
        {
            var name = Text(p, "name") ?? throw new AssetException(file, place + " properties", "a property without a name");
            if (!p.TryGetProperty("value", out var value)) throw new AssetException(file, $"{place} property '{name}'", "the property has no value");
            list.Add(new Property(name, Text(p, "type") ?? "string", value));
        }
        return list;
    }

    /// <summary>
    /// Missing, non-string and empty values all come back as null; the element itself must be a
    /// JSON object.
    /// </summary>
    private static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;
}

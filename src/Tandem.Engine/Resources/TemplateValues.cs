/*
 * Turns JSON values into boxed .NET values of a requested type and writes them into objects by
 * reflection. SetMember finds the member with FindMember, has Convert produce the value, then
 * assigns it. Convert tries registered converters first, then a fixed ladder of built-in types,
 * and recurses through Items for sequences and through SetMember for nested objects. The place
 * string grows with that recursion, as in "stats.speeds[2]", so that an error names the exact
 * spot. The converter table is the only shared state and is read and written under Gate.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// Converts template JSON into field values and sets designer fields by name. Asset types add
/// their own conversions (a sprite from its name, a curve from its keys) with <see cref="RegisterConverter{T}"/>.
/// </summary>
public static class TemplateValues
{
    /// <summary>
    /// Keyed by the exact type: a converter for a base class is not used for a field of a derived
    /// class.
    /// </summary>
    private static readonly Dictionary<Type, Func<JsonElement, TemplateContext, string, object?>> Converters = new();
    private static readonly object Gate = new();

    /// <summary>
    /// A second registration for the same type replaces the first. Register the plain type, not its
    /// nullable form, because Convert strips Nullable before it looks here. A converter for a type
    /// that Convert also handles itself takes precedence.
    /// </summary>
    public static void RegisterConverter<T>(Func<JsonElement, TemplateContext, string, T?> convert)
    {
        lock (Gate) Converters[typeof(T)] = (j, c, p) => convert(j, c, p);
    }

    /// <summary>A field that templates may set: public, or marked [SerializeField]; or a public settable property.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        // The exact-case pass covers the whole inheritance chain before case is ignored. With
        // "speed" in a base class and "Speed" in the derived one, the name "speed" picks the base
        // field, although the derived class is searched first.
        foreach (var ignoreCase in new[] { false, true })
        {
            var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            // Reflection on a derived type does not return private fields of its bases, so each
            // level is asked for its own declared members. The most derived match wins, and at one
            // level fields come before properties.
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(F | BindingFlags.DeclaredOnly))
                    if (string.Equals(f.Name, name, cmp) && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))))
                        return f;
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (string.Equals(p.Name, name, cmp) && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                        return p;
            }
        }
        return null;
    }

    public static void SetMember(object target, string name, JsonElement value, TemplateContext ctx, string place)
    {
        var member = FindMember(target.GetType(), name)
            ?? throw ctx.Error(place, $"{target.GetType().Name} has no settable field '{name}'");
        var type = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        // Conversion finishes before anything is assigned, so a value that cannot be converted
        // leaves the member as it was.
        var converted = Convert(value, type, ctx, place);
        try
        {
            if (member is FieldInfo f) f.SetValue(target, converted);
            else ((PropertyInfo)member).SetValue(target, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps an exception thrown inside a property setter; the inner message is
            // the one that tells what the setter objected to.
            throw ctx.Error(place, $"setting '{name}' failed: {e.InnerException.Message}");
        }
    }

    /// <summary>
    /// The order of the tests matters: nullable, then registered converter, then the built-in types
    /// from specific to general. JSON null is accepted for nullable types, strings and classes that
    /// reach the end of the ladder, but not for numbers, bools, arrays or lists.
    /// </summary>
    public static object? Convert(JsonElement json, Type type, TemplateContext ctx, string place)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return json.ValueKind == JsonValueKind.Null ? null : Convert(json, underlying, ctx, place);

        // Comes before the lookup, so a converter registered during this call is already found by
        // it.
        Resources.EnsureTypeReady(type);
        Func<JsonElement, TemplateContext, string, object?>? custom;
        lock (Gate) Converters.TryGetValue(type, out custom);
        // The converter runs outside the lock, so it does not hold up other threads, and outside
        // the try below, so its exceptions reach the caller unchanged.
        if (custom is not null) return custom(json, ctx, place);

        try
        {
            if (type == typeof(string)) return json.ValueKind == JsonValueKind.Null ? null : Expect(json, JsonValueKind.String, type, ctx, place).GetString();
            if (type == typeof(bool))
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw ctx.Error(place, $"expected true or false, found {Show(json)}"),
                };
            if (type == typeof(int)) return Number(json, ctx, place).GetInt32();
            if (type == typeof(long)) return Number(json, ctx, place).GetInt64();
            if (type == typeof(float)) return Finite(Number(json, ctx, place).GetSingle(), json, ctx, place);
            if (type == typeof(double)) return Finite(Number(json, ctx, place).GetDouble(), json, ctx, place);
            if (type.IsEnum) return Enum(json, type, ctx, place);
            if (type == typeof(Vector2)) { var v = Floats(json, 2, 2, ctx, place); return new Vector2(v[0], v[1]); }
            // Two numbers are enough: [4, 5] becomes (4, 5, 0).
            if (type == typeof(Vector3)) { var v = Floats(json, 2, 3, ctx, place); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0); }
            if (type == typeof(Color)) return ColorOf(json, ctx, place);
            if (type == typeof(GameObject)) return ctx.ResolveObject(json, place);
            if (typeof(Component).IsAssignableFrom(type))
            {
                // The JSON names an object, not a component; the component is then picked from it
                // by type. No object gives null, but an object without such a component is an
                // error.
                var go = ctx.ResolveObject(json, place);
                if (go is null) return null;
                return go.GetComponent(type) ?? throw ctx.Error(place, $"'{go.Name}' has no {type.Name}");
            }
            // A reference typed by what it can do (a switch's target): the object's component that does it.
            if (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type))
            {
                // Collection interfaces such as IList<int> are excluded by the condition and end
                // in the final error, or in null for JSON null.
                var go = ctx.ResolveObject(json, place);
                if (go is null) return null;
                return go.GetComponent(type) ?? throw ctx.Error(place, $"no component of '{go.Name}' is {type.Name}");
            }
            if (type.IsArray)
            {
                var items = Items(json, type.GetElementType()!, ctx, place);
                // The array needs the real element type, because an object array cannot be
                // assigned to a field of type int[].
                var arr = Array.CreateInstance(type.GetElementType()!, items.Count);
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                return arr;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in Items(json, type.GetGenericArguments()[0], ctx, place)) list.Add(item);
                return list;
            }
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null && json.ValueKind == JsonValueKind.Object)
            {
                // Members that the JSON leaves out keep what the constructor gave them, and an
                // unknown property name fails the whole object.
                var obj = Activator.CreateInstance(type)!;
                foreach (var prop in json.EnumerateObject())
                    SetMember(obj, prop.Name, prop.Value, ctx, $"{place}.{prop.Name}");
                return obj;
            }
            if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        }
        catch (AssetException) { throw; }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            // JsonElement getters throw FormatException when a number does not fit, so 1.5 for an
            // int field is reported here as "expected Int32, found 1.5" plus the reader's message.
            throw ctx.Error(place, $"expected {type.Name}, found {Show(json)} ({e.Message})");
        }
        throw ctx.Error(place, $"a template cannot set a value of type {type.Name} from {Show(json)}");
    }

    private static List<object?> Items(JsonElement json, Type element, TemplateContext ctx, string place)
    {
        // The array type is built only for the error text, where Describe turns it into "an
        // array".
        Expect(json, JsonValueKind.Array, element.MakeArrayType(), ctx, place);
        var list = new List<object?>();
        int i = 0;
        foreach (var item in json.EnumerateArray()) list.Add(Convert(item, element, ctx, $"{place}[{i++}]"));
        return list;
    }

    private static JsonElement Expect(JsonElement json, JsonValueKind kind, Type type, TemplateContext ctx, string place) =>
        json.ValueKind == kind ? json : throw ctx.Error(place, $"expected {Describe(type)}, found {Show(json)}");

    private static JsonElement Number(JsonElement json, TemplateContext ctx, string place) =>
        json.ValueKind == JsonValueKind.Number ? json : throw ctx.Error(place, $"expected a number, found {Show(json)}");

    // A number too big for its type reads as an infinity, which would spread through positions and physics.
    private static float Finite(float v, JsonElement json, TemplateContext ctx, string place) =>
        float.IsFinite(v) ? v : throw ctx.Error(place, $"expected a finite number, found {Show(json)}");

    private static double Finite(double v, JsonElement json, TemplateContext ctx, string place) =>
        double.IsFinite(v) ? v : throw ctx.Error(place, $"expected a finite number, found {Show(json)}");

    /// <summary>
    /// The method name hides System.Enum, hence the qualified calls. Names match in any case, and
    /// TryParse also reads a comma-separated list such as "A, B". A fractional number throws in
    /// GetInt32 and is reported by Convert's catch.
    /// </summary>
    private static object Enum(JsonElement json, Type type, TemplateContext ctx, string place)
    {
        if (json.ValueKind == JsonValueKind.Number) return System.Enum.ToObject(type, json.GetInt32());
        if (json.ValueKind == JsonValueKind.String && System.Enum.TryParse(type, json.GetString(), true, out var v)) return v!;
        throw ctx.Error(place, $"expected one of {string.Join(", ", System.Enum.GetNames(type))}, found {Show(json)}");
    }

    /// <summary>
    /// For arrays the length must lie between min and max, so with 2 and 3 a fourth number fails.
    /// Elements are checked before the length, so a wrong element is reported at its own index
    /// first.
    /// </summary>
    private static float[] Floats(JsonElement json, int min, int max, TemplateContext ctx, string place)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            var xs = new List<float>();
            foreach (var axis in new[] { "x", "y", "z" })
                if (json.TryGetProperty(axis, out var a)) xs.Add(Finite(Number(a, ctx, $"{place}.{axis}").GetSingle(), a, ctx, $"{place}.{axis}"));
            if (xs.Count >= min) return xs.ToArray();
        }
        if (json.ValueKind == JsonValueKind.Array)
        {
            var xs = json.EnumerateArray().Select((e, i) => Finite(Number(e, ctx, $"{place}[{i}]").GetSingle(), e, ctx, $"{place}[{i}]")).ToArray();
            if (xs.Length >= min && xs.Length <= max) return xs;
        }
        throw ctx.Error(place, $"expected an array of {min}{(max > min ? $" to {max}" : "")} numbers, found {Show(json)}");
    }

    private static Color ColorOf(JsonElement json, TemplateContext ctx, string place)
    {
        // A string that is not a valid hex colour falls through to the error at the end, which
        // lists the accepted forms.
        if (json.ValueKind == JsonValueKind.String && Color.TryFromHex(json.GetString()!, out var c)) return c;
        if (json.ValueKind == JsonValueKind.Array)
        {
            var v = Floats(json, 3, 4, ctx, place);
            // Three numbers mean an opaque colour, as alpha defaults to 1.
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        throw ctx.Error(place, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Show(json)}");
    }

    private static string Describe(Type t) => t.IsArray ? "an array" : t == typeof(string) ? "a string" : t.Name;

    internal static string Show(JsonElement json)
    {
        // GetRawText throws on an undefined element, so that case is given a text of its own.
        var raw = json.ValueKind == JsonValueKind.Undefined ? "nothing" : json.GetRawText();
        // Keeps messages short: 60 characters pass whole, while 61 are cut to 57 plus three dots,
        // again 60.
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

}

/*
 * Looks numeric references up in the loader's table of built objects, which must be filled before
 * properties are applied.
 */
using System.Text.Json;

namespace Tandem.Engine;

/// <summary>Template values read from a map: object references are Tiled object ids (0 for none).</summary>
internal sealed class TiledContext : TemplateContext
{
    private readonly Dictionary<int, GameObject> _objects;

    public TiledContext(string file, GameObject root, Dictionary<int, GameObject> objects) : base(file, root) => _objects = objects;

    public override GameObject? ResolveObject(JsonElement reference, string place)
    {
        // Non-numbers go to the base class. A number is an id: 0 yields null, while an unknown one
        // is an error naming the place.
        if (reference.ValueKind != JsonValueKind.Number) return base.ResolveObject(reference, place);
        if (!reference.TryGetInt32(out int id)) throw Error(place, $"expected an object id, found {reference.GetRawText()}");
        if (id == 0) return null;
        return _objects.TryGetValue(id, out var go) ? go : throw Error(place, $"no object with id {id} in the map");
    }
}

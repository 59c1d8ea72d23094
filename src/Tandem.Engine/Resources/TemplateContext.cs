using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// What a template value is read against: the file it came from and the tree it belongs to,
/// so references like {"node": "Head/Arrow"} and {"template": "Prefabs/Dust"} can be resolved.
/// </summary>
public class TemplateContext
{
    public string File { get; }
    public GameObject Root { get; }

    public TemplateContext(string file, GameObject root)
    {
        File = file;
        Root = root;
    }

    public AssetException Error(string place, string problem) => new(File, place, problem);

    /// <summary>Resolves a reference object to a GameObject; levels override this for their id references.</summary>
    public virtual GameObject? ResolveObject(JsonElement reference, string place)
    {
        if (reference.ValueKind == JsonValueKind.Null) return null;
        if (reference.ValueKind != JsonValueKind.Object)
            throw Error(place, $"expected a reference {{\"node\": path}} or {{\"template\": path}}, found {reference.ValueKind}");
        if (reference.TryGetProperty("node", out var node))
        {
            var path = node.GetString() ?? "";
            if (path is "" or ".") return Root;
            return Root.Transform.Find(path)?.GameObject
                ?? throw Error(place, $"no node '{path}' under '{Root.Name}'");
        }
        if (reference.TryGetProperty("template", out var tpl))
        {
            var path = tpl.GetString() ?? "";
            try { return Resources.Load<GameObject>(path); }
            catch (AssetException e) { throw Error(place, $"template '{path}' could not be loaded: {e.Message}"); }
        }
        throw Error(place, "a reference needs a \"node\" or \"template\" key");
    }
}

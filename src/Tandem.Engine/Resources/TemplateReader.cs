/*
 * Builds a template object tree from a JSON file in two passes. BuildNode recurses through the
 * nodes, creating objects and components and setting names, layers and transforms, while it queues
 * each component's and rect's fields in one list shared by the whole recursion. Read then checks
 * component requirements on the finished tree and binds the queued fields against its root. A
 * nested template goes back through Resources.Load, and content errors become an AssetException
 * naming the file and the place inside it, such as $.children[0].components[1].
 */
using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// Reads a JSON node tree into a template object. A node:
/// <code>
/// { "name": "Coin", "tag": "Coin", "layer": "Default", "active": true,
///   "position": [x, y, z], "rotation": degrees, "scale": [x, y, z],
///   "rect": { RectTransform fields },            // makes the node a UI element
///   "template": "Prefabs/Other",                 // start from a copy of another template
///   "components": [ { "type": "ClassName", "field": value, ... } ],
///   "children": [ node, ... ] }
/// </code>
/// Component fields are bound after the whole tree exists, so {"node": "Path"} may point anywhere in it.
/// With "template", listed components override fields of the copy's component of that type, or are added.
/// </summary>
internal static class TemplateReader
{
    /// <summary>
    /// A key outside this set is an error, so a misspelt one is reported instead of ignored;
    /// matching is case-sensitive. A new node key must be added here as well as read in BuildNode.
    /// The "//" key holds a note and is left out of the error text.
    /// </summary>
    private static readonly HashSet<string> NodeKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "template", "components", "children", "//"];

    /// <summary>
    /// Fields still points into the JsonDocument, so an entry can be used only until that document
    /// is disposed.
    /// </summary>
    private readonly record struct PendingFields(object Target, JsonElement Fields, string Place);

    public static GameObject Read(string file, string resourcePath)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero, so one is added to match what an editor
            // shows.
            throw new AssetException(file, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}", $"not valid JSON: {e.Message}");
        }
        // The document has to outlive the binding loop, because the queued elements are read from
        // it there.
        using (doc)
        {
            var pending = new List<PendingFields>();
            // A root without a name takes the last part of its path: "Prefabs/Coin" gives "Coin".
            var root = BuildNode(doc.RootElement, file, "$", pending, Path.GetFileName(resourcePath));
            // Runs once all components exist, so their order in the file does not matter, and
            // before any field is bound.
            CheckRequirements(root, file, "$");
            var ctx = new TemplateContext(file, root);
            // Entries are bound in the order they were queued, a node's rect and components ahead
            // of its children's, so if two entries set the same field of one component, the later
            // wins.
            foreach (var p in pending)
                foreach (var prop in p.Fields.EnumerateObject())
                {
                    // These keys belong to the format and are not members of the component.
                    if (prop.Name is "type" or "//") continue;
                    TemplateValues.SetMember(p.Target, prop.Name, prop.Value, ctx, $"{p.Place}.{prop.Name}");
                }
            return root;
        }
    }

    private static GameObject BuildNode(JsonElement node, string file, string place, List<PendingFields> pending, string defaultName)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw new AssetException(file, place, $"expected a node object, found {TemplateValues.Show(node)}");
        foreach (var prop in node.EnumerateObject())
            if (!NodeKeys.Contains(prop.Name))
                throw new AssetException(file, $"{place}.{prop.Name}", $"unknown node key; expected one of {string.Join(", ", NodeKeys.Where(k => k != "//"))}");

        // The real root does not exist yet, so the plain values converted below get a throwaway
        // one; anything that refers to a node has to go through the pending list.
        var bootCtx = new TemplateContext(file, GameObject.CreateTemplate("?"));
        GameObject go;
        if (node.TryGetProperty("template", out var tpl))
        {
            var path = tpl.ValueKind == JsonValueKind.String && tpl.GetString() is { Length: > 0 } p ? p : throw new AssetException(file, place + ".template", $"expected a template path, found {TemplateValues.Show(tpl)}");
            GameObject source;
            // A template that includes itself, even through others, is caught by Load, which finds
            // the same thread already reading it; the error is rethrown with the place of the
            // reference in this file.
            try { source = Resources.Load<GameObject>(path); }
            catch (AssetException e) { throw new AssetException(file, place + ".template", $"template '{path}' could not be loaded: {e.Message}", e); }
            // The loaded template is cached and shared, so the changes below are made to a copy;
            // otherwise they would show up in each later load of it.
            go = ObjectCloner.CloneAsTemplate(source);
        }
        else
        {
            // The transform's type is settled when the object is created, so "rect" is looked for
            // here, well before its fields are queued.
            Type transformType = typeof(Transform);
            if (node.TryGetProperty("rect", out _))
                transformType = TypeRegistry.FindComponent("RectTransform")
                    ?? throw new AssetException(file, place + ".rect", "UI nodes need the RectTransform component, which is not available");
            go = GameObject.CreateTemplate(defaultName, transformType);
        }

        // From here on, only keys that are present change anything; an absent key leaves the
        // copied template's value, or the new object's default.
        if (node.TryGetProperty("name", out var name)) go.Name = Text(name, file, place + ".name");
        if (node.TryGetProperty("tag", out var tag)) go.Tag = Text(tag, file, place + ".tag");
        // Numbers must be whole and from 0 to 31, so 32 and 1.5 are refused. A name goes through
        // Layers.GetOrAdd.
        if (node.TryGetProperty("layer", out var layer))
            go.Layer = layer.ValueKind == JsonValueKind.Number
                ? (layer.TryGetInt32(out var n) && n is >= 0 and < 32 ? n : throw new AssetException(file, place + ".layer", $"expected a layer number 0 to 31 or a layer name, found {TemplateValues.Show(layer)}"))
                : Layers.GetOrAdd(Text(layer, file, place + ".layer"));
        if (node.TryGetProperty("active", out var active))
            go.SetActiveSelfSilently((bool)TemplateValues.Convert(active, typeof(bool), bootCtx, place + ".active")!);
        var t = go.Transform;
        if (node.TryGetProperty("position", out var pos))
            t.LocalPosition = (System.Numerics.Vector3)TemplateValues.Convert(pos, typeof(System.Numerics.Vector3), bootCtx, place + ".position")!;
        if (node.TryGetProperty("rotation", out var rot))
            t.LocalRotation = (float)TemplateValues.Convert(rot, typeof(float), bootCtx, place + ".rotation")!;
        if (node.TryGetProperty("scale", out var scale))
        {
            // One number scales x and y and leaves z at 1: 2 gives (2, 2, 1).
            if (scale.ValueKind == JsonValueKind.Number)
            {
                float k = (float)TemplateValues.Convert(scale, typeof(float), bootCtx, place + ".scale")!;
                t.LocalScale = new System.Numerics.Vector3(k, k, 1);
            }
            else t.LocalScale = (System.Numerics.Vector3)TemplateValues.Convert(scale, typeof(System.Numerics.Vector3), bootCtx, place + ".scale")!;
        }
        if (node.TryGetProperty("rect", out var rect))
        {
            if (rect.ValueKind != JsonValueKind.Object) throw new AssetException(file, place + ".rect", "expected an object of RectTransform fields");
            // Queued like component fields, since their values may refer to nodes not built yet.
            pending.Add(new PendingFields(t, rect, place + ".rect"));
        }

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new AssetException(file, place + ".components", "expected an array of components");
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                var cPlace = $"{place}.components[{i++}]";
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                    throw new AssetException(file, cPlace, "expected a component object with a \"type\" name");
                Type? type;
                // The lookup can fail in two ways, an InvalidOperationException or null; both are
                // reported at the entry's "type".
                try { type = TypeRegistry.FindComponent(typeName.GetString()!); }
                catch (InvalidOperationException e) { throw new AssetException(file, cPlace + ".type", e.Message); }
                if (type is null) throw new AssetException(file, cPlace + ".type", $"no component class named '{typeName.GetString()}'");
                // Without a "template" key tpl is Undefined, so each entry adds a component and
                // two of one type give two. With the key, an entry reuses the component of that
                // type already on the object, which may come from the copy or from an earlier
                // entry in this list.
                var component = (tpl.ValueKind != JsonValueKind.Undefined ? go.GetComponent(type) : null) ?? AddTemplateComponent(go, type);
                pending.Add(new PendingFields(component, c, cPlace));
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new AssetException(file, place + ".children", "expected an array of nodes");
            int i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // The child adds to the same pending list, so its references resolve from the
                // outermost root. Unnamed children are called Node0, Node1 and so on by position.
                var c = BuildNode(child, file, $"{place}.children[{i}]", pending, $"Node{i}");
                i++;
                // Attached beside whatever children a copied template brought, so "children"
                // extends the copy and does not replace them.
                c.Transform.AttachForClone(t);
            }
        }
        return go;
    }

    /// <summary>
    /// Null and numbers are refused, not converted; an empty string passes.
    /// </summary>
    private static string Text(JsonElement json, string file, string place) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new AssetException(file, place, $"expected a string, found {TemplateValues.Show(json)}");

    /// <summary>Refuses a node whose components lack a component they declare they need.</summary>
    private static void CheckRequirements(GameObject go, string file, string place)
    {
        // Covers the whole tree, copied templates included, and counts requirements inherited from
        // base classes. The first one missing stops the load.
        foreach (var c in go.Components)
            foreach (RequireComponentAttribute needs in c.GetType().GetCustomAttributes(typeof(RequireComponentAttribute), true))
                foreach (var type in needs.Types)
                    if (go.GetComponent(type) is null)
                        throw new AssetException(file, $"{place} '{go.Name}'", $"{c.GetType().Name} needs a {type.Name} on the same object");
        int i = 0;
        foreach (var child in go.Transform.Children) CheckRequirements(child.GameObject, file, $"{place}.children[{i++}]");
    }

    private static Component AddTemplateComponent(GameObject go, Type type)
    {
        // An object already has its transform, so an entry naming a transform type binds its
        // fields to that one and creates nothing.
        if (typeof(Transform).IsAssignableFrom(type)) return go.Transform;
        // Needs a public constructor without parameters; its failure is not caught here but
        // wrapped with the file name by Resources.LoadFile.
        var c = (Component)Activator.CreateInstance(type)!;
        go.AddComponentForClone(c);
        return c;
    }
}

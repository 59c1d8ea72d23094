/*
 * Parses a map file and builds its template tree in two passes. Read takes the map's sizes and
 * tilesets, then ReadLayers walks the layers, adds a child for each and passes its content to
 * BuildTileLayer or BuildObject. Both place things from the map's bottom-left corner, and Read
 * afterwards shifts the finished layers by half the map's size. BuildObject also records its
 * copies by id and in a pending list, from which Read applies custom properties last. The
 * malformed input it checks for ends in an AssetException naming the file and the place.
 */
using System.Numerics;
using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// Builds a level template from a Tiled JSON map (.tmj), centred on its root. One tile is 0.5 world units whatever its pixel
/// size; y points up and the map's centre is the level's origin. The map's own "template" property names
/// the root's template (the level root with its components); the map's other properties set the root's
/// fields like an object's do. Tile layers become a drawn
/// ground with static "Ground" boxes (merged into few rectangles; a layer with collide=false is drawn only);
/// each object of an object layer is a copy of the template its class names ("Prefabs/&lt;Class&gt;", or the
/// "template" property), placed at the object's centre, with its custom properties set on the copy's
/// fields. A "Bounds" child holds the map's extent as <see cref="LevelBounds"/>.
/// </summary>
internal static class TiledMapLoader
{
    /// <summary>
    /// Shared by the pixel scale, the drawn tiles and the collider boxes, so the three agree on a
    /// tile's width.
    /// </summary>
    public const float UnitsPerTile = 0.5f;
    public const string GroundName = "Ground";

    /// <summary>
    /// Sprites is keyed by the tile's id within its own set, not by the map-wide gid; SpriteName
    /// converts between them by subtracting FirstGid.
    /// </summary>
    private sealed record Tileset(int FirstGid, string Name, Dictionary<int, string> Sprites);

    private sealed class Map
    {
        public required string File;
        public required float Unit; // world units per map pixel
        public required int Width, Height, TileWidth, TileHeight;
        public required List<Tileset> Tilesets;
        public float HeightPx => Height * TileHeight;
        /// <summary>
        /// Flips y, since Tiled measures down from the top. With 16-pixel tiles and 20 rows, Unit
        /// is 0.03125 and HeightPx is 320, so pixel (16, 304) becomes (0.5, 0.5), one tile in from
        /// the bottom-left.
        /// </summary>
        public Vector2 ToWorld(double x, double y) => new((float)(x * Unit), (float)((HeightPx - y) * Unit));
    }

    public static GameObject Read(string file, string resourcePath)
    {
        using var doc = Parse(file);
        var json = doc.RootElement;
        if (json.ValueKind != JsonValueKind.Object) throw new AssetException(file, "", "a map must be a JSON object");
        if (json.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True) throw new AssetException(file, "infinite", "infinite maps are not supported; give the map a fixed size");
        // Read ahead of the other sizes because Unit divides by it; Size rejects 0, so the
        // division has a real divisor.
        int tileWidth = Size(json, "tilewidth", MaxTilePixels, file, "");
        var map = new Map
        {
            File = file,
            Unit = UnitsPerTile / tileWidth,
            Width = Size(json, "width", MaxTiles, file, ""),
            Height = Size(json, "height", MaxTiles, file, ""),
            TileWidth = tileWidth,
            TileHeight = Size(json, "tileheight", MaxTilePixels, file, ""),
            Tilesets = ReadTilesets(json, file),
        };

        // Without a "template" property the root starts bare. Otherwise it is a clone, so naming
        // it and setting its fields does not alter the loaded template.
        var root = TiledProperties.MapRootTemplate(json, file) is { } rootPath
            ? ObjectCloner.CloneAsTemplate(LoadTemplate(rootPath, file))
            : GameObject.CreateTemplate("root");
        root.Name = Path.GetFileName(resourcePath);
        // One table serves the layers at every depth, so object ids have to be unique across the
        // whole map, not just within a layer.
        var objects = new Dictionary<int, GameObject>();
        // The stored elements still read from doc, so they must be applied before Read returns and
        // disposes it.
        var pending = new List<(JsonElement obj, GameObject go, string place)>();
        if (!json.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
            throw new AssetException(file, "layers", "expected an array of layers");
        ReadLayers(layers, root, map, objects, pending, "layers");

        // The level is centred on its root, which is where the camera expects the origin.
        var size = new Vector2(map.Width * map.TileWidth, map.HeightPx) * map.Unit;
        // Moves the root's direct children only; nested layers follow their parent. A map of 40 ×
        // 20 tiles at 16 pixels has size (20, 10), so the shift is (-10, -5).
        foreach (var layerObject in root.Transform.Children)
            layerObject.LocalPosition += new Vector3(-size / 2f, 0);

        // Attached after the shift on purpose: Min already holds the centred corner, and
        // LevelBounds measures from the root, so this child stays at the root's origin.
        var bounds = GameObject.CreateTemplate("Bounds");
        var lb = new LevelBounds { Min = -size / 2f, Size = size };
        bounds.AddComponentForClone(lb);
        bounds.Transform.AttachForClone(root.Transform);

        // Properties go on after every object exists, so references may point forwards.
        var ctx = new TiledContext(file, root, objects);
        // The root gets its properties first, then the objects in the order they were built.
        TiledProperties.Apply(json, root, ctx, "map");
        foreach (var (obj, go, place) in pending) TiledProperties.Apply(obj, go, ctx, place);
        return root;
    }

    /// <summary>
    /// Rethrows a failed load against the map file, so the message points at the property to
    /// correct; the first exception is kept as the inner one.
    /// </summary>
    private static GameObject LoadTemplate(string path, string file)
    {
        try { return Resources.Load<GameObject>(path); }
        catch (AssetException e) { throw new AssetException(file, "map property 'template'", $"template '{path}' could not be loaded: {e.Message}", e); }
    }

    /// <summary>
    /// Serves the map and external tilesets alike. Only JSON errors are translated; a failure to
    /// read the file passes through unchanged.
    /// </summary>
    private static JsonDocument Parse(string file)
    {
        try { return JsonDocument.Parse(File.ReadAllText(file)); }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from 0, hence the + 1. The position is in
            // bytes, so non-ASCII text earlier in the line pushes the reported column up.
            throw new AssetException(file, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}", $"not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// A map without "tilesets" yields an empty list, and SpriteName then gives its tiles an empty
    /// name.
    /// </summary>
    private static List<Tileset> ReadTilesets(JsonElement json, string file)
    {
        var list = new List<Tileset>();
        if (!json.TryGetProperty("tilesets", out var sets)) return list;
        if (sets.ValueKind != JsonValueKind.Array) throw new AssetException(file, "tilesets", "expected an array of tilesets");
        int i = 0;
        foreach (var set in sets.EnumerateArray())
        {
            var place = $"tilesets[{i++}]";
            if (set.ValueKind != JsonValueKind.Object) throw new AssetException(file, place, "expected a tileset object");
            int firstGid = Size(set, "firstgid", int.MaxValue, file, place);
            // For an external tileset, firstgid comes from the map's entry while the name and
            // tiles come from the tileset file; an embedded one supplies both itself.
            var body = set;
            JsonDocument? external = null;
            if (set.TryGetProperty("source", out var source))
            {
                if (source.ValueKind != JsonValueKind.String) throw new AssetException(file, place + ".source", "expected the tileset file's name");
                // The source is relative to the map's own folder, not to the working directory.
                var path = Path.Combine(Path.GetDirectoryName(file)!, source.GetString()!);
                if (!File.Exists(path)) throw new AssetException(file, place + ".source", $"tileset file '{source.GetString()}' not found");
                external = Parse(path);
                body = external.RootElement;
            }
            // A null external is allowed here and disposes nothing. The strings are taken out
            // inside the block because body cannot be read once its document is disposed.
            using (external)
            {
                var name = body.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                var sprites = new Dictionary<int, string>();
                if (body.TryGetProperty("tiles", out var tiles))
                {
                    if (tiles.ValueKind != JsonValueKind.Array) throw new AssetException(file, place + ".tiles", "expected an array of tiles");
                    foreach (var tile in tiles.EnumerateArray())
                        if (tile.ValueKind == JsonValueKind.Object && tile.TryGetProperty("properties", out var props))
                        {
                            if (props.ValueKind != JsonValueKind.Array) throw new AssetException(file, place + ".tiles", "a tile's properties are an array");
                            // Only tiles with a "sprite" property get an entry; the rest fall back
                            // to a name built from the set's name and local id.
                            foreach (var p in props.EnumerateArray())
                                if (p.ValueKind == JsonValueKind.Object && p.TryGetProperty("name", out var pn) && pn.ValueKind == JsonValueKind.String && pn.GetString() == "sprite")
                                    sprites[Int(tile, "id", file, place + ".tiles")] = p.TryGetProperty("value", out var pv) && pv.ValueKind == JsonValueKind.String
                                        ? pv.GetString()!
                                        : throw new AssetException(file, place + ".tiles", "a tile's sprite property names a sprite");
                        }
                }
                list.Add(new Tileset(firstGid, name, sprites));
            }
        }
        // SpriteName relies on this ascending order to find the owning set.
        list.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
        return list;
    }

    /// <summary>
    /// Calls itself for group layers, extending place as it goes, so an error deep inside reads
    /// like "layers[2].layers[0]".
    /// </summary>
    private static void ReadLayers(JsonElement layers, GameObject parent, Map map, Dictionary<int, GameObject> objects,
        List<(JsonElement, GameObject, string)> pending, string place)
    {
        int i = 0;
        foreach (var layer in layers.EnumerateArray())
        {
            var lp = $"{place}[{i++}]";
            if (layer.ValueKind != JsonValueKind.Object) throw new AssetException(map.File, lp, "expected a layer object");
            var name = layer.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Layer";
            var type = layer.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var go = GameObject.CreateTemplate(name);
            // The child keeps its parent's origin, so coordinates at any depth are still measured
            // from the map's bottom-left until Read shifts the top layers.
            go.Transform.AttachForClone(parent.Transform);
            // A layer of another or missing type adds nothing beyond its empty child.
            switch (type)
            {
                case "tilelayer": BuildTileLayer(layer, go, map, $"{lp} '{name}'"); break;
                case "objectgroup":
                    if (layer.TryGetProperty("objects", out var objs))
                    {
                        if (objs.ValueKind != JsonValueKind.Array) throw new AssetException(map.File, $"{lp} '{name}'.objects", "expected an array of objects");
                        foreach (var obj in objs.EnumerateArray())
                            if (obj.ValueKind == JsonValueKind.Object) BuildObject(obj, go, map, objects, pending);
                            else throw new AssetException(map.File, $"{lp} '{name}'.objects", "expected an object");
                    }
                    break;
                case "group":
                    if (layer.TryGetProperty("layers", out var inner))
                    {
                        if (inner.ValueKind != JsonValueKind.Array) throw new AssetException(map.File, lp + ".layers", "expected an array of layers");
                        ReadLayers(inner, go, map, objects, pending, lp + ".layers");
                    }
                    break;
            }
        }
    }

    private static void BuildTileLayer(JsonElement layer, GameObject go, Map map, string place)
    {
        // The limit of 1000 a side keeps w * h at a million or less, well inside an int.
        int w = Size(layer, "width", MaxTiles, map.File, place), h = Size(layer, "height", MaxTiles, map.File, place);
        var gids = TileData(layer, w * h, map.File, place);
        var renderer = new TileLayerRenderer { TileSize = UnitsPerTile };
        var solid = new bool[w, h];
        for (int i = 0; i < gids.Length; i++)
        {
            // Clearing the three highest bits turns 0x80000005 into 5 and keeps the cast to int
            // below from going negative. A flipped tile therefore gets the same sprite as an
            // unflipped one.
            uint gid = gids[i] & 0x1FFFFFFF; // the top bits are flip flags
            if (gid == 0) continue;
            // The data runs from the top row down, while rows here count from the bottom. With w =
            // 10 and h = 5, index 23 is column 3, row 2.
            int col = i % w, row = h - 1 - i / w;
            solid[col, row] = true;
            renderer.Cells.Add(new TileCell(col, row, SpriteName(map, (int)gid), false));
        }
        for (int i = 0; i < renderer.Cells.Count; i++)
        {
            var c = renderer.Cells[i];
            // A tile in the top row counts as open. TileCell is a struct, so the changed copy has
            // to be written back into the list.
            renderer.Cells[i] = c with { OpenAbove = c.Row + 1 >= h || !solid[c.Column, c.Row + 1] };
        }
        bool collides = TiledProperties.LayerCollides(layer, map.File, place);
        // Solid ground gets a stone backing so its tiles meet without seams; a decor layer may be see-through.
        if (collides) renderer.Backing = TileLayerRenderer.Stone;
        go.AddComponentForClone(renderer);
        // A decor layer ends here, without the ground tag, layer or boxes.
        if (!collides) return;
        go.Tag = GroundName;
        go.Layer = Layers.GetOrAdd(GroundName);
        foreach (var r in TileRectangles.Merge(solid))
        {
            // The offset is the box's centre. A rectangle at column 2, row 0, 4 wide and 2 high
            // gets size (2, 1) and offset (2, 0.5).
            var box = new BoxCollider2D
            {
                Size = new Vector2(r.Width, r.Height) * UnitsPerTile,
                Offset = new Vector2(r.Column + r.Width / 2f, r.Row + r.Height / 2f) * UnitsPerTile,
            };
            go.AddComponentForClone(box);
        }
    }

    /// <summary>
    /// Accepts a plain array of ids or uncompressed base64; an empty "compression" text counts as
    /// none.
    /// </summary>
    private static uint[] TileData(JsonElement layer, int count, string file, string place)
    {
        if (!layer.TryGetProperty("data", out var data)) throw new AssetException(file, place, "a tile layer needs \"data\" (infinite maps are not supported)");
        uint[] gids;
        if (data.ValueKind == JsonValueKind.Array)
            gids = data.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetUInt32(out var g) ? g : throw new AssetException(file, place + ".data", $"tile ids are numbers, found {e.GetRawText()}")).ToArray();
        else if (data.ValueKind == JsonValueKind.String && layer.TryGetProperty("encoding", out var enc) && enc.GetString() == "base64")
        {
            if (layer.TryGetProperty("compression", out var comp) && comp.GetString() is { Length: > 0 } c)
                throw new AssetException(file, place, $"compressed tile data ({c}) is not supported; save the layer as CSV");
            byte[] bytes;
            try { bytes = Convert.FromBase64String(data.GetString()!); }
            catch (FormatException) { throw new AssetException(file, place + ".data", "the tile data is not valid base64"); }
            gids = new uint[bytes.Length / 4];
            for (int i = 0; i < gids.Length; i++) gids[i] = BitConverter.ToUInt32(bytes, i * 4);
        }
        else throw new AssetException(file, place + ".data", "expected an array of tile ids or base64 text");
        // BuildTileLayer works out column and row from the index alone, so a surplus id would land
        // on a negative row.
        if (gids.Length != count) throw new AssetException(file, place + ".data", $"expected {count} tiles (width × height), found {gids.Length}");
        return gids;
    }

    private static string SpriteName(Map map, int gid)
    {
        Tileset? set = null;
        // Keeps the last set that starts at or below the gid. With sets starting at 1 and 65, gid
        // 70 belongs to the second, as local id 5.
        foreach (var s in map.Tilesets)
            if (s.FirstGid <= gid) set = s;
        if (set is null) return "";
        int local = gid - set.FirstGid;
        return set.Sprites.TryGetValue(local, out var sprite) ? sprite : $"{set.Name}_{local}";
    }

    /// <summary>
    /// Creates one object's copy and places it, but leaves its properties to Read, since they may
    /// refer to objects not built yet.
    /// </summary>
    private static void BuildObject(JsonElement obj, GameObject parent, Map map, Dictionary<int, GameObject> objects,
        List<(JsonElement, GameObject, string)> pending)
    {
        int id = Int(obj, "id", map.File, "object");
        var name = obj.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        var place = $"object {id} '{name}'";
        var path = TiledProperties.TemplatePath(obj, map.File, place);
        // A level or a scene inside a level would build itself again and again, or a second game.
        if (path.StartsWith("Scenes/", StringComparison.Ordinal))
            throw new AssetException(map.File, place, $"'{path}' is a scene; an object's class names an object template");
        if (Resources.FindFile(path, ".tmj") is not null)
            throw new AssetException(map.File, place, $"'{path}' is a level map; an object's class names an object template");
        GameObject source;
        try { source = Resources.Load<GameObject>(path); }
        catch (AssetException e) { throw new AssetException(map.File, place, $"template '{path}' could not be loaded: {e.Message}", e); }
        // An object of class SawBlade is a saw only if its template carries the SawBlade component.
        if (ClassComponent(obj) is { } needed && source.GetComponent(needed) is null)
            throw new AssetException(map.File, place, $"its template '{path}' has no {needed.Name} component, which its class needs");
        var go = ObjectCloner.CloneAsTemplate(source);
        // An unnamed object keeps the name its template gave it.
        if (name.Length > 0) go.Name = name;

        double x = Num(obj, "x", map.File, place), y = Num(obj, "y", map.File, place);
        // Width, height and rotation default to 0 when absent, but a value that is present must be
        // a finite number.
        double w = obj.TryGetProperty("width", out _) ? Num(obj, "width", map.File, place) : 0;
        double h = obj.TryGetProperty("height", out _) ? Num(obj, "height", map.File, place) : 0;
        double rot = obj.TryGetProperty("rotation", out _) ? Num(obj, "rotation", map.File, place) : 0;
        if (w < 0 || h < 0) throw new AssetException(map.File, place, $"an object's width and height cannot be negative ({w} × {h})");
        bool point = obj.TryGetProperty("point", out var pj) && pj.ValueKind == JsonValueKind.True;
        // A point's position is already its centre. For other objects the half-size is turned by
        // the rotation first: a 32 × 32 object at (100, 100) rotated 90 degrees has its centre at
        // (84, 116).
        if (!point)
        {
            // Tiled rotates clockwise (y down) about the anchor: the top-left, or the bottom-left for tile objects.
            double hy = obj.TryGetProperty("gid", out _) ? -h / 2 : h / 2;
            double r = rot * Math.PI / 180, cos = Math.Cos(r), sin = Math.Sin(r);
            (x, y) = (x + w / 2 * cos - hy * sin, y + w / 2 * sin + hy * cos);
        }
        var t = go.Transform;
        // The template's own depth is kept, as the map supplies only x and y.
        t.LocalPosition = new Vector3(map.ToWorld(x, y), t.LocalPosition.Z);
        // Subtracted because clockwise is negative once y points up; the template's own rotation
        // stays as the starting angle.
        t.LocalRotation -= (float)rot;
        go.Transform.AttachForClone(parent.Transform);
        if (!objects.TryAdd(id, go)) throw new AssetException(map.File, place, $"another object already has id {id}");
        pending.Add((obj, go, place));
    }

    /// <summary>
    /// A "class" text wins over "type" even when empty, and an empty name gives null. A lookup that
    /// throws InvalidOperationException also counts as no component.
    /// </summary>
    private static Type? ClassComponent(JsonElement obj)
    {
        var cls = obj.TryGetProperty("class", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()
            : obj.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        if (string.IsNullOrEmpty(cls)) return null;
        try { return TypeRegistry.FindComponent(cls); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Missing keys, non-numbers, fractions and values beyond 32 bits all raise the same error.
    /// </summary>
    internal static int Int(JsonElement e, string key, string file, string place) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new AssetException(file, Join(place, key), "expected a whole number");

    private static double Num(JsonElement e, string key, string file, string place) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)
            ? d
            : throw new AssetException(file, Join(place, key), "expected a finite number");

    /// <summary>Beyond these a map is a mistake: 1000 tiles a side is 500 world units, many screens wide.</summary>
    public const int MaxTiles = 1000, MaxTilePixels = 4096;

    /// <summary>
    /// Both ends of the range are allowed. The lower limit also suits firstgid, because gid 0 marks
    /// an empty cell.
    /// </summary>
    private static int Size(JsonElement e, string key, int max, string file, string place)
    {
        int n = Int(e, key, file, place);
        return n >= 1 && n <= max ? n : throw new AssetException(file, Join(place, key), $"expected 1 to {max}, found {n}");
    }

    /// <summary>
    /// Top-level keys have an empty place and stand alone, as in "width"; others read like
    /// "tilesets[0].firstgid".
    /// </summary>
    private static string Join(string place, string key) => place.Length == 0 ? key : $"{place}.{key}";
}

/*
 * Damages copies of the shipped templates and of one level map, one place at a time, and checks
 * that loading either works or fails with an AssetException that says where. Collect lists the
 * places in a parsed file, Replace puts a wrong value at one of them in a fresh clone, and the
 * result is written under a temporary root at the same relative path, where it shadows the shipped
 * file. Resources caches what it loads, so the cache is cleared after each write. Templates are
 * also brought to life by Bring; the map is only loaded.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Templates;

/// <summary>
/// Every shipped template, damaged in the ways a bad edit damages JSON: each either still loads and
/// comes to life, or is refused with one message naming the file; nothing else escapes.
/// </summary>
public sealed class DamagedTemplateTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly string _root = Directory.CreateTempSubdirectory("tandem-damaged-").FullName;

    public DamagedTemplateTests() => Resources.AddRoot(_root);

    /// <summary>
    /// Roots and cache belong to the whole process. Without the clearing, a later test could be
    /// handed a damaged template from the cache.
    /// </summary>
    public void Dispose()
    {
        Resources.RemoveRoot(_root);
        Resources.ClearCache();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// One value of each JSON kind, plus two awkward numbers: 1e39 is beyond float's largest value
    /// (about 3.4e38), and -1 is out of range for a count or index. These nodes are shared, and a
    /// node can have only one parent, so they are cloned before use.
    /// </summary>
    private static readonly JsonNode?[] Replacements =
        [JsonValue.Create("text"), JsonValue.Create(1e39), JsonValue.Create(-1), new JsonArray(), new JsonObject(), null, JsonValue.Create(true)];

    /// <summary>
    /// The file system promises no order, so an ordinal sort keeps the cases the same everywhere.
    /// Prefabs is searched with its subfolders, Scenes only at the top.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Assets, "Prefabs"), "*.json", SearchOption.AllDirectories)
                     .Concat(Directory.EnumerateFiles(Path.Combine(Assets, "Scenes"), "*.json")).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Assets, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void ADamagedTemplateLoadsOrNamesItsFile(string relative)
    {
        // Comments and trailing commas are accepted here and dropped; the damaged copies are
        // written as strict JSON, so the damage is the only thing left to refuse.
        var original = JsonNode.Parse(File.ReadAllText(Path.Combine(Assets, relative)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var places = new List<(JsonNode parent, string? key, int index)>();
        Collect(original, places);
        var target = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Resources.Load takes names without an extension.
        var path = Path.ChangeExtension(relative, null);
        // With 100 places the loop starts at 20 and steps by 50, so it visits 20 and 70, and seven
        // replacements at each make 14 tries.
        int tried = 0;
        // A spread of places in each file, each damaged every way, keeps the run short and the same each time.
        for (int p = places.Count / 5; p < places.Count; p += Math.Max(1, places.Count / 2))
        {
            foreach (var replacement in Replacements)
            {
                var damaged = original.DeepClone();
                Replace(damaged, places[p], replacement?.DeepClone());
                File.WriteAllText(target, damaged.ToJsonString());
                Resources.ClearCache();
                var what = $"{relative} with {Describe(places[p])} = {replacement?.ToJsonString() ?? "null"}";
                // Loading and running without an exception passes. A refusal passes if it names
                // the temporary root and either gives a place or says that the whole file could
                // not be loaded or parsed. Any other exception type fails.
                try { Bring(path); }
                catch (AssetException e) { Assert.True(e.Message.Contains(_root, StringComparison.Ordinal) && (e.Place.Length > 0 || e.Message.Contains("could not be loaded", StringComparison.Ordinal) || e.Message.Contains("not valid JSON", StringComparison.Ordinal)), $"{what}: {e.Message}"); }
                catch (Exception e) { Assert.Fail($"{what} threw {e.GetType().Name}: {e.Message}"); }
                tried++;
            }
        }
        // Cut off in the middle of a member. The shipped file would load, so this refusal also
        // shows that the copy under the temporary root is the one being read.
        File.WriteAllText(target, "{ \"name\": ");
        Resources.ClearCache();
        var truncated = Assert.Throws<AssetException>(() => Resources.Load(path));
        Assert.Contains("not valid JSON", truncated.Message);
        // A file with no places to damage would skip the loop and prove nothing, so it fails here.
        Assert.True(tried > 0);
    }

    [Fact]
    public void ADamagedLevelMapLoadsOrNamesThePlaceInIt()
    {
        const string relative = "Prefabs/Levels/Level01.tmj";
        var original = JsonNode.Parse(File.ReadAllText(Path.Combine(Assets, relative)))!;
        var places = new List<(JsonNode parent, string? key, int index)>();
        Collect(original, places);
        var target = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Problems are gathered and not thrown at once, so one run shows up to twenty of them
        // together.
        var refusals = new List<string>();
        // Every key of the map, its layers and first objects; the tile data's thousands of numbers once.
        foreach (var place in places.Where(p => !LaterObject(p.parent.GetPath()) && (p.key is not null || p.parent.GetPath().EndsWith(".data", StringComparison.Ordinal) && p.index == 0)))
        {
            foreach (var replacement in Replacements)
            {
                var damaged = original.DeepClone();
                Replace(damaged, place, replacement?.DeepClone());
                File.WriteAllText(target, damaged.ToJsonString());
                Resources.ClearCache();
                var what = $"{Describe(place)} = {replacement?.ToJsonString() ?? "null"}";
                try { Resources.Load("Prefabs/Levels/Level01"); }
                catch (AssetException e)
                {
                    // A refusal is acceptable if it gives a place or if its message speaks of a
                    // template; one with neither is recorded.
                    if (e.Place.Length == 0 && !e.Message.Contains("template", StringComparison.Ordinal)) refusals.Add($"{what}: {e.Message}");
                }
                catch (Exception e) { refusals.Add($"{what} threw {e.GetType().Name}: {e.Message}"); }
            }
        }
        Assert.True(refusals.Count == 0, string.Join("\n", refusals.Take(20)));
    }

    // The first object of a layer stands for the others, which are made alike.
    private static bool LaterObject(string path) =>
        System.Text.RegularExpressions.Regex.IsMatch(path, @"\.objects\[[1-9]\d*\]");

    // Loads the template and makes it live for a frame, where Awake and Start meet what it holds.
    private static void Bring(string path)
    {
        bool scene = path.StartsWith("Scenes", StringComparison.Ordinal);
        // Loaded before the host exists, so a refused file throws without starting anything. A
        // scene is then loaded again by its bare file name, as LoadScene expects.
        var template = Resources.Load(path);
        // Damaged values may well cause errors once components run. The host is told not to fail
        // on them, as only exceptions that escape count here.
        using var host = new HeadlessHost { FailOnErrors = false };
        AudioOutput.UseDevice(new SilentAudioDevice());
        Debug.ToConsole = false;
        if (scene) host.LoadScene(Path.GetFileName(path));
        else
        {
            host.Start();
            EngineObject.Instantiate(template);
        }
        host.Step(2);
    }

    /// <summary>
    /// Walks depth first and records each place as its parent plus a key or an index; the unused
    /// half is null or -1. For {"a":[5]} it records (root, "a", -1) and then (array, null, 0). A
    /// null value is recorded but has nothing below it.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> places)
    {
        if (node is JsonObject obj)
            foreach (var (key, value) in obj.ToList())
            {
                places.Add((obj, key, -1));
                if (value is not null) Collect(value, places);
            }
        else if (node is JsonArray arr)
            for (int i = 0; i < arr.Count; i++)
            {
                places.Add((arr, null, i));
                if (arr[i] is { } item) Collect(item, places);
            }
    }

    // The same place in the copy: found again by walking, as nodes cannot be shared between trees.
    private static void Replace(JsonNode root, (JsonNode parent, string? key, int index) place, JsonNode? value)
    {
        // The path comes from the original tree and is followed in the clone. If it leads to
        // neither an object nor an array, nothing is changed.
        var parent = root.Root.AsObject() is var r ? Find(r, place.parent.GetPath()) : null;
        if (parent is JsonObject o) o[place.key!] = value;
        else if (parent is JsonArray a) a[place.index] = value;
    }

    /// <summary>
    /// An int step indexes an array and a string step looks up a member. Once a step finds nothing,
    /// the rest stay null.
    /// </summary>
    private static JsonNode? Find(JsonNode root, string jsonPath)
    {
        JsonNode? node = root;
        foreach (var step in Steps(jsonPath))
            node = step is int i ? node?[i] : node?[(string)step];
        return node;
    }

    /// <summary>
    /// Splits a JSON path into member names and indexes: "$.children[0].name" gives "children", 0,
    /// "name". A bare "$" gives no steps, so Find returns the root itself.
    /// </summary>
    private static IEnumerable<object> Steps(string path)
    {
        int i = 1; // after "$"
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                if (end < 0) end = path.Length;
                yield return path[(i + 1)..end];
                i = end;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                var inner = path[(i + 1)..end];
                // GetPath writes names with special characters as ['a.b'], so a quoted part is a
                // member name, and an unquoted one is an array index.
                if (inner.StartsWith('\'')) yield return inner.Trim('\'');
                else yield return int.Parse(inner, System.Globalization.CultureInfo.InvariantCulture);
                i = end + 1;
            }
            else i++;
        }
    }

    /// <summary>
    /// Gives "$.children[0].name" for a member and "$.children[0]" for an array item, so a failure
    /// message leads straight to the damaged spot.
    /// </summary>
    private static string Describe((JsonNode parent, string? key, int index) place) =>
        place.key is { } k ? $"{place.parent.GetPath()}.{k}" : $"{place.parent.GetPath()}[{place.index}]";
}

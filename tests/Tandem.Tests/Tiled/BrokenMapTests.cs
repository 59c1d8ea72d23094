/*
 * Feeds broken maps to the resource loader and checks that the exception carries the file path,
 * the place in the map and the problem. The constructor registers the fixture folder and a fresh
 * temporary folder as resource roots; the test writes its map into the temporary one and loads it
 * by a root-relative path without extension. Dispose unregisters both roots, then deletes the
 * temporary folder.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tiled;

public sealed class BrokenMapTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tiled");
    /// <summary>
    /// xUnit builds a new instance for each theory row, so each row writes its Broken.tmj into a
    /// folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tandem-broken").FullName;

    public BrokenMapTests()
    {
        Resources.AddRoot(Fixtures);
        Resources.AddRoot(_dir);
        Directory.CreateDirectory(Path.Combine(_dir, "Prefabs", "Levels"));
    }

    public void Dispose()
    {
        Resources.RemoveRoot(_dir);
        Resources.RemoveRoot(Fixtures);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Wraps the objects in a complete 2×2 map with one object layer, so that a failure comes from
    /// the objects. With $$, double braces mark the hole and single braces stay as JSON text.
    /// </summary>
    private static string MapWith(string objects) =>
        $$"""{ "width": 2, "height": 2, "tilewidth": 64, "tileheight": 64, "tilesets": [], "layers": [ { "type": "objectgroup", "name": "O", "objects": [ {{objects}} ] } ] }""";

    [Theory]
    [InlineData("{ \"width\": 2, ", "", "not valid JSON")]
    [InlineData("{\"id\": 3, \"name\": \"Ghost\", \"type\": \"NoSuchThing\", \"x\": 0, \"y\": 0}", "object 3 'Ghost'", "template 'Prefabs/NoSuchThing' could not be loaded")]
    [InlineData("{\"id\": 4, \"name\": \"Plain\", \"x\": 0, \"y\": 0}", "object 4 'Plain'", "no class")]
    [InlineData("{\"id\": 1, \"name\": \"Lever\", \"type\": \"TestLever\", \"x\": 0, \"y\": 0, \"properties\": [{\"name\": \"Lift\", \"type\": \"object\", \"value\": 99}]}",
        "object 1 'Lever' property 'Lift'", "no object with id 99")]
    [InlineData("{\"id\": 1, \"name\": \"Lever\", \"type\": \"TestLever\", \"x\": 0, \"y\": 0, \"properties\": [{\"name\": \"Delay\", \"type\": \"string\", \"value\": \"soon\"}]}",
        "object 1 'Lever' property 'Delay'", "expected a number")]
    [InlineData("{\"id\": 1, \"name\": \"Lever\", \"type\": \"TestLever\", \"x\": 0, \"y\": 0, \"properties\": [{\"name\": \"Colour\", \"type\": \"color\", \"value\": \"#ff0000ff\"}]}",
        "object 1 'Lever' property 'Colour'", "no component of 'Lever' has a settable field 'Colour'")]
    [InlineData("{\"id\": 1, \"name\": \"Lever\", \"type\": \"TestLever\", \"x\": 0, \"y\": 0, \"properties\": [{\"name\": \"Targets\", \"type\": \"string\", \"value\": \"1, two\"}]}",
        "object 1 'Lever' property 'Targets'", "'two' is not an object id")]
    [InlineData("{\"id\": 1, \"name\": \"Lever\", \"type\": \"TestLever\", \"x\": 0, \"y\": 0, \"properties\": [{\"name\": \"Switched\", \"type\": \"object\", \"value\": 2}]}, " +
                "{\"id\": 2, \"name\": \"Box\", \"type\": \"TestCrate\", \"x\": 0, \"y\": 0}",
        "object 1 'Lever' property 'Switched'", "no component of 'Box' is ITestSwitchable")]
    public void BrokenMapNamesFileObjectAndProblem(string content, string place, string problem)
    {
        // The truncated row is the one that starts with a space after its brace, and it becomes
        // the whole file. The object rows start with {"id" and need the map around them.
        var text = content.StartsWith("{ \"width\"", StringComparison.Ordinal) ? content : MapWith(content);
        var file = Path.Combine(_dir, "Prefabs", "Levels", "Broken.tmj");
        File.WriteAllText(file, text);
        var e = Assert.Throws<AssetException>(() => Resources.Load("Prefabs/Levels/Broken"));
        Assert.Equal(file, e.File);
        Assert.Contains(place, e.Place);
        Assert.Contains(problem, e.Message);
    }
}

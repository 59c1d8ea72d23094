/*
 * Checks how the game reports broken asset files by running it as a child process. Break damages
 * the text of one shipped file, and the result is written under the same relative path in a
 * temporary assets folder passed with --assets. The headless theory then reads the exit code, the
 * error output and the log, while the window test takes a screenshot and looks for the error
 * screen's colours. The temporary folder also holds the game's data and is deleted with the test
 * class.
 */
using System.Text.Json.Nodes;
using Tandem.Tests.Storage;
using Xunit;

namespace Tandem.Tests.CommandLine;

/// <summary>
/// The game run headless over an asset folder holding one broken file: it ends with exit code 2
/// and one line naming the file, the place and what was expected, which the log holds too.
/// </summary>
public sealed class BrokenContentRunTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Changes the first object of the first object layer, skipping tile layers. The expected
    /// messages name object 1 'BlueKey', so they depend on that object coming first in Level01.
    /// </summary>
    private static void FirstObject(JsonNode map, Action<JsonObject> change)
    {
        foreach (var layer in map["layers"]!.AsArray())
            if ((string?)layer!["type"] == "objectgroup")
            {
                change(layer["objects"]![0]!.AsObject());
                return;
            }
    }

    private static JsonObject Property(string name, string type, JsonNode value) =>
        new() { ["name"] = name, ["type"] = type, ["value"] = value };

    /// <summary>
    /// Each row holds the kind of damage, the file to damage and a part of the expected message.
    /// The first value is also the key Break switches on, so the two spellings must match: an
    /// unknown key would leave the content intact and the run would not fail as expected.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "zero tile width", "Prefabs/Levels/Level01.tmj", "at tilewidth: expected 1 to 4096, found 0" },
        { "negative height", "Prefabs/Levels/Level01.tmj", "at height: expected 1 to 1000, found -30" },
        { "a map too wide", "Prefabs/Levels/Level01.tmj", "at width: expected 1 to 1000, found 100000" },
        { "an infinite position", "Prefabs/Levels/Level01.tmj", "at object 1 'BlueKey'.x: expected a finite number" },
        { "a level as a class", "Prefabs/Levels/Level01.tmj", "at object 1 'BlueKey': 'Prefabs/Levels/Level02' is a level map" },
        { "a scene as a template", "Prefabs/Levels/Level01.tmj", "at object 1 'BlueKey': 'Scenes/GamePlay' is a scene" },
        { "a class its template is not", "Prefabs/Levels/Level01.tmj", "at object 8 'Coin1': its template 'Prefabs/Rock' has no Coin component" },
        { "a stickman without a body", "Prefabs/Player.json", "Player needs a Rigidbody2D on the same object" },
        { "an unknown component in a popup", "Prefabs/Popups/PausePopup.json", "no component class named 'NoSuchPopup'" },
        { "an infinite number in a template", "Prefabs/Coin.json", "expected a finite number, found 1E+39" },
        { "a truncated scene", "Scenes/GamePlay.json", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AHeadlessRunOnBrokenContentEndsWithItsLineAndExitCodeTwo(string what, string file, string message)
    {
        var broken = Path.Combine(_dir.Path, "assets", file);
        Directory.CreateDirectory(Path.GetDirectoryName(broken)!);
        File.WriteAllText(broken, Break(what, File.ReadAllText(Path.Combine(Assets, file))));
        var data = _dir.File("data");

        var (code, stdout, stderr) = GameProcess.Run("--headless", "--frames", "600", "--level", "1", "--assets", Path.Combine(_dir.Path, "assets"), "--data-dir", data);

        Assert.True(code == 2, $"{what}: exit {code}\n{stdout}\n{stderr}");
        // The error must be the final non-empty line; earlier output is allowed.
        var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Contains(broken, last);
        Assert.Contains(message, last);
        // Three spaces and "at" begin a .NET stack trace line, so an unhandled exception fails
        // here, while the single space in "at tilewidth" does not match.
        Assert.DoesNotContain("   at ", stderr);
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "tandem.log")), l => l.Contains(" ERROR ") && l.Contains(last));
    }

    [Fact]
    public async Task TheWindowShowsBrokenContentOnItsErrorScreen()
    {
        var broken = Path.Combine(_dir.Path, "assets", "Prefabs/Levels/Level02.tmj");
        Directory.CreateDirectory(Path.GetDirectoryName(broken)!);
        File.WriteAllText(broken, Break("zero tile width", File.ReadAllText(Path.Combine(Assets, "Prefabs/Levels/Level02.tmj"))));
        var png = _dir.File("shot.png");
        // Without --headless the game needs a display, so it is started through
        // GameProcess.XvfbRun.
        var psi = GameProcess.StartInfo(["--level", "2", "--assets", Path.Combine(_dir.Path, "assets"), "--data-dir", _dir.File("data"),
            "--screenshot", png, "--at-frame", "300"], GameProcess.XvfbRun);

        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(GameProcess.Guard);
        await p.WaitForExitAsync(guard.Token);
        string said = await stdout, errors = await stderr;
        Assert.True(File.Exists(png), $"no screenshot\n{said}\n{errors}");

        using var shot = SkiaSharp.SKBitmap.Decode(png);
        // The error screen's dark ground, with its yellow title and the blue way back above the middle.
        Assert.Equal(new SkiaSharp.SKColor(24, 26, 34), shot.GetPixel(shot.Width - 10, shot.Height - 10));
        // Samples every second pixel of the top left quarter into a set, so the title and button
        // may sit anywhere there, but their exact colours must appear.
        var colours = new HashSet<SkiaSharp.SKColor>();
        for (int y = 0; y < shot.Height / 2; y += 2)
            for (int x = 0; x < shot.Width / 2; x += 2) colours.Add(shot.GetPixel(x, y));
        Assert.Contains(new SkiaSharp.SKColor(255, 214, 102), colours);
        Assert.Contains(new SkiaSharp.SKColor(58, 96, 170), colours);
        Assert.Contains(broken, errors);
    }

    /// <summary>
    /// Returns the file's text with one kind of damage. Apart from the truncated case, the text is
    /// parsed, changed and written out again, so the result stays valid JSON and the loader has to
    /// reject its values.
    /// </summary>
    private static string Break(string what, string text)
    {
        if (what == "a truncated scene") return text[..(text.Length / 2)];
        // Comments and trailing commas are accepted here, since strict parsing would throw on a
        // file that has them before it could be damaged.
        var json = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        switch (what)
        {
            case "zero tile width": json["tilewidth"] = 0; break;
            case "negative height": json["height"] = -30; break;
            case "a map too wide": json["width"] = 100000; break;
            // A double infinity cannot be written as JSON. A parsed node keeps its number text, so
            // 1e999 reaches the file and overflows when the game reads it.
            case "an infinite position": FirstObject(json, o => o["x"] = JsonNode.Parse("1e999")); break;
            case "a level as a class": FirstObject(json, o => { o.Remove("class"); o["type"] = "Levels/Level02"; }); break;
            case "a scene as a template":
                FirstObject(json, o => o["properties"] = new JsonArray(Property("template", "string", "Scenes/GamePlay")));
                break;
            case "a class its template is not":
                // Coin1 is found by name across the layers, and a layer without objects counts as
                // empty. Its class stays while the template property points to a rock, which makes
                // the two disagree.
                foreach (var layer in json["layers"]!.AsArray())
                    foreach (var o in layer!["objects"]?.AsArray() ?? [])
                        if ((string?)o!["name"] == "Coin1") o["properties"] = new JsonArray(Property("template", "string", "Prefabs/Rock"));
                break;
            case "a stickman without a body":
                var comps = json["components"]!.AsArray();
                comps.Remove(comps.First(c => (string?)c!["type"] == "Rigidbody2D"));
                break;
            case "an unknown component in a popup": json["components"]![0]!["type"] = "NoSuchPopup"; break;
            // 1e39 fits a double but is above the float maximum of about 3.4e38, so it turns
            // infinite as a float.
            case "an infinite number in a template": json["position"] = new JsonArray(1e39, 0); break;
        }
        return json.ToJsonString();
    }
}

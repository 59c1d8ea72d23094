using System.CommandLine;
using Tandem.Engine;
using Tandem.Tools;

namespace Tandem;

public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    public static RootCommand BuildCommand()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file and logs (default: $XDG_DATA_HOME/tandem)" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames" };
        var record = new Option<string?>("--record") { Description = "Write this run's input to FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play input back from FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the random source" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write frame --at-frame to this PNG and exit" };
        var atFrame = new Option<int>("--at-frame") { Description = "Frame for --screenshot", DefaultValueFactory = _ => 60 };
        var assets = new Option<string?>("--assets") { Description = "Search this asset folder first", Hidden = true };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene", Hidden = true };
        var level = new Option<int?>("--level") { Description = "Play this level first (1 to 40) instead of the next unplayed one" };
        var solution = new Option<string?>("--solution") { Description = "Play a level's solution script on the first level run (with --level)" };
        var ads = new Option<string?>("--ads") { Description = "How the house ads fill: fill, off, no-fill, display-fail or random[:SEED] (default: the stored setting, else fill)" };

        var root = new RootCommand("Tandem: guide the red and the blue stickman to their gates.");
        foreach (var o in new Option[] { dataDir, headless, frames, record, replay, seed, screenshot, atFrame, assets, scene, level, solution, ads }) root.Options.Add(o);

        root.SetAction(parse =>
        {
            Services.Sdk.AdFill? adFill = null;
            if (parse.GetValue(ads) is { } adsText)
            {
                if (!Services.Sdk.AdFill.TryParse(adsText, out var parsed))
                {
                    Console.Error.WriteLine($"--ads must be one of {string.Join(", ", Services.Sdk.AdFill.Names)} (random may take :SEED), not \"{adsText}\"");
                    return 2;
                }
                adFill = parsed;
            }
            var options = new GameOptions
            {
                DataDir = parse.GetValue(dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : GameOptions.DefaultDataDir(),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Record = parse.GetValue(record),
                Replay = parse.GetValue(replay),
                Seed = parse.GetValue(seed),
                Screenshot = parse.GetValue(screenshot),
                AtFrame = parse.GetValue(atFrame),
                AssetsDir = parse.GetValue(assets) is { Length: > 0 } a ? Path.GetFullPath(a) : null,
                Scene = parse.GetValue(scene),
                Level = parse.GetValue(level),
                Solution = parse.GetValue(solution),
                Ads = adFill,
            };
            return GameLauncher.Run(options);
        });

        var bench = new Command("bench", "Measure and print engine costs");
        var benchWhat = new Argument<string>("what") { Description = "engine, physics, render or startup" };
        bench.Arguments.Add(benchWhat);
        bench.SetAction(parse => Benchmarks.Run(parse.GetValue(benchWhat) ?? ""));
        root.Subcommands.Add(bench);
        foreach (var tool in ToolCommands.All()) root.Subcommands.Add(tool);
        return root;
    }
}

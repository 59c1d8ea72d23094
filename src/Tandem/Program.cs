/*
 * Turns the command line into a run of the game, a benchmark or one of the tools. Main builds the
 * command tree, parses the arguments and, if there are no errors, invokes the action of the
 * command that was named; its result becomes the exit code. BuildCommand declares the options with
 * their checks and registers them on the root, whose action copies the parsed values into a
 * GameOptions for GameLauncher. The bench subcommand has its own action, which calls Benchmarks
 * instead.
 */
using System.CommandLine;
using Tandem.Engine;
using Tandem.Tools;

namespace Tandem;

public static class Program
{
    public static int Main(string[] args)
    {
        var parse = BuildCommand().Parse(args);
        // An unknown flag or a value that is no number is a command line the game cannot act on,
        // like any other it refuses: one line per problem and exit code 2.
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors) Console.Error.WriteLine(error.Message);
            return 2;
        }
        return parse.Invoke();
    }

    public static RootCommand BuildCommand()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file and logs (default: $XDG_DATA_HOME/tandem)" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", CustomParser = FlagValues.WholeNumber };
        var record = new Option<string?>("--record") { Description = "Write this run's input to FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play input back from FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the random source", CustomParser = FlagValues.WholeNumber };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write frame --at-frame to this PNG and exit" };
        // Left out, the option gives 60. The custom parser must return a plain int while
        // WholeNumber may return null, so null becomes 0 here.
        var atFrame = new Option<int>("--at-frame") { Description = "Frame for --screenshot", DefaultValueFactory = _ => 60, CustomParser = r => FlagValues.WholeNumber(r) ?? 0 };
        var assets = new Option<string?>("--assets") { Description = "Search this asset folder first", Hidden = true };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene", Hidden = true };
        var level = new Option<int?>("--level") { Description = "Play this level first (1 to 40) instead of the next unplayed one", CustomParser = FlagValues.WholeNumber };
        var size = new Option<string?>("--size") { Description = "Window size in pixels, WIDTHxHEIGHT (default 1280x720)" };
        // Runs during parsing, so a bad size lands in parse.Errors and Main returns 2 before any
        // action starts. With the option left out the text is null and the check passes.
        size.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !GameOptions.TryParseSize(text, out _))
                r.AddError($"--size: expected WIDTHxHEIGHT of at least 320x240, such as 1920x1080, found '{text}'");
        });
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open fullscreen" };
        var solution = new Option<string?>("--solution") { Description = "Play a level's solution script on the first level run (with --level)" };
        var players = new Option<int?>("--players") { Description = "Play with 1 or 2 players from now on (stored, as the switch on the home screen)", CustomParser = FlagValues.WholeNumber };
        var ads = new Option<string?>("--ads") { Description = "How the house ads fill: fill, off, no-fill, display-fail or random[:SEED] (default: the stored setting, else fill)" };
        ads.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !Services.Sdk.AdFill.TryParse(text, out _))
                r.AddError($"--ads: expected one of {string.Join(", ", Services.Sdk.AdFill.Names)} (random may take :SEED), found '{text}'");
        });

        var root = new RootCommand("Tandem: guide the red and the blue stickman to their gates.");
        // Declaring an option is not enough: one missing from this array is unknown to the parser
        // and is refused as an error. A new option must be added here and read in the action
        // below.
        foreach (var o in new Option[] { dataDir, headless, frames, record, replay, seed, screenshot, atFrame, assets, scene, level, solution, size, fullscreen, ads, players }) root.Options.Add(o);

        root.SetAction(parse =>
        {
            // Options left out stay null where the property allows it, leaving the choice to the
            // code that reads them. The validators only check and discard their result, so size
            // and ads are parsed a second time here for their values. An empty --assets counts as
            // none; a relative one is resolved against the current folder now.
            var options = new GameOptions
            {
                DataDir = parse.GetValue(dataDir) ?? GameOptions.DefaultDataDir(),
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
                Players = parse.GetValue(players),
                Solution = parse.GetValue(solution),
                WindowSize = parse.GetValue(size) is { Length: > 0 } sz ? (GameOptions.TryParseSize(sz, out var wh) ? wh : null) : null,
                Fullscreen = parse.GetValue(fullscreen),
                Ads = parse.GetValue(ads) is { } adsText && Services.Sdk.AdFill.TryParse(adsText, out var fill) ? fill : null,
            };
            return GameLauncher.Run(options);
        });

        var bench = new Command("bench", "Measure the game and print each figure beside its aim");
        var benchWhat = new Argument<string>("what")
        {
            Description = "game (a level headless and in the window, every solution's speed, start-up), level, solutions, startup, home (the home screen's celebration); synthetic: engine, physics, render",
            DefaultValueFactory = _ => "game",
        };
        // Separate from the root's --level, though the name is the same: "bench --level 12" sets
        // this one, while a --level placed before "bench" binds to the root's and is not read by
        // the bench action.
        var benchLevel = new Option<int>("--level") { Description = "The level that game and level play by its solution", DefaultValueFactory = _ => Benchmarks.HeaviestLevel };
        bench.Arguments.Add(benchWhat);
        bench.Options.Add(benchLevel);
        bench.SetAction(parse => Benchmarks.Run(parse.GetValue(benchWhat) ?? "game", parse.GetValue(benchLevel)));
        root.Subcommands.Add(bench);
        // Subcommands sit beside the root's action: when one is named, its own action runs and the
        // game is not launched from here.
        foreach (var tool in ToolCommands.All()) root.Subcommands.Add(tool);
        return root;
    }
}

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

        var root = new RootCommand("Tandem: guide the red and the blue stickman to their gates.");
        foreach (var o in new Option[] { dataDir, headless, frames, record, replay, seed, screenshot, atFrame }) root.Options.Add(o);

        root.SetAction(parse =>
        {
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
            };
            return GameLauncher.Run(options);
        });

        var bench = new Command("bench", "Measure and print engine costs");
        var benchWhat = new Argument<string>("what") { Description = "engine or physics" };
        bench.Arguments.Add(benchWhat);
        bench.SetAction(parse => Benchmarks.Run(parse.GetValue(benchWhat) ?? ""));
        root.Subcommands.Add(bench);
        root.Subcommands.Add(StoreWriteAndHangCommand());

        var physicsDeterminism = new Command("physics-determinism", "Print final poses of a fixed physics run") { Hidden = true };
        physicsDeterminism.SetAction(_ => PhysicsDeterminism.Print());
        root.Subcommands.Add(physicsDeterminism);
        return root;
    }

    /// <summary>Writes one value and waits to be killed: the save file's crash test runs this.</summary>
    private static Command StoreWriteAndHangCommand()
    {
        var file = new Argument<string>("file");
        var key = new Argument<string>("key");
        var value = new Argument<string>("value");
        var command = new Command("store-write-and-hang") { Hidden = true };
        foreach (var a in new[] { file, key, value }) command.Arguments.Add(a);
        command.SetAction(parse =>
        {
            var store = SqliteSettingsStore.Open(parse.GetValue(file)!);
            store.SetString(parse.GetValue(key)!, parse.GetValue(value)!);
            Console.Out.WriteLine("written");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
            return 0;
        });
        return command;
    }
}

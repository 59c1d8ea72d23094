/*
 * Builds the command-line commands that start the tests' and designers' tools; each factory method
 * makes one command, adds its arguments and options, and sets an action that hands the parsed
 * values to the class doing the work. All gathers the factories' results for a caller to add to
 * its command line. Nothing runs while the commands are being built: the work starts only when the
 * parser invokes the action of the command that was typed. The methods share no state, so a new
 * tool needs its own factory and a yield in All.
 */
using System.CommandLine;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>Hidden commands that tests and designers run against the game executable.</summary>
public static class ToolCommands
{
    /// <summary>
    /// An iterator: each command is built as the caller reaches it, and enumerating the result a
    /// second time builds new Command objects.
    /// </summary>
    public static IEnumerable<Command> All()
    {
        yield return StoreWriteAndHangCommand();
        yield return PhysicsDeterminismCommand();
        yield return AudioProbeCommand();
        yield return VerifyLevelsCommand();
        yield return RandomPlayCommand();
        yield return StartupProbeCommand();
        yield return MinimalWindowProbeCommand();
        yield return WindowLevelProbeCommand();
    }

    private static Command MinimalWindowProbeCommand()
    {
        // The name comes from the constant that StartupBenchmark.Measure passes to its child
        // processes, so parent and child can't drift apart.
        var command = new Command(StartupBenchmark.MinimalFlag, "Open the bare engine window, report its start-up and memory at its first frame") { Hidden = true };
        command.SetAction(_ => StartupBenchmark.MinimalProbe());
        return command;
    }

    private static Command WindowLevelProbeCommand()
    {
        // Positional and without a default, so leaving it out is a parse error and the action
        // doesn't run.
        var level = new Argument<int>("level");
        var command = new Command(LevelBenchmark.WindowProbeFlag, "Play a level by its solution in the window and print each frame's costs") { Hidden = true };
        command.Arguments.Add(level);
        command.SetAction(parse => LevelBenchmark.WindowProbe(parse.GetValue(level)));
        return command;
    }

    private static Command StartupProbeCommand()
    {
        // StartupBenchmark.Run launches this command nine times and parses the "startup" and
        // "peak" lines each child prints; the int from Probe becomes the exit code.
        var command = new Command(StartupBenchmark.ReportFlag, "Open the game and report the start-up time at level 1's first frame") { Hidden = true };
        command.SetAction(_ => StartupBenchmark.Probe());
        return command;
    }

    /// <summary>Plays every built level with random input for a while and reports the errors it logs.</summary>
    private static Command RandomPlayCommand()
    {
        // Nullable so that leaving the option out reaches RandomPlay.Run as null, distinct from
        // any level number.
        var only = new Option<int?>("--level") { Description = "Play only this level", CustomParser = FlagValues.WholeNumber };
        // Without the factory an omitted option would read as 0; with it, a bare "random-play"
        // runs with 30 minutes and seed 1.
        var minutes = new Option<double>("--minutes") { Description = "Minutes of game time per level", DefaultValueFactory = _ => 30 };
        var seed = new Option<int>("--seed") { Description = "Seed of the random input", DefaultValueFactory = _ => 1 };
        var command = new Command("random-play", "Play every built level with random input and report the errors logged") { Hidden = true };
        foreach (var o in new Option[] { only, minutes, seed }) command.Options.Add(o);
        command.SetAction(parse => RandomPlay.Run(parse.GetValue(only), parse.GetValue(minutes), parse.GetValue(seed)));
        return command;
    }

    /// <summary>Replays every level's solution headless; ends with "N passed, M failed".</summary>
    private static Command VerifyLevelsCommand()
    {
        var folder = new Option<string?>("--solutions") { Description = "Folder of the LevelNN.txt solution scripts (default: tests/Tandem.Tests/Solutions)" };
        var only = new Option<int?>("--level") { Description = "Replay only this level", CustomParser = FlagValues.WholeNumber };
        var trace = new Option<bool>("--trace") { Description = "Print both stickmen's positions every 10 frames and each analytics event" };
        // Not marked Hidden, unlike the other commands here, so it shows in the help listing.
        var command = new Command("verify-levels", "Replay every level's solution headless and report which levels were won");
        command.Options.Add(folder);
        command.Options.Add(only);
        command.Options.Add(trace);
        // The trace flag becomes a writer: Console.Out when given, null when not.
        command.SetAction(parse => LevelVerifier.Run(parse.GetValue(folder), parse.GetValue(only), parse.GetValue(trace) ? Console.Out : null));
        return command;
    }

    /// <summary>Writes one value and waits to be killed: the save file's crash test runs this.</summary>
    private static Command StoreWriteAndHangCommand()
    {
        var file = new Argument<string>("file");
        var key = new Argument<string>("key");
        var value = new Argument<string>("value");
        var command = new Command("store-write-and-hang") { Hidden = true };
        // The order of this array is the order on the command line: file, then key, then value.
        foreach (var a in new[] { file, key, value }) command.Arguments.Add(a);
        command.SetAction(parse =>
        {
            var store = SqliteSettingsStore.Open(parse.GetValue(file)!);
            store.SetString(parse.GetValue(key)!, parse.GetValue(value)!);
            // Printed only after SetString has returned, so whoever reads the output knows the
            // write call is over before killing the process.
            Console.Out.WriteLine("written");
            Console.Out.Flush();
            // Blocks for good with the store still open, so the process ends only from outside.
            Thread.Sleep(Timeout.Infinite);
            // Never reached, but it makes the lambda return an int, as the exit-code form of
            // SetAction expects.
            return 0;
        });
        return command;
    }

    private static Command PhysicsDeterminismCommand()
    {
        var command = new Command("physics-determinism", "Print final poses of a fixed physics run") { Hidden = true };
        command.SetAction(_ => PhysicsDeterminism.Print());
        return command;
    }

    /// <summary>Plays a sound once (effect), looped (music) or nothing (silence) for a while, headless.</summary>
    private static Command AudioProbeCommand()
    {
        var probe = new Command("audio-probe", "Play a sound once (effect), looped (music) or nothing (silence) for a while, headless") { Hidden = true };
        var mode = new Argument<string>("mode") { Description = "effect, music or silence" };
        var clip = new Option<string?>("--clip") { Description = "Resource path of the clip (default: a short beep)" };
        // Full volume unless told otherwise; a float option with no default would give 0.
        var volume = new Option<float>("--volume") { DefaultValueFactory = _ => 1f };
        var seconds = new Option<float>("--seconds") { DefaultValueFactory = _ => 0.5f };
        probe.Arguments.Add(mode);
        foreach (var o in new Option[] { clip, volume, seconds }) probe.Options.Add(o);
        probe.SetAction(parse => AudioProbe.Run(parse.GetValue(mode) ?? "", parse.GetValue(clip), parse.GetValue(volume), parse.GetValue(seconds)));
        return probe;
    }
}

using Process = System.Diagnostics.Process;
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Tools;

/// <summary>
/// Time from process start to the first drawn frame of level 1 in the window, less the loading bar's
/// designed fill time, over several fresh processes; beside it, the engine's bare window with an
/// empty scene (its start to the first drawn frame and its memory), the floor the game stands on.
/// </summary>
public static class StartupBenchmark
{
    public const string ReportFlag = "startup-probe";
    public const string MinimalFlag = "minimal-window-probe";
    public const double Aim = 0.5;
    private const int Runs = 9;

    public static int Run()
    {
        var game = Measure(ReportFlag, out _);
        var bare = Measure(MinimalFlag, out var bareMemory);
        if (game is null || bare is null) { Console.Error.WriteLine("the game did not report its start-up"); return 1; }
        Console.WriteLine($"startup: process start to the first drawn frame of level 1, less the loading bar's fill time, {Runs} runs");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  median {0:F3} s (best {1:F3}, worst {2:F3}; aim: ≤ {3} s beyond the loading bar)", game[Runs / 2], game[0], game[^1], Aim));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  the bare engine window with an empty scene: median {0:F3} s to its first drawn frame, {1:F0} MiB resident",
            bare[Runs / 2], bareMemory / 1048576.0));
        return 0;
    }

    /// <summary>Sorted start-up seconds of <see cref="Runs"/> children; the median child's peak memory.</summary>
    private static double[]? Measure(string flag, out double memory)
    {
        var times = new List<(double seconds, double peak)>();
        memory = 0;
        for (int run = 0; run < Runs; run++)
        {
            var lines = SelfRun.Lines([flag]);
            if (lines is null || SelfRun.Value(lines, "startup") is not { } s) return null;
            times.Add((double.Parse(s, CultureInfo.InvariantCulture), double.Parse(SelfRun.Value(lines, "peak") ?? "0", CultureInfo.InvariantCulture)));
        }
        times.Sort();
        memory = times[Runs / 2].peak;
        return times.Select(t => t.seconds).ToArray();
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>The child: a fresh save in a temporary folder, closed at level 1's first drawn frame.</summary>
    public static int Probe()
    {
        var dir = Directory.CreateTempSubdirectory("tandem-startup-").FullName;
        var options = new GameOptions { DataDir = dir, Seed = 1 };
        GameSetup.Configure(options);
        float loading = 0;
        bool done = false;
        WindowHost.WarmUp();
        GameSetup.PreloadScene(GameLauncher.FirstScene);
        int code = WindowHost.Run(runtime =>
        {
            GameSetup.OnRuntimeCreated(1);
            runtime.LoadSceneNow(GameLauncher.FirstScene);
        }, new WindowOptions
        {
            ExitAfterDraw = () =>
            {
                if (done) return true;
                if (EngineObject.FindObjectOfType<Loading>() is { } l) loading = l._timeLoading;
                if (!GameController.Exists() || GameController.Instance._currentLevelObj is null) return false;
                Console.WriteLine(FormattableString.Invariant($"startup {SinceProcessStart() - loading:F3}"));
                Console.WriteLine(FormattableString.Invariant($"peak {SelfRun.PeakMemory()}"));
                done = true;
                return true;
            },
        });
        Directory.Delete(dir, true);
        return code;
    }

    /// <summary>The child for the floor: the engine's window with nothing in it, closed after its first drawn frame.</summary>
    public static int MinimalProbe()
    {
        Debug.ToConsole = false;
        return WindowHost.Run(_ => { }, new WindowOptions
        {
            ExitAfterDraw = () =>
            {
                Console.WriteLine(FormattableString.Invariant($"startup {SinceProcessStart():F3}"));
                Console.WriteLine(FormattableString.Invariant($"peak {SelfRun.PeakMemory()}"));
                Console.WriteLine("memory " + SelfRun.MemoryDetail());
                return true;
            },
        });
    }
}

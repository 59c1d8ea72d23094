/*
 * Plays one level by its solution twice, headless in this process and then in a window in a child
 * process, and prints the frame costs of both. Run calls Headless, which hooks into
 * LevelVerifier's replay, then starts the child through SelfRun. The child runs WindowProbe and
 * writes its frames, win flag and memory figures as text lines, which Run parses back into
 * FrameSamples. Both paths skip the level's first frame and stop sampling when the level is won.
 */
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Tools;

/// <summary>
/// The real game on a real level: the level's solution played headless in this process and in the
/// window in a child process, each frame measured by phase from the level's second frame until it is won.
/// </summary>
public static class LevelBenchmark
{
    public const string WindowProbeFlag = "bench-window-probe";
    public const double PeakMemoryAimMiB = 150;
    private const int WindowSeconds = 60;

    /// <summary>Headless: the frames of the level's run, by phase, the bytes each allocated, and how often the physics ran its time-of-impact pass.</summary>
    public static FrameSamples? Headless(int level, out LevelVerifier.Result result, out (long Skipped, long Ran) impactPasses)
    {
        var samples = new FrameSamples();
        (long, long) passes = default;
        long before = 0, libraryBefore = 0;
        bool first = true;
        void OnFrame()
        {
            long now = GC.GetAllocatedBytesForCurrentThread(), library = Physics2D.LibraryAllocatedBytes;
            var f = Runtime.Current.LastFrame;
            // Copied on every frame because the verifier has disposed its host by the time Verify
            // returns; the last copy is the one handed out.
            passes = Physics2D.ImpactPasses;
            // The first frame only sets the baselines, as there is no earlier reading to subtract.
            if (!first) samples.Add(f.Update, f.Physics, f.UI, 0, 0, now - before, library - libraryBefore);
            first = false;
            libraryBefore = library;
            before = GC.GetAllocatedBytesForCurrentThread();
        }
        Runtime? runtime = null;
        // The handler is attached from the started callback, so loading the scenes is not
        // measured. If the verifier fails before that point, runtime stays null and there is
        // nothing to detach.
        result = LevelVerifier.Verify(level, GameController.LevelName(level, true), LevelVerifier.DefaultSolutionsFolder(), started: host =>
        {
            runtime = host.Runtime;
            runtime.FrameEnded += OnFrame;
        });
        if (runtime is not null) runtime.FrameEnded -= OnFrame;
        impactPasses = passes;
        return result.Passed ? samples : null;
    }

    /// <summary>The child: the game in its window from a fresh save, the level played by its solution; prints frames and peak memory.</summary>
    public static int WindowProbe(int level)
    {
        // Standard output carries the results to the parent, so the engine's log is kept off it.
        Debug.ToConsole = false;
        var dir = Directory.CreateTempSubdirectory("tandem-bench-").FullName;
        var options = new GameOptions { DataDir = dir, Seed = level, Level = level, Solution = Path.Combine(LevelVerifier.DefaultSolutionsFolder(), $"Level{GameController.LevelName(level, true)}.txt") };
        GameSetup.Configure(options);
        // Progress is set to just before the level: for level 5 the best level is 4. Only level 1
        // starts with the tutorial index at 0.
        UserData._bestLevel = level - 1;
        UserData._tutorialIndex = level == 1 ? 0 : 2;
        var script = GameSetup.LoadSolution(options)!;
        var scripted = new ScriptedInput();
        var samples = new FrameSamples();
        // -1 means the level object does not exist yet. The frame that first sees it moves the
        // count to 0 and then at once to 1.
        int levelFrames = -1;
        bool won = false;
        long before = 0, libraryBefore = 0;
        WindowHost.WarmUp();
        GameSetup.PreloadScene(GameLauncher.FirstScene);
        int code = WindowHost.Run(runtime =>
        {
            GameSetup.OnRuntimeCreated(level);
            // Attached before the first scene loads, so the script's player is already in place
            // when the game starts.
            SolutionPlayer.Attach(runtime, script, scripted);
            runtime.LoadSceneNow(GameLauncher.FirstScene);
        }, new WindowOptions
        {
            WrapInput = window => new OverlayInput(window, scripted),
            FrameTimed = t =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread(), library = levelFrames >= 0 ? Physics2D.LibraryAllocatedBytes : 0;
                if (levelFrames < 0 && GameController.Exists() && GameController.Instance._currentLevelObj is not null) levelFrames = 0;
                if (levelFrames >= 0) levelFrames++;
                // Tested before the win flag is updated, so the winning frame is still recorded
                // and later ones are not.
                if (levelFrames > 1 && !won) samples.Add(t.Step.Update, t.Step.Physics, t.Step.UI, t.Submission, t.Driver, now - before, library - libraryBefore);
                // Once true it stays true, even if the game clears its completion flag while the
                // window runs on.
                won |= levelFrames > 0 && DataController.Instance._isCompletedLevel;
                libraryBefore = library;
                before = GC.GetAllocatedBytesForCurrentThread();
            },
            ExitAfterDraw = () => levelFrames >= WindowSeconds * 60,
        });
        // Printed only after the run, so console output does not disturb the frames being
        // measured.
        for (int i = 0; i < samples.Count; i++) Console.WriteLine(samples.ToLine(i));
        Console.WriteLine(FormattableString.Invariant($"won {won}"));
        Console.WriteLine(FormattableString.Invariant($"peak {SelfRun.PeakMemory()}"));
        Console.WriteLine("memory " + SelfRun.MemoryDetail());
        Directory.Delete(dir, true);
        return code;
    }

    public static int Run(int level)
    {
        Debug.ToConsole = false;
        Console.WriteLine($"level {level}, played by its solution, from the level's second frame until it is won");
        var headless = Headless(level, out var result, out var passes);
        Console.WriteLine($"  headless ({result.Detail}):");
        // A failed solution ends the benchmark here with exit code 1, before any window is opened.
        if (headless is null) { Console.WriteLine($"    the solution failed: {result.Detail}"); return 1; }
        headless.Print(Console.Out, window: false);
        Console.WriteLine($"      the physics library's time-of-impact pass ran on {passes.Ran} of {passes.Skipped + passes.Ran} steps (the rest were cleared ahead: nothing near enough to hit)");

        Console.WriteLine($"  in the window at 1280×720 (a child process, {WindowSeconds} s of play):");
        var lines = SelfRun.Lines([WindowProbeFlag, level.ToString(CultureInfo.InvariantCulture)]);
        if (lines is null) return 1;
        var window = FrameSamples.Parse(lines);
        // Without a win a full run records 3599 frames, since the first is skipped. Adding 2
        // leaves one frame of slack, so 3598 or more means time ran out, and fewer means the
        // window closed early.
        if (SelfRun.Value(lines, "won") != "True")
            Console.WriteLine(window.Count + 2 >= WindowSeconds * 60 ? $"    (the {WindowSeconds} s ended before the solution's win)" : "    the solution did not win in the window");
        window.Print(Console.Out, window: true);
        // The child reports bytes, so 157286400 becomes 150 MiB. A missing line counts as 0.
        double peak = long.Parse(SelfRun.Value(lines, "peak") ?? "0", CultureInfo.InvariantCulture) / 1048576.0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    peak memory      {0,6:F0} MiB resident over {1} s (aim: ≤ {2} MiB); at the end: {3}", peak, WindowSeconds, PeakMemoryAimMiB, SelfRun.Value(lines, "memory")));
        return 0;
    }
}

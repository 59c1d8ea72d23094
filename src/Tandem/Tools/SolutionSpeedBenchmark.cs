/*
 * Replays each present level's solution through LevelVerifier and reports how much faster than
 * real time it ran. A handler on the runtime's frame event takes timestamps during the replay, and
 * the speed is worked out from them afterwards. Levels that pass feed the overall figure and the
 * slowest one; failures are listed and decide the exit code.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>How fast each level's solution replays headless, as a multiple of real time (a frame is 1/60 s of play).</summary>
public static class SolutionSpeedBenchmark
{
    /// <summary>
    /// Only printed beside the result; a slower replay does not change the exit code.
    /// </summary>
    public const double Aim = 500;

    public static int Run()
    {
        Debug.ToConsole = false;
        Console.WriteLine("headless replay of every level's solution, from the level's first frame to the win, as a multiple of real time");
        double slowest = double.MaxValue;
        string slowestName = "", firstName = "";
        long totalFrames = 0;
        double totalSeconds = 0;
        int failed = 0;
        foreach (var (number, name) in LevelVerifier.LevelsPresent())
        {
            int frames = 0;
            long start = 0, end = 0;
            void OnFrame()
            {
                end = Stopwatch.GetTimestamp();
                // Timing starts at the end of the first frame, so loading and that frame's own
                // cost are left out. That leaves one interval fewer than frames, hence the frames
                // - 1 below.
                if (frames++ == 0) start = end;
            }
            Runtime? runtime = null;
            var r = LevelVerifier.Verify(number, name, LevelVerifier.DefaultSolutionsFolder(), started: host =>
            {
                runtime = host.Runtime;
                runtime.FrameEnded += OnFrame;
            });
            if (runtime is not null) runtime.FrameEnded -= OnFrame;
            double seconds = Stopwatch.GetElapsedTime(start, end).TotalSeconds;
            // Play time over elapsed time: 601 frames in 0.02 s give 600 / 60 / 0.02 = 500. The
            // lower bound avoids dividing by zero.
            double speed = (frames - 1) / 60.0 / Math.Max(seconds, 1e-9);
            if (!r.Passed)
            {
                failed++;
                Console.WriteLine($"  Level{name,-5} FAILED: {r.Detail}");
                continue;
            }
            if (speed < slowest) (slowest, slowestName) = (speed, name);
            if (firstName.Length == 0) firstName = name;
            totalFrames += frames - 1;
            totalSeconds += seconds;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  Level{0,-5} {1,6} frames  {2,7:F0}× real time", name, frames - 1, speed));
        }
        // With no replayed frames there is no average to compute, and the run counts as a failure.
        if (totalFrames == 0) return 1;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  all together {0:F0}× (aim: ≥ {1}×); slowest level {2} at {3:F0}×{4}",
            totalFrames / 60.0 / totalSeconds, Aim, slowestName, slowest, slowestName == firstName ? " (the first replayed, in a process not yet warm)" : ""));
        return failed == 0 ? 0 : 1;
    }
}

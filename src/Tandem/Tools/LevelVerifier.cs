using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services.Sdk;
using Tandem.Services;

namespace Tandem.Tools;

/// <summary>
/// Replays every level's solution headless, on a fresh save, and reports which levels were won.
/// A level counts as won once its completion flag is set (both stickmen in their gates, or the boss fight begun and finished).
/// </summary>
public static class LevelVerifier
{
    public sealed record Result(string Level, bool Passed, string Detail);

    /// <summary>Every level map present, in play order: 01..40 and 09.1.</summary>
    public static List<(int number, string name)> LevelsPresent()
    {
        var list = new List<(int, string)>();
        for (int n = 1; n <= Config.MAX_LEVEL; n++)
        {
            foreach (var name in n == 9 ? new[] { "09", "09.1" } : new[] { GameController.LevelName(n, true) })
                if (Resources.Exists(GameController.LevelResourcePrefix + name)) list.Add((n, name));
        }
        return list;
    }

    public static string DefaultSolutionsFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Tandem.Tests", "Solutions");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "Solutions");
    }

    /// <summary>Replays one level's solution; <paramref name="started"/> is told the host once the level's run begins (benchmarks measure from there).</summary>
    public static Result Verify(int number, string name, string solutionsFolder, TextWriter? trace = null, Action<HeadlessHost>? started = null)
    {
        var file = Path.Combine(solutionsFolder, $"Level{name}.txt");
        if (!File.Exists(file)) return new Result(name, false, $"no solution script ({file})");
        SolutionScript script;
        try { script = SolutionScript.Load(file); }
        catch (FormatException e) { return new Result(name, false, e.Message); }

        var oldStore = Settings.Store;
        var oldAnalytics = Sdks.Analytics;
        var analytics = new LocalAnalyticsSdk();
        Settings.Store = new MemorySettingsStore();
        Sdks.Analytics = analytics;
        try
        {
            using var host = new HeadlessHost { FailOnErrors = false };
            GameRandom.Seed(number);
            AudioOutput.UseDevice(new SilentAudioDevice());
            UserData._bestLevel = number - 1;
            UserData._tutorialIndex = number == 1 ? 0 : 2;
            host.LoadScene("Loading");
            if (!host.StepUntil(() => SceneManager.ActiveScene.Name == "GamePlay" || ContentFault.Current is not null, 300))
                return new Result(name, false, "the game scene never opened");
            host.Step();
            if (ContentFault.Current is { } unloadable) return new Result(name, false, unloadable.Message);
            var game = GameController.Instance;
            if (name == "09.1")
            {
                Services.FirebaseManager.Instance._enabledNewLevel = false;
                game.InitGame();
            }
            var data = DataController.Instance;
            script.Schedule(host.Input, host.Frame + 1);
            int start = host.Frame;
            started?.Invoke(host);
            // A boss level sets its flag when the fight starts; it is won once the fight has run to the end.
            var winEvent = AnalyticsEvents.Numbered(AnalyticsEvents.GameWinLevel, number);
            int seen = analytics.Events.Count;
            int coins = 0;
            bool won = host.StepUntil(() =>
            {
                // Coins list themselves as they start and leave the list when taken: the most ever
                // listed is the level's count, also when a second layout is loaded after the first step.
                coins = Math.Max(coins, data._listCoinEffect.Count);
                if (trace is not null) seen = Trace(trace, host.Frame - start, game, analytics, seen);
                if (ContentFault.Current is not null) return true;
                return data._isCompletedLevel && (!data.IsBossLevel() || analytics.Events.Any(e => e.Name == winEvent));
            }, script.Deadline + 1);
            int at = host.Frame - start;
            if (ContentFault.Current is { } broken) return new Result(name, false, broken.Message);
            if (!won) return new Result(name, false, $"not won by frame {script.Deadline} ({Describe(game)})");
            return new Result(name, true, $"won at frame {at}, coins {game._totalCoinCollected / Objects.Coin.VALUE} of {coins}");
        }
        catch (Exception e)
        {
            return new Result(name, false, "crashed: " + e.Message);
        }
        finally
        {
            Settings.Store = oldStore;
            Sdks.Analytics = oldAnalytics;
        }
    }

    /// <summary>Positions every 10 frames and each new event, for whoever is tuning a solution.</summary>
    private static int Trace(TextWriter trace, int frame, GameController game, LocalAnalyticsSdk analytics, int seen)
    {
        for (; seen < analytics.Events.Count; seen++) trace.WriteLine($"{frame,6} event {analytics.Events[seen].Name}");
        if (frame % 10 == 0) trace.WriteLine($"{frame,6} {Describe(game)}");
        return seen;
    }

    private static string Describe(GameController game)
    {
        string Where(GameObject? p) => p is null ? "none" : p.ActiveInHierarchy
            ? string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", p.Transform.Position.X, p.Transform.Position.Y)
            : "dead";
        var data = DataController.Instance;
        return $"red at {Where(game._redOne)}, blue at {Where(game._blueOne)}, keys red {data._isCollectRedKey} blue {data._isCollectBlueKey}, coins {game._totalCoinCollected}";
    }

    /// <summary>The command: one line per level, then "N passed, M failed". Exit code 1 when any failed.</summary>
    public static int Run(string? solutionsFolder, int? onlyLevel = null, TextWriter? trace = null)
    {
        Debug.ToConsole = false;
        var folder = solutionsFolder ?? DefaultSolutionsFolder();
        var levels = LevelsPresent();
        if (onlyLevel is { } asked && !levels.Exists(l => l.number == asked))
        {
            Console.Error.WriteLine(asked < 1 || asked > Config.MAX_LEVEL
                ? $"--level must be between 1 and {Config.MAX_LEVEL}, not {asked}"
                : $"--level {asked}: that level is not built yet (built: {string.Join(", ", levels.Select(l => l.name))})");
            return 2;
        }
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"--solutions: no such folder {folder}");
            return 2;
        }
        int passed = 0, failed = 0;
        foreach (var (number, name) in levels)
        {
            if (onlyLevel is { } n && n != number) continue;
            var r = Verify(number, name, folder, trace);
            Console.WriteLine($"Level{r.Level}: {(r.Passed ? "passed" : "FAILED")}: {r.Detail}");
            if (r.Passed) passed++; else failed++;
        }
        Console.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}

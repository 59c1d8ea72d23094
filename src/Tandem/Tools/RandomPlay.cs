using System.Globalization;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Tools;

/// <summary>
/// Plays each built level headless with random input (keys held for random stretches, clicks
/// anywhere) for a stretch of game time, and reports every error line the game logs meanwhile:
/// a soak test for faults that only long, odd play reaches.
/// </summary>
public static class RandomPlay
{
    private static readonly Key[] Keys = [Key.A, Key.D, Key.Left, Key.Right, Key.Space, Key.Up, Key.Tab, Key.Escape, Key.Enter];

    /// <summary>The command: one line per level, the first errors under it; exit code 1 when any level logged one.</summary>
    public static int Run(int? onlyLevel, double minutes, int seed)
    {
        Debug.ToConsole = false;
        var levels = LevelVerifier.LevelsPresent();
        if (onlyLevel is { } asked && !levels.Exists(l => l.number == asked))
        {
            Console.Error.WriteLine($"--level {asked}: no such level is built");
            return 2;
        }
        int frames = (int)Math.Ceiling(minutes * 60 * 60);
        int failing = 0;
        foreach (var (number, name) in levels)
        {
            if (onlyLevel is { } n && n != number) continue;
            var (errors, events) = Play(number, frames, seed + number);
            int starts = events.Count(e => e.StartsWith("start_level_", StringComparison.Ordinal));
            int deaths = events.Count(e => e.StartsWith("Died_", StringComparison.Ordinal));
            Console.WriteLine(FormattableString.Invariant($"Level{name}: {frames} frames of random play, {starts} level starts, {deaths} deaths, {errors.Count} errors"));
            foreach (var e in errors.Distinct().Take(3)) Console.WriteLine("  " + e.Split('\n')[0]);
            if (errors.Count > 0) failing++;
        }
        return failing == 0 ? 0 : 1;
    }

    private static (List<string> errors, List<string> events) Play(int number, int frames, int seed)
    {
        var oldStore = Settings.Store;
        var oldAnalytics = Sdks.Analytics;
        var analytics = new LocalAnalyticsSdk();
        Settings.Store = new MemorySettingsStore();
        Sdks.Analytics = analytics;
        var errors = new List<string>();
        void OnError(string text, Exception? _) => errors.Add(text);
        Debug.ErrorLogged += OnError;
        try
        {
            using var host = new HeadlessHost { FailOnErrors = false };
            GameRandom.Seed(seed);
            AudioOutput.UseDevice(new SilentAudioDevice());
            UserData._bestLevel = number - 1;
            UserData._tutorialIndex = number == 1 ? 0 : 2;
            host.LoadScene("Loading");
            var random = new Random(seed);
            int next = 0;
            for (int f = 0; f < frames; f++)
            {
                if (f >= next)
                {
                    Press(host.Input, random);
                    next = f + random.Next(5, 90);
                }
                host.Step();
            }
        }
        finally
        {
            Debug.ErrorLogged -= OnError;
            Settings.Store = oldStore;
            Sdks.Analytics = oldAnalytics;
        }
        return (errors, analytics.Events.Select(e => e.Name).ToList());
    }

    // Mostly running and jumping, sometimes a swap, a pause or a click anywhere on the screen.
    private static void Press(ScriptedInput input, Random random)
    {
        input.ReleaseAll();
        int held = random.Next(0, 3);
        for (int i = 0; i < held; i++) input.Hold(Keys[random.Next(Keys.Length)]);
        bool click = random.Next(4) == 0;
        input.SetPointer(new Vector2(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height), click);
    }
}

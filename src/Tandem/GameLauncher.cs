using Tandem.Engine;

namespace Tandem;

/// <summary>Sets up logging and the input source, then runs the game headless or in its window.</summary>
public static class GameLauncher
{
    public const string FirstScene = "Loading";

    public static int Run(GameOptions options)
    {
        try
        {
            Directory.CreateDirectory(options.DataDir);
            Debug.SetLogFile(Path.Combine(options.DataDir, "tandem.log"));
            GameSetup.Configure(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot use data folder {options.DataDir}: {e.Message}");
            return 2;
        }

        if (options.Replay is not null && !File.Exists(options.Replay))
        {
            Console.Error.WriteLine($"input recording not found: {options.Replay}");
            return 2;
        }

        if (options.Level is { } level && (level < 1 || level > Core.Config.MAX_LEVEL))
        {
            Console.Error.WriteLine($"--level must be between 1 and {Core.Config.MAX_LEVEL}, not {level}");
            return 2;
        }

        Tools.SolutionScript? solution;
        try { solution = GameSetup.LoadSolution(options); }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot use the solution script: {e.Message}");
            return 2;
        }

        if (options.AssetsDir is not null)
        {
            if (!Directory.Exists(options.AssetsDir))
            {
                Console.Error.WriteLine($"asset folder not found: {options.AssetsDir}");
                return 2;
            }
            Resources.AddRoot(options.AssetsDir);
        }

        return options.Headless ? RunHeadless(options, solution) : RunWindow(options, solution);
    }

    private static string StartScene(GameOptions options) => options.Scene ?? FirstScene;

    private static int RunWindow(GameOptions options, Tools.SolutionScript? solution)
    {
        var replay = options.Replay is not null ? new ReplayInput(options.Replay) : null;
        int seed = GameSetup.ChooseSeed(options, replay);
        var scripted = new ScriptedInput();
        InputRecorder? recorder = null;
        WindowHost.WarmUp();
        GameSetup.PreloadScene(StartScene(options));
        try
        {
            return WindowHost.Run(runtime =>
            {
                GameSetup.OnRuntimeCreated(seed);
                if (solution is not null) Tools.SolutionPlayer.Attach(runtime, solution, scripted);
                var scene = StartScene(options);
                if (Resources.Exists("Scenes/" + scene)) runtime.LoadSceneNow(scene);
                else Debug.Log($"no scene '{scene}' in the assets yet; showing an empty world");
            }, new WindowOptions
            {
                Width = options.WindowSize?.Width ?? 1280,
                Height = options.WindowSize?.Height ?? 720,
                Fullscreen = options.Fullscreen,
                Screenshot = options.Screenshot,
                ScreenshotFrame = options.AtFrame,
                Frames = options.Frames,
                WrapInput = window =>
                {
                    IInputSource source = replay ?? window;
                    if (solution is not null) source = new OverlayInput(source, scripted);
                    if (options.Record is not null) source = recorder = new InputRecorder(source, options.Record, seed);
                    return source;
                },
            });
        }
        finally
        {
            recorder?.Dispose();
        }
    }

    private static int RunHeadless(GameOptions options, Tools.SolutionScript? solution)
    {
        var replay = options.Replay is not null ? new ReplayInput(options.Replay) : null;
        var scripted = new ScriptedInput();
        IInputSource input = replay is null ? scripted : new OverlayInput(replay, scripted);
        int seed = GameSetup.ChooseSeed(options, replay);
        InputRecorder? recorder = options.Record is not null ? new InputRecorder(input, options.Record, seed) : null;
        using var host = new HeadlessHost(recorder ?? input) { FailOnErrors = false };
        GameSetup.OnRuntimeCreated(seed);
        if (solution is not null) Tools.SolutionPlayer.Attach(host.Runtime, solution, scripted);
        try
        {
            var scene = StartScene(options);
            if (Resources.Exists("Scenes/" + scene)) host.LoadScene(scene);
            else Debug.Log($"no scene '{scene}' in the assets yet; running an empty world");
            int frames = options.Frames ?? 600;
            host.Step(frames);
            Debug.Log($"ran {frames} frames headless");
            return 0;
        }
        finally
        {
            recorder?.Dispose();
        }
    }
}

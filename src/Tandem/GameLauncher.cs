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

        if (options.AssetsDir is not null)
        {
            if (!Directory.Exists(options.AssetsDir))
            {
                Console.Error.WriteLine($"asset folder not found: {options.AssetsDir}");
                return 2;
            }
            Resources.AddRoot(options.AssetsDir);
        }

        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static string StartScene(GameOptions options) => options.Scene ?? FirstScene;

    private static int RunWindow(GameOptions options)
    {
        var replay = options.Replay is not null ? new ReplayInput(options.Replay) : null;
        int seed = GameSetup.ChooseSeed(options, replay);
        InputRecorder? recorder = null;
        try
        {
            return WindowHost.Run(runtime =>
            {
                GameSetup.OnRuntimeCreated(seed);
                var scene = StartScene(options);
                if (Resources.Exists("Scenes/" + scene)) runtime.LoadSceneNow(scene);
                else Debug.Log($"no scene '{scene}' in the assets yet; showing an empty world");
            }, new WindowOptions
            {
                Screenshot = options.Screenshot,
                ScreenshotFrame = options.AtFrame,
                Frames = options.Frames,
                WrapInput = window =>
                {
                    IInputSource source = replay ?? window;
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

    private static int RunHeadless(GameOptions options)
    {
        var replay = options.Replay is not null ? new ReplayInput(options.Replay) : null;
        IInputSource input = replay ?? (IInputSource)new ScriptedInput();
        int seed = GameSetup.ChooseSeed(options, replay);
        InputRecorder? recorder = options.Record is not null ? new InputRecorder(input, options.Record, seed) : null;
        using var host = new HeadlessHost(recorder ?? input) { FailOnErrors = false };
        GameSetup.OnRuntimeCreated(seed);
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

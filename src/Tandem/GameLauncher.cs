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

        if (!options.Headless)
        {
            Console.Error.WriteLine("the window host is not built yet; run with --headless");
            return 2;
        }
        return RunHeadless(options);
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
            if (Resources.Exists("Scenes/" + FirstScene)) host.LoadScene(FirstScene);
            else Debug.Log($"no scene '{FirstScene}' in the assets yet; running an empty world");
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

/*
 * Turns parsed options into one run of the game and an exit code. Run refuses bad options,
 * replays, solution scripts and asset folders before it touches the data folder, then locks that
 * folder, picks the seed, opens any recording and has GameSetup put the stores and services in
 * place. Control then passes to RunHeadless or RunWindow, which build the input chain, seed the
 * random stream and load the scene, in that order. Run's finally block closes what was opened,
 * however the run ends.
 */
using Tandem.Engine;

namespace Tandem;

/// <summary>Checks the command line, claims the data folder, then runs the game headless or in its window.</summary>
public static class GameLauncher
{
    public const string FirstScene = "Loading";
    public const string LogFileName = "tandem.log";

    public static int Run(GameOptions options)
    {
        if (options.Problem() is { } problem) return Refuse(problem);

        ReplayInput? replay = null;
        if (options.Replay is not null)
        {
            // Read this early because ChooseSeed falls back on the recording's seed: with --seed 7
            // and a recording made with 42 the run uses 7, and without --seed it uses 42.
            try { replay = new ReplayInput(options.Replay); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                return Refuse($"--replay: {e.Message}");
            }
        }

        Tools.SolutionScript? solution;
        try { solution = GameSetup.LoadSolution(options); }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return Refuse($"cannot use the solution script: {e.Message}");
        }

        if (options.AssetsDir is not null)
        {
            if (!Directory.Exists(options.AssetsDir)) return Refuse($"asset folder not found: {options.AssetsDir}");
            Resources.AddRoot(options.AssetsDir);
        }

        var dataDir = Path.GetFullPath(options.DataDir);
        DataFolderLock? folderLock;
        try
        {
            Directory.CreateDirectory(dataDir);
            // Null means another process holds the folder, which ends the run. An exception means
            // the folder is unusable, and the run goes on without a lock.
            folderLock = DataFolderLock.TryAcquire(dataDir);
            if (folderLock is null) return Refuse($"another Tandem is already running on the data folder {dataDir}; close it first or pass another --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written to cannot be shared either: the save below finds it
            // unusable and the game plays on in memory.
            Console.Error.WriteLine($"cannot use the data folder {dataDir}: {e.Message}");
            folderLock = null;
        }

        InputRecorder? recorder = null;
        try
        {
            int seed = GameSetup.ChooseSeed(options, replay);
            if (options.Record is not null)
            {
                // The input source is null for now because it depends on the host; RunWindow or
                // RunHeadless sets Source before the recorder is used as input.
                try { recorder = new InputRecorder(null, options.Record, seed); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Refuse($"--record: cannot write {options.Record}: {e.Message}");
                }
            }

            // Set before Configure, which already logs the ad fill it chose.
            Debug.SetLogFile(Path.Combine(dataDir, LogFileName));
            GameSetup.Configure(options with { DataDir = dataDir });
            return options.Headless ? RunHeadless(options, seed, replay, recorder, solution) : RunWindow(options, seed, replay, recorder, solution);
        }
        finally
        {
            // The lock goes last, so no other run can claim the folder while this one still has
            // its recording or settings open. This also runs when --record is refused, before
            // Configure was reached.
            recorder?.Dispose();
            Settings.Close();
            folderLock?.Dispose();
        }
    }

    /// <summary>A command line the game cannot act on: one line on standard error, exit code 2.</summary>
    private static int Refuse(string problem)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }

    private static string StartScene(GameOptions options) => options.Scene ?? FirstScene;

    private static int RunWindow(GameOptions options, int seed, ReplayInput? replay, InputRecorder? recorder, Tools.SolutionScript? solution)
    {
        var scripted = new ScriptedInput();
        WindowHost.WarmUp();
        GameSetup.PreloadScene(StartScene(options));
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
            WayBack = GameSetup.WayBackFromBrokenContent,
            WrapInput = window =>
            {
                // A replay takes the place of the window's input, and a solution script is laid
                // over either. The recorder wraps the result, so it sits outermost and sees
                // scripted input too.
                IInputSource source = replay ?? window;
                if (solution is not null) source = new OverlayInput(source, scripted);
                if (recorder is null) return source;
                recorder.Source = source;
                return recorder;
            },
        });
    }

    private static int RunHeadless(GameOptions options, int seed, ReplayInput? replay, InputRecorder? recorder, Tools.SolutionScript? solution)
    {
        var scripted = new ScriptedInput();
        // With no window, the scripted source is the base unless a replay is given.
        IInputSource input = replay is null ? scripted : new OverlayInput(replay, scripted);
        if (recorder is not null)
        {
            recorder.Source = input;
            input = recorder;
        }
        using var host = new HeadlessHost(input) { FailOnErrors = false };
        // Nobody hears a headless run: opening the sound device would only cost time, and print
        // the sound library's complaints on a machine without one.
        AudioOutput.UseDevice(new SilentAudioDevice());
        // Seeding comes before the scene loads, so random draws made while loading follow the seed
        // too.
        GameSetup.OnRuntimeCreated(seed);
        if (solution is not null) Tools.SolutionPlayer.Attach(host.Runtime, solution, scripted);
        var scene = StartScene(options);
        try
        {
            if (Resources.Exists("Scenes/" + scene)) host.LoadScene(scene);
            else Debug.Log($"no scene '{scene}' in the assets yet; running an empty world");
        }
        catch (AssetException e)
        {
            // A scene that fails to load does not end the run here; the loop below still starts
            // and checks for a content fault first.
            Debug.LogException(e);
        }
        // Problem has already refused counts below 1, so at least one frame is due.
        int frames = options.Frames ?? 600;
        for (int i = 0; i < frames; i++)
        {
            if (ContentFault.Current is { } broken) return Refuse(broken.Message);
            host.Step();
        }
        // The loop checks before each step, so a fault raised by the last step is only seen here.
        // With --frames 1 the order is check, step, check.
        if (ContentFault.Current is { } last) return Refuse(last.Message);
        Debug.Log($"ran {frames} frames headless");
        return 0;
    }
}

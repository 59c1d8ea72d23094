using System.Diagnostics;
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Tools;

/// <summary>
/// Time from process start to the first drawn frame of level 1 in the window, less the loading bar's
/// designed fill time. The measuring run is a child process, so its process start is a real one.
/// </summary>
public static class StartupBenchmark
{
    public const string ReportFlag = "startup-probe";

    public static int Run()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        bool viaDotnet = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var dll = Environment.GetCommandLineArgs()[0];
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(display ? self : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true };
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", self }) psi.ArgumentList.Add(a);
        if (viaDotnet) psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(ReportFlag);
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            using var p = Process.Start(psi)!;
            var line = p.StandardOutput.ReadToEnd().Split('\n').FirstOrDefault(l => l.StartsWith("startup ", StringComparison.Ordinal));
            p.WaitForExit();
            if (line is null) { Console.Error.WriteLine("the game did not report its start-up"); return 1; }
            times.Add(double.Parse(line["startup ".Length..].Trim(), CultureInfo.InvariantCulture));
        }
        times.Sort();
        Console.WriteLine("startup: process start to the first drawn frame of level 1, less the loading bar's fill time");
        Console.WriteLine($"  {times[1]:F3} s median of 3 (best {times[0]:F3}; aim: under 0.6 s)");
        return 0;
    }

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
                double total = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                Console.WriteLine(FormattableString.Invariant($"startup {total - loading:F3}"));
                done = true;
                return true;
            },
        });
        Directory.Delete(dir, true);
        return code;
    }
}

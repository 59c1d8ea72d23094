using System.Diagnostics;

namespace Tandem.Tests;

/// <summary>
/// The game executable run as a child process, as a player's shell would run it: for what one test
/// process cannot hold (a window, a second game on one folder, a process killed mid-write).
/// </summary>
public static class GameProcess
{
    /// <summary>Only a guard against a hung child; nothing waits for it on purpose.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromMinutes(2);

    /// <summary>A virtual screen for a window, as the game is looked at on a desktop.</summary>
    public static readonly string[] XvfbRun = ["xvfb-run", "-a", "-s", "-screen 0 1920x1080x24"];

    public static ProcessStartInfo StartInfo(params string[] args) => StartInfo(args, []);

    /// <summary>The game with <paramref name="args"/>, started through <paramref name="wrapper"/> (such as xvfb-run and its options) when given.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyList<string> wrapper)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
        if (wrapper.Count > 0) psi.ArgumentList.Add(dotnet);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tandem.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A silent sound device unless a test asks for another: no test depends on the machine's sound.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("TANDEM_AUDIO");
        return psi;
    }

    /// <summary>Runs to the end and returns its exit code and what it printed.</summary>
    public static (int code, string stdout, string stderr) Run(params string[] args) => Run(StartInfo(args));

    public static (int code, string stdout, string stderr) Run(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Guard))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', start.ArgumentList)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>The next line a running child prints, or null when it prints none within the guard.</summary>
    public static async Task<string?> NextLineAsync(Process child)
    {
        try { return await child.StandardOutput.ReadLineAsync().WaitAsync(Guard); }
        catch (TimeoutException) { return null; }
    }
}

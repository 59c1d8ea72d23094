using System.Diagnostics;

namespace Tandem.Tools;

/// <summary>
/// Runs this program again as a child with other arguments, under xvfb-run when there is no
/// display, so a measurement gets a process of its own (a real start, one window, its own memory).
/// </summary>
public static class SelfRun
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, bool window)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        bool viaDotnet = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        bool display = !window || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(display ? self : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true };
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", self }) psi.ArgumentList.Add(a);
        // Under "dotnet Tandem.dll" the first argument is the program's dll; an app host is the program itself.
        if (viaDotnet) psi.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>The child's standard output, line by line; null when it could not start or failed.</summary>
    public static List<string>? Lines(IEnumerable<string> args, bool window = true)
    {
        try
        {
            using var p = Process.Start(StartInfo(args, window))!;
            var lines = p.StandardOutput.ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.WriteLine($"the measuring run exited with code {p.ExitCode}");
            return p.ExitCode == 0 ? lines : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("a window measurement needs a display: set DISPLAY or install xvfb-run");
            return null;
        }
    }

    /// <summary>The value after "<paramref name="key"/> " on the first line that starts with it.</summary>
    public static string? Value(List<string> lines, string key) =>
        lines.FirstOrDefault(l => l.StartsWith(key + " ", StringComparison.Ordinal))?[(key.Length + 1)..].Trim();

    /// <summary>Resident memory split into anonymous (heaps) and file-backed (loaded libraries), in MiB, Linux only.</summary>
    public static string MemoryDetail()
    {
        try
        {
            var lines = File.ReadLines("/proc/self/status").Where(l => l.StartsWith("RssAnon:", StringComparison.Ordinal) || l.StartsWith("RssFile:", StringComparison.Ordinal) || l.StartsWith("RssShmem:", StringComparison.Ordinal))
                .Select(l => l.Split(':')[0] + " " + (long.Parse(l.Split(':')[1].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024) + " MiB");
            var gc = GC.GetGCMemoryInfo();
            long native = NativeHeap.InUse();
            return string.Join(", ", lines) + $"; managed heap {GC.GetTotalMemory(false) / 1048576} MiB ({gc.TotalCommittedBytes / 1048576} MiB committed)"
                + (native >= 0 ? $", C heap {native / 1048576} MiB" : "");
        }
        catch (IOException) { return ""; }
    }

    /// <summary>This process's peak resident memory in bytes (Linux), else its peak working set.</summary>
    public static long PeakMemory()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}

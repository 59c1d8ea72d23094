using System.Diagnostics;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class LevelSolutionTests
{
    [Fact]
    public void Every_level_is_won_by_its_solution()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tandem.dll"), "verify-levels",
                     "--solutions", Path.Combine(AppContext.BaseDirectory, "Solutions") })
            start.ArgumentList.Add(a);
        start.Environment["TANDEM_AUDIO"] = "silent";
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(true); Assert.Fail("verify-levels did not finish"); }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length > 0, stderr.Result);
        Assert.Matches(@"^[1-9]\d* passed, 0 failed$", lines[^1]);
        Assert.Equal(0, p.ExitCode);
    }
}

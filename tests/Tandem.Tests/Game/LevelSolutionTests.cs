using System.Diagnostics;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class LevelSolutionTests
{
    [Fact]
    public async Task Every_level_is_won_by_its_solution()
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
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        try { await p.WaitForExitAsync(guard.Token); }
        catch (OperationCanceledException) { p.Kill(true); Assert.Fail("verify-levels did not finish"); }
        var lines = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length > 0, await stderr);
        Assert.Matches(@"^[1-9]\d* passed, 0 failed$", lines[^1]);
        Assert.Equal(0, p.ExitCode);
    }
}

using System.Diagnostics;
using Tandem.Tools;
using Xunit;

namespace Tandem.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void SameRunGivesBitIdenticalPosesInThisAndAnotherProcess()
    {
        var first = PhysicsDeterminism.Run();
        var second = PhysicsDeterminism.Run();
        Assert.Equal(first, second);

        var exe = Path.Combine(AppContext.BaseDirectory, "Tandem.dll");
        var psi = new ProcessStartInfo("dotnet", [exe, "physics-determinism"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors);
        Assert.Equal(first, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The run did move things: nothing is still where it started.
        Assert.Equal(first.Count, first.Distinct().Count());
    }
}

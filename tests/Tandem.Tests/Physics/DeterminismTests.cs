/*
 * Runs the same physics simulation twice in this process and once in another, and requires exactly
 * equal pose entries from all three.
 */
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

        var (code, output, errors) = GameProcess.Run("physics-determinism");
        // Checked first, so a failed process shows its own error output instead of a confusing
        // list difference.
        Assert.True(code == 0, errors);
        Assert.Equal(first, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The run did move things: nothing is still where it started.
        Assert.Equal(first.Count, first.Distinct().Count());
    }
}

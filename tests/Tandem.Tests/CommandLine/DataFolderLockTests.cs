/*
 * Checks that one data folder serves one game at a time, first through DataFolderLock within this
 * process, then with real game processes. The second test needs its order: the first game must
 * have printed a line before the second starts, and must be dead before the third.
 */
using System.Diagnostics;
using Tandem.Engine;
using Tandem.Tests.Storage;
using Xunit;

namespace Tandem.Tests.CommandLine;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AFolderIsHeldOnceAtATimeAndFreedOnClose()
    {
        var first = DataFolderLock.TryAcquire(_dir.Path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(_dir.Path));

        first.Dispose();

        using var again = DataFolderLock.TryAcquire(_dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task ASecondGameOnAFolderInUseEndsAtOnceNamingIt_AndAKilledGameFreesIt()
    {
        // The huge frame count keeps this game running until it is killed below.
        using var first = Process.Start(GameProcess.StartInfo("--headless", "--frames", "100000000", "--data-dir", _dir.Path))!;
        try
        {
            // The first game holds the folder before it logs anything: its first line says it is running.
            var said = await GameProcess.NextLineAsync(first);
            Assert.False(said is null || first.HasExited, $"the first game said '{said}'");

            var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _dir.Path);

            Assert.Equal(2, code);
            Assert.Contains(_dir.Path, stderr);
            Assert.Contains("already running", stderr);
            Assert.Single(stderr.Trim().Split('\n'));
        }
        finally
        {
            // A killed game runs no cleanup, so the third run's success shows the lock does not
            // outlive its process.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var after = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _dir.Path);
        Assert.True(after.code == 0, after.stderr);
    }
}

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
    public void ASecondGameOnAFolderInUseEndsAtOnceNamingIt_AndAKilledGameFreesIt()
    {
        using var first = Process.Start(GameProcess.StartInfo("--headless", "--frames", "100000000", "--data-dir", _dir.Path))!;
        try
        {
            // The first game holds the folder once its save is open; only a guard against a child that never starts.
            var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
            while (!File.Exists(_dir.File("save.db")) && !first.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");

            var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _dir.Path);

            Assert.Equal(2, code);
            Assert.Contains(_dir.Path, stderr);
            Assert.Contains("already running", stderr);
            Assert.Single(stderr.Trim().Split('\n'));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var after = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _dir.Path);
        Assert.True(after.code == 0, after.stderr);
    }
}

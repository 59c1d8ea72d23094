/*
 * Checks that log messages reach a file and the in-memory buffer, and that a file which cannot be
 * opened or written leaves the buffer working. Debug is static, so its log file and console switch
 * outlast a test; xunit builds a new instance of this class per test, and the constructor and
 * Dispose set and restore that state around it. Tests that read a file back call SetLogFile(null)
 * first to close it. Debug.Mark and Debug.Since pick out the messages logged after a chosen
 * moment.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Services;

public sealed class DebugLogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tandem-log-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier setting and
    /// not the false assigned there.
    /// </summary>
    private readonly bool _toConsole = Debug.ToConsole;

    public DebugLogFileTests() => Debug.ToConsole = false;

    public void Dispose()
    {
        // Closed before the directory is deleted, since an open file can block the deletion on
        // some systems.
        Debug.SetLogFile(null);
        Debug.ToConsole = _toConsole;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void OrdinaryAndErrorLinesLandInTheFileWithErrorsMarked()
    {
        // The "logs" folder does not exist yet, so opening the file has to create it.
        var path = Path.Combine(_dir, "logs", "tandem.log");
        Debug.SetLogFile(path);
        Debug.Log("level 3 started");
        Debug.LogError("sprite 'gate' is missing");
        Debug.LogException(new InvalidOperationException("boom"));
        Debug.SetLogFile(null);
        Debug.Log("after the file was closed");

        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.EndsWith(" level 3 started", StringComparison.Ordinal) && !l.Contains("ERROR"));
        Assert.Contains(lines, l => l.EndsWith(" ERROR sprite 'gate' is missing", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" ERROR System.InvalidOperationException: boom"));
        Assert.DoesNotContain(lines, l => l.Contains("after the file was closed"));
    }

    [Fact]
    public void LinesSinceAMarkStayPutWhileOlderOnesFallOutOfTheBuffer()
    {
        long mark = Debug.Mark;
        Debug.Log("first");
        Debug.Log("second");
        // Each held line has a prefix ending at its first space; cutting through that space leaves
        // the bare message.
        Assert.Equal(["first", "second"], Debug.Since(mark).Select(l => l[(l.IndexOf(' ') + 1)..]));
        // Enough lines to push "first" and "second" out. The mark must still be accepted then, and
        // gives the whole buffer, now nothing but filler.
        for (int i = 0; i < 600; i++) Debug.Log("filler");
        var held = Debug.Since(mark);
        Assert.Equal(Debug.Recent.Count, held.Count);
        Assert.All(held, l => Assert.EndsWith(" filler", l));
        Assert.Empty(Debug.Since(Debug.Mark));
    }

    [Fact]
    public void ReopeningTheFileAppends()
    {
        var path = Path.Combine(_dir, "tandem.log");
        Debug.SetLogFile(path);
        Debug.Log("first run");
        // Opened a second time without closing first: the earlier line has to be written out, and
        // the file extended, not truncated.
        Debug.SetLogFile(path);
        Debug.Log("second run");
        Debug.SetLogFile(null);

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" first run", lines[0]);
        Assert.EndsWith(" second run", lines[1]);
    }

    [Fact]
    public void AFullDiskSilencesTheLogFileNotTheGame()
    {
        // Every write to /dev/full fails as a full disk does.
        Assert.True(Debug.SetLogFile("/dev/full"));
        long mark = Debug.Mark;

        Debug.Log("a line the disk cannot take");
        Debug.LogError("and an error");
        Debug.Log("and one more");

        // Exactly three: the messages stay in the buffer, and the failed writes add no line of
        // their own to it.
        Assert.Equal(3, Debug.Since(mark).Count);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedLeavesTheConsoleAndTheBuffer()
    {
        // A directory occupying the path makes it impossible to open as a file. SetLogFile reports
        // that by returning false, not by throwing.
        Directory.CreateDirectory(Path.Combine(_dir, "tandem.log"));

        Assert.False(Debug.SetLogFile(Path.Combine(_dir, "tandem.log")));
        Debug.Log("still logging");

        Assert.EndsWith(" still logging", Debug.Recent[^1]);
    }
}

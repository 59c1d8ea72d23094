/*
 * Runs the game as a child process with arguments it must refuse, and checks the exit code and the
 * message on the error stream. The main theory takes its rows from BadCommandLines, whose
 * placeholders Expand turns into real files and paths in a temporary folder. Further tests cover
 * the screenshot frame and the verify-levels command, and the last is a normal headless run that
 * must stay silent about sound.
 */
using Tandem.Tests.Storage;
using Xunit;

namespace Tandem.Tests.CommandLine;

/// <summary>Command lines the game cannot act on: each a one-line error naming the flag or the file and line, and exit code 2.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Twelve fields, the count a line needs with one gamepad, so a row can put its bad line second
    /// and expect the error at replay.txt:2.
    /// </summary>
    private const string GoodLine = "0 0 0 0 0 0 0 0 0 0 0 1";

    /// <summary>
    /// In each row, {replay:...} stands for a file with that text, {binary} for a file of raw bytes
    /// and {dir} for the temporary folder.
    /// </summary>
    public static TheoryData<string, string[], string> BadCommandLines => new()
    {
        { "too few fields", ["--replay", "{replay:" + GoodLine + "\n5 0 0}"], "replay.txt:2: expected 12 fields (16 with a second gamepad), found 3" },
        { "a bad number", ["--replay", "{replay:3 0 0 x 0 0 0 0 0 0 0 1}"], "replay.txt:1: field 4 (px)" },
        { "not a finite number", ["--replay", "{replay:3 0 0 0 NaN 0 0 0 0 0 0 1}"], "replay.txt:1: field 5 (py): \"NaN\" is not a finite number" },
        { "a negative frame", ["--replay", "{replay:-3 0 0 0 0 0 0 0 0 0 0 1}"], "replay.txt:1: field 1 (frame)" },
        { "frames out of order", ["--replay", "{replay:10 0 0 0 0 0 0 0 0 0 0 1\n4 0 0 0 0 0 0 0 0 0 0 1}"], "replay.txt:2: frame 4 comes after frame 10" },
        { "binary", ["--replay", "{binary}"], "replay.txt:1: binary data" },
        { "a missing replay", ["--replay", "{dir}/none.txt"], "none.txt" },
        { "an unwritable record path", ["--record", "{dir}/no/such/folder/run.txt"], "--record: cannot write" },
        { "a record path that is a folder", ["--record", "{dir}"], "--record: cannot write" },
        { "negative frames", ["--frames", "-1"], "--frames must be 1 or more, not -1" },
        { "no frames", ["--frames", "0"], "--frames must be 1 or more" },
        { "frames not a number", ["--frames", "many"], "--frames expects a whole number, not 'many'" },
        { "frames beyond a whole number", ["--frames", "99999999999"], "--frames expects a whole number" },
        { "screenshot headless", ["--screenshot", "{dir}/x.png"], "--screenshot needs the window" },
        { "an unknown flag", ["--fast"], "--fast" },
        { "level out of range", ["--level", "99"], "--level must be between 1 and 40, not 99" },
        { "empty data folder", ["--data-dir", ""], "--data-dir is empty" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void TheGameRefusesWithOneLineAndExitCodeTwo(string what, string[] args, string message)
    {
        // Defaults are added unless the row sets the flag itself. Five frames make a wrongly
        // accepted command line end soon with code 0 instead of running on.
        var full = new List<string> { "--headless" };
        if (!args.Contains("--frames")) full.AddRange(["--frames", "5"]);
        if (!args.Contains("--data-dir")) full.AddRange(["--data-dir", _dir.File("data")]);
        foreach (var a in args) full.Add(Expand(a));
        var (code, stdout, stderr) = GameProcess.Run(full.ToArray());

        Assert.True(code == 2, $"{what}: exit {code}\n{stdout}\n{stderr}");
        // Single fails on zero lines as well as on two, and returns the one line for the message
        // check.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.DoesNotContain("   at ", stderr);
        // Arguments must be checked before the save is opened, so a refused run leaves no database
        // behind.
        Assert.False(File.Exists(_dir.File("data/save.db")), $"{what}: the refused run touched the save");
    }

    [Theory]
    [InlineData("0", "--at-frame must be 1 or more")]
    [InlineData("-5", "--at-frame must be 1 or more")]
    public void TheScreenshotFrameMustBeAFrameOfTheRun(string frame, string message)
    {
        // No --headless here: that flag together with --screenshot is refused for its own reason,
        // which would hide the frame check.
        var (code, _, stderr) = GameProcess.Run("--screenshot", _dir.File("x.png"), "--at-frame", frame, "--data-dir", _dir.File("data"));

        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Theory]
    [InlineData("99", "--level must be between 1 and 40, not 99")]
    [InlineData("0", "--level must be between 1 and 40, not 0")]
    [InlineData("seven", "--level expects a whole number, not 'seven'")]
    public void VerifyLevelsRefusesALevelItCannotReplay(string level, string message)
    {
        var (code, stdout, stderr) = GameProcess.Run("verify-levels", "--level", level);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        // A summary of zero levels would look like a pass, so the refusal must come before the
        // replay starts.
        Assert.DoesNotContain("0 passed, 0 failed", stdout);
    }

    [Fact]
    public void VerifyLevelsRefusesALevelNotBuiltYet()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels");
        // Picks the highest level number without a map file; with Level01 to Level38 present it is
        // 40. LastOrDefault gives 0 when none is missing, which cannot be mistaken for a level
        // because the range starts at 1.
        int unbuilt = Enumerable.Range(1, 40).LastOrDefault(n => !File.Exists(Path.Combine(levels, $"Level{n:00}.tmj")));
        if (unbuilt == 0) return; // every level is built: nothing left to refuse

        var (code, _, stderr) = GameProcess.Run("verify-levels", "--level", unbuilt.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(2, code);
        Assert.Contains($"--level {unbuilt}: that level is not built yet", stderr);
    }

    [Fact]
    public async Task AHeadlessRunOpensNoSoundDevice()
    {
        var run = GameProcess.StartInfo("--headless", "--frames", "30", "--data-dir", _dir.File("data"));
        // This machine has no sound card: OpenAL opened with its own drivers prints the sound library's complaints.
        run.Environment.Remove("ALSOFT_DRIVERS");
        using var p = System.Diagnostics.Process.Start(run)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();

        Assert.Equal(0, p.ExitCode);
        Assert.Equal("", stderr);
        Assert.DoesNotContain("no sound device", await stdout);
    }

    /// <summary>
    /// Turns a row's placeholder into an argument the game can use, writing the replay file where
    /// one is asked for. Other arguments pass through with {dir} replaced.
    /// </summary>
    private string Expand(string arg)
    {
        if (arg == "{binary}")
        {
            var path = _dir.File("replay.txt");
            File.WriteAllBytes(path, Enumerable.Range(0, 512).Select(i => (byte)(i * 37 % 256)).ToArray());
            return path;
        }
        if (arg.StartsWith("{replay:", StringComparison.Ordinal))
        {
            var path = _dir.File("replay.txt");
            // Cuts the "{replay:" prefix and the closing brace, so "{replay:3 0 0}" becomes the
            // line "3 0 0".
            File.WriteAllText(path, arg["{replay:".Length..^1] + "\n");
            return path;
        }
        return arg.Replace("{dir}", _dir.Path);
    }
}

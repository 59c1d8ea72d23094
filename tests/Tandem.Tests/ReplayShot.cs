using SkiaSharp;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests;

/// <summary>
/// A recorded input played in a real window on a save the test writes first, and the screenshot at
/// one frame, for tests that check what a player sees after clicking their way somewhere.
/// </summary>
public sealed class ReplayShot : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tandem-shot-");

    public string DataDir => Path.Combine(_dir.FullName, "data");

    /// <summary>Writes values into the save the game will start on.</summary>
    public ReplayShot Save(Action<SqliteSettingsStore> write)
    {
        Directory.CreateDirectory(DataDir);
        using var save = SqliteSettingsStore.Open(Path.Combine(DataDir, "save.db"));
        write(save);
        return this;
    }

    /// <summary>Plays the fixture recording (with ads off) and decodes the screenshot of <paramref name="frame"/>.</summary>
    public SKBitmap Take(string recording, int frame)
    {
        var png = Path.Combine(_dir.FullName, "shot.png");
        var replay = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Input", recording);
        var (code, stdout, stderr) = GameProcess.Run(GameProcess.StartInfo(
            ["--data-dir", DataDir, "--ads", "off", "--replay", replay, "--screenshot", png, "--at-frame", frame.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            GameProcess.XvfbRun));
        Assert.True(code == 0 && File.Exists(png), $"game exited {code}\n{stdout}\n{stderr}");
        return SKBitmap.Decode(png);
    }

    public static void AssertNear(SKColor got, int r, int g, int b, string what) =>
        Assert.True(Math.Abs(got.Red - r) <= 8 && Math.Abs(got.Green - g) <= 8 && Math.Abs(got.Blue - b) <= 8, $"{what}: {got}");

    public void Dispose() => _dir.Delete(true);
}

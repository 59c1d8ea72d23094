using SkiaSharp;
using Xunit;

namespace Tandem.Tests.Rewards;

/// <summary>The level list reached by the mouse in a real window, as a player gets there from level 1.</summary>
public sealed class LevelListWindowTests
{
    [Fact]
    public void The_mouse_opens_the_level_list_from_the_home_screen_with_level_1_open_and_level_2_locked()
    {
        var dir = Directory.CreateTempSubdirectory("tandem-levels-");
        var png = Path.Combine(dir.FullName, "shot.png");
        var replay = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Input", "level-list.rec");
        // The recorded clicks meet the home screen alone: the daily rewards are all claimed already.
        Directory.CreateDirectory(Path.Combine(dir.FullName, "data"));
        using (var save = Tandem.Engine.SqliteSettingsStore.Open(Path.Combine(dir.FullName, "data", "save.db")))
            save.Write("daily_reward_counter", Tandem.Engine.StoredValue.Of(Tandem.Rewards.DailyRewardPopup.Days));
        var (code, stdout, stderr) = GameProcess.Run(GameProcess.StartInfo(
            ["--data-dir", Path.Combine(dir.FullName, "data"), "--ads", "off", "--replay", replay, "--screenshot", png, "--at-frame", "360"],
            GameProcess.XvfbRun));
        Assert.True(code == 0 && File.Exists(png), $"game exited {code}\n{stdout}\n{stderr}");
        using var shot = SKBitmap.Decode(png);
        AssertNear(shot.GetPixel(330, 275), 0x2F, 0x80, 0xED, "level 1, open");
        AssertNear(shot.GetPixel(500, 280), 0x5B, 0x64, 0x78, "level 2, locked");
        AssertNear(shot.GetPixel(580, 636), 0x2F, 0x80, 0xED, "the first page's dot, lit");
        AssertNear(shot.GetPixel(620, 636), 0xC7, 0xCE, 0xDB, "the second page's dot");
        dir.Delete(true);
    }

    private static void AssertNear(SKColor got, int r, int g, int b, string what) =>
        Assert.True(Math.Abs(got.Red - r) <= 8 && Math.Abs(got.Green - g) <= 8 && Math.Abs(got.Blue - b) <= 8, $"{what}: {got}");
}

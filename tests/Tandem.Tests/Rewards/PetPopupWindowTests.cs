using SkiaSharp;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Rewards;

/// <summary>The pet popup reached by the mouse from the home screen in a real window, its chest an hour full.</summary>
public sealed class PetPopupWindowTests
{
    [Fact]
    public void The_home_screens_pet_button_opens_the_pets_with_the_worn_one_marked_and_its_chest_filled()
    {
        var dir = Directory.CreateTempSubdirectory("tandem-pets-");
        var png = Path.Combine(dir.FullName, "shot.png");
        var replay = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Input", "pet-popup.rec");
        Directory.CreateDirectory(Path.Combine(dir.FullName, "data"));
        using (var save = SqliteSettingsStore.Open(Path.Combine(dir.FullName, "data", "save.db")))
        {
            save.Write("best_level", StoredValue.Of(5));
            save.Write("best_Level", StoredValue.Of(6));
            save.Write("tutorialIndex", StoredValue.Of(2));
            // Nothing else asks to be seen on the home screen: the daily rewards are claimed and the game is rated.
            save.Write("daily_reward_counter", StoredValue.Of(Tandem.Rewards.DailyRewardPopup.Days));
            save.Write("isRated", StoredValue.Of(1));
            save.Write("currentPetIndex", StoredValue.Of(0));
            save.Write("pet_data", StoredValue.Of("420"));
            save.Write("pet_coin_collect_time", StoredValue.Of(Tandem.Core.UserData.FormatDateTime(DateTime.Now.AddHours(-1))));
        }
        var (code, stdout, stderr) = GameProcess.Run(GameProcess.StartInfo(
            ["--data-dir", Path.Combine(dir.FullName, "data"), "--ads", "off", "--replay", replay, "--screenshot", png, "--at-frame", "440"],
            GameProcess.XvfbRun));
        Assert.True(code == 0 && File.Exists(png), $"game exited {code}\n{stdout}\n{stderr}");
        using var shot = SKBitmap.Decode(png);
        AssertNear(shot.GetPixel(250, 600), 0xB9, 0x82, 0x4B, "the chest's wood");
        AssertNear(shot.GetPixel(270, 320), 0xF6, 0xCB, 0x5D, "the worn chick beside the blue stickman");
        AssertNear(shot.GetPixel(548, 320), 0xFF, 0xC8, 0x3D, "the worn chick beside the red stickman");
        dir.Delete(true);
    }

    private static void AssertNear(SKColor got, int r, int g, int b, string what) =>
        Assert.True(Math.Abs(got.Red - r) <= 8 && Math.Abs(got.Green - g) <= 8 && Math.Abs(got.Blue - b) <= 8, $"{what}: {got}");
}

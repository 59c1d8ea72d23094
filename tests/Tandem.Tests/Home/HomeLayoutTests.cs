/*
 * Checks the layout of the home screen in several window sizes, from narrow to wide. The test
 * first brings up as many buttons as it can, then turns the rectangles of buttons and counters
 * into canvas units and compares them with the canvas and with each other. The window is resized
 * before the screen is shown, and the wait of five and a half seconds is needed for the next-level
 * button, which the coin bonus holds back.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Xunit;
using static Tandem.Tests.Home.HomeScreen;

namespace Tandem.Tests.Home;

public sealed class HomeLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(900, 1000)]   // narrow
    [InlineData(720, 1000)]   // narrower still
    [InlineData(2560, 1080)]  // wide
    public void Every_button_fits_the_window_none_overlaps_and_the_next_level_is_the_biggest(int width, int height)
    {
        // Best level 15 puts rescue skin 1 within reach, which makes the get button appear when
        // that skin is shown.
        using var game = Start(_ => { UserData._bestLevel = 15; UserData._coinSkinData = "01000000"; });
        Screen.Resize(width, height);
        var home = ShowWin(100);
        home.OnClickNextSkin();
        home.OnClickNextSkin(); // rescue skin 1: the get button shows
        game.Host.Step(5 * 60 + 30);

        var canvas = ((RectTransform)GameController.Instance._home!.Transform).RectInCanvas;
        var buttons = GameController.Instance._home.GetComponentsInChildren<Button>()
            .Select(b => (name: b.GameObject.Name, rect: ((RectTransform)b.Transform).RectInCanvas)).ToList();
        Assert.Contains(buttons, b => b.name == "Get");
        // Guards the checks below, which would pass without testing much if only a few buttons
        // were found.
        Assert.True(buttons.Count >= 9, string.Join(", ", buttons.Select(b => b.name)));
        foreach (var (name, rect) in buttons)
            Assert.True(rect.XMin >= canvas.XMin && rect.XMax <= canvas.XMax && rect.YMin >= canvas.YMin && rect.YMax <= canvas.YMax,
                $"{name} at {rect} leaves the {canvas} canvas");
        // Starting j after i compares each pair once and no button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].rect, buttons[j].rect), $"{buttons[i].name} overlaps {buttons[j].name}");

        var next = buttons.Single(b => b.name == "Next").rect;
        // Compared by area, with a strict sign: a button as large as Next would fail.
        Assert.All(buttons.Where(b => b.name != "Next"), b => Assert.True(b.rect.Width * b.rect.Height < next.Width * next.Height, b.name));

        // The counters stand side by side above everything else.
        var counters = new[] { "Level", "Hearts", "Coins" }
            .Select(c => (name: c, rect: ((RectTransform)GameObject.Find("Canvas/Home/TopBar/" + c)!.Transform).RectInCanvas)).ToList();
        // Y grows upwards, so a counter's lower edge must lie at or above the highest button's
        // upper edge, with one unit of tolerance.
        foreach (var (name, rect) in counters)
            Assert.True(rect.YMax <= canvas.YMax && rect.YMin >= buttons.Max(b => b.rect.YMax) - 1, $"{name} at {rect}");
        Assert.True(counters[0].rect.XMax < counters[1].rect.XMin && counters[1].rect.XMax < counters[2].rect.XMin,
            string.Join(", ", counters.Select(c => $"{c.name} {c.rect}")));
    }

    /// <summary>
    /// Strict signs let edges touch: spans 0 to 10 and 10 to 20 do not overlap, 0 to 10 and 9 to 20
    /// do.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}

using SkiaSharp;
using System.Globalization;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Rendering;

/// <summary>Runs the game in a window under xvfb (one MonoGame game per process) and checks its screenshot.</summary>
public class WindowRenderTests
{
    private static SKBitmap Screenshot(string scene, int frame)
    {
        var dir = Directory.CreateTempSubdirectory("tandem-render-");
        var png = Path.Combine(dir.FullName, "shot.png");
        var (code, stdout, stderr) = GameProcess.Run(GameProcess.StartInfo(
            ["--assets", Path.Combine(AppContext.BaseDirectory, "Fixtures", "Render"), "--scene", scene,
             "--screenshot", png, "--at-frame", frame.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.FullName],
            GameProcess.XvfbRun));
        Assert.True(code == 0 && File.Exists(png), $"game exited {code}\n{stdout}\n{stderr}");
        return SKBitmap.Decode(png);
    }

    private static void AssertColour(SKBitmap bmp, int x, int y, string hex)
    {
        var want = Color.FromHex(hex);
        var got = bmp.GetPixel(x, y);
        bool close = Math.Abs(got.Red - want.R * 255) <= 6 && Math.Abs(got.Green - want.G * 255) <= 6 && Math.Abs(got.Blue - want.B * 255) <= 6;
        Assert.True(close, $"pixel ({x}, {y}) is {got}, expected {hex}");
    }

    [Fact]
    public void The_fixture_scene_draws_sprites_text_and_a_half_filled_panel()
    {
        // Frame 30: the X server has settled the window at 1280×720 by then.
        using var bmp = Screenshot("Render", 30);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        AssertColour(bmp, 20, 20, "#1E2433");      // camera background
        AssertColour(bmp, 352, 360, "#E8453C");    // red block at (-4, 0), 72 px per unit
        AssertColour(bmp, 283, 360, "#A82A24");    // its darker outline
        AssertColour(bmp, 928, 216, "#2F80ED");    // blue disc at (4, 2)
        AssertColour(bmp, 982, 504, "#5AC8FA");    // tiled water: light half of the first tile
        AssertColour(bmp, 1018, 504, "#1C4FA0");   // dark half
        AssertColour(bmp, 1054, 504, "#5AC8FA");   // next tile repeats
        AssertColour(bmp, 467, 587, "#34C759");    // panel fill, left half
        AssertColour(bmp, 800, 587, "#FFFFFF");    // panel, right half unfilled
        AssertColour(bmp, 350, 490, "#FFFFFF");    // panel margin
        AssertColour(bmp, 640, 440, "#3DBE5A");    // the skeleton's stick body, from (0, -1.5) upwards
        AssertColour(bmp, 640, 367, "#FFC83D");    // its round head at (0, -0.1)

        int light = 0, dark = 0;
        for (int y = 40; y < 140; y++)
            for (int x = 307; x < 973; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > 230 && c.Green > 230 && c.Blue > 230) light++;
                else if (c.Red < 60) dark++;
            }
        Assert.InRange(light, 2000, 30000); // the title's glyphs, not a filled block
        Assert.True(dark > light);
    }
}

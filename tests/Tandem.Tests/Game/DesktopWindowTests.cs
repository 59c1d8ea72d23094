/*
 * Checks the game's desktop behaviour in a full headless game: the layout of the HUD at several
 * window sizes, the F3 collider view, the place of a toast over the pause popup, and the camera
 * shake. Each test starts its own GameTestHost, acts through the controllers or the keyboard, and
 * steps the host before it measures.
 */
using Tandem.Engine;
using Tandem.Level;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class DesktopWindowTests
{
    /// <summary>
    /// The path is relative to the gameplay UI, and all rectangles share canvas coordinates, so
    /// they can be compared directly.
    /// </summary>
    private static Rect HudRect(string path) =>
        ((RectTransform)GameController.Instance._gamePlayUI!.Transform.Find(path)!).RectInCanvas;

    /// <summary>
    /// The comparisons are strict, so panels that only touch do not overlap: 0 to 10 beside 10 to
    /// 20 is allowed.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 720)]
    [InlineData(720, 1280)]
    public void The_HUD_along_the_top_never_runs_into_itself_however_narrow_the_window(int width, int height)
    {
        using var game = new GameTestHost().StartGame();
        Screen.Resize(width, height);
        // Steps let the HUD settle at the new size before it is measured.
        game.Host.Step(2);
        string[] top = ["LevelPanel", "Hearts", "Keys", "Zoom", "Pause"];
        // Starting j after i compares each of the ten pairs once and no panel with itself.
        for (int i = 0; i < top.Length; i++)
            for (int j = i + 1; j < top.Length; j++)
                Assert.False(Overlap(HudRect(top[i]), HudRect(top[j])), $"{top[i]} runs into {top[j]} at {width}x{height}");
        // The screen size is shared state, so it is put back for whatever runs next.
        Screen.Resize(1280, 720);
    }

    [Fact]
    public void F3_outlines_the_colliders_in_the_game()
    {
        using var game = new GameTestHost().StartGame();
        var view = GameObject.FindObjectOfType<PhysicsDebugView>();
        Assert.NotNull(view);
        // Held for one step and then released, so the game sees a single key press.
        game.Host.Input.Hold(Key.F3);
        game.Host.Step();
        game.Host.Input.Release(Key.F3);
        game.Host.Step();
        Assert.True(view.Visible);
    }

    [Fact]
    public void A_toast_over_the_pause_popup_sits_below_its_panel_not_over_its_switches()
    {
        using var game = new GameTestHost().StartGame();
        GameController.Instance.OnClickPause();
        game.Host.Step(20);
        UIController.Instance.ShowToast(UIController.NoAdsMessage, null);
        var toast = GameObject.FindObjectOfType<Toast>()!;
        game.Host.Step(90);
        var panel = ((RectTransform)UIController.Instance._pausePopup!._panel!.Transform).RectInCanvas;
        var message = ((RectTransform)toast.Transform).RectInCanvas;
        // Y grows upwards, so the toast's top may reach at most 20 units above the panel's bottom
        // edge.
        Assert.True(message.YMax <= panel.YMin + 20f, $"the toast ({message}) runs into the panel ({panel})");
    }

    [Fact]
    public void Deaths_shake_the_camera_briefly_when_vibration_is_on_and_not_when_it_is_off()
    {
        using var game = new GameTestHost().StartGame();
        var camera = CameraController.Instance;
        // The camera must be at rest first, or its following would be taken for shaking.
        game.Host.Step(60);
        var rest = camera.Transform.Position;
        camera.Shake(CameraController.DeathShake);
        game.Host.Step(3);
        Assert.NotEqual(rest, camera.Transform.Position);
        // After 33 frames in all, the shake must have ended and left no offset behind.
        game.Host.Step(30);
        Assert.Equal(rest.X, camera.Transform.Position.X, 3);
        Assert.Equal(rest.Y, camera.Transform.Position.Y, 3);

        // The vibration switch also governs the shake, so the camera must stay where it was.
        Tandem.Core.UserData._isVibration = 0;
        camera.Shake(CameraController.BlastShake);
        game.Host.Step(3);
        Assert.Equal(rest.X, camera.Transform.Position.X, 3);
    }
}

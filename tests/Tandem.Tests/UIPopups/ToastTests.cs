/*
 * Times a toast's life against a started game: it swells, holds, fades while rising, and destroys
 * itself after 3.1 s. Steps add up at 60 frames a second, so the checks within a test depend on
 * their order. The second test shows that toasts run side by side, each on its own clock.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.UIPopups;

public sealed class ToastTests
{
    [Fact]
    public void A_toast_pops_rises_fades_and_is_gone_after_three_point_one_seconds()
    {
        using var game = new GameTestHost().StartGame();
        UIController.Instance.ShowToast("Hello", null);
        var toast = EngineObject.FindObjectOfType<Toast>()!;
        var rt = (RectTransform)toast.Transform;
        Assert.Same(UIController.Instance.Transform, rt.Parent);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition); // the middle of the controller's rectangle
        Assert.Equal("Hello", toast._text!.Value);
        game.Host.Step(15);
        Assert.Equal(1.3f, rt.LocalScale.X, 0.01f);
        // Frame 120 in total; the toast is still opaque here, so the fade falls within the next 30
        // frames.
        game.Host.Step(105); // 2 s
        Assert.Equal(1f, toast._canvasGroup!.Alpha, 0.01f);
        game.Host.Step(30); // 2.5 s
        Assert.Equal(0f, toast._canvasGroup.Alpha, 0.01f);
        game.Host.Step(30); // 3 s
        Assert.Equal(300f, rt.AnchoredPosition.Y, 0.5f);
        Assert.False(toast.IsDestroyed);
        // Frame 188, just past the 186 frames that make 3.1 s.
        game.Host.Step(8);
        Assert.True(toast.IsDestroyed);
    }

    [Fact]
    public void Toasts_do_not_queue_two_quick_ones_overlap_and_each_goes_on_its_own_time()
    {
        using var game = new GameTestHost().StartGame();
        UIController.Instance.ShowToast("one", null);
        game.Host.Step(30);
        UIController.Instance.ShowToast("two", null);
        game.Host.Step();
        // Both references are taken while the toasts live, because IsDestroyed is read from them
        // after they are gone.
        var toasts = EngineObject.FindObjectsOfType<Toast>();
        Assert.Equal(2, toasts.Count);
        var first = toasts.Single(t => t._text!.Value == "one");
        var second = toasts.Single(t => t._text!.Value == "two");
        game.Host.Step(160); // 3.2 s after the first
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        // The second toast is now 191 frames old, about 3.2 s. Had it waited for the first to end,
        // it would still be showing.
        game.Host.Step(30);
        Assert.True(second.IsDestroyed);
    }
}

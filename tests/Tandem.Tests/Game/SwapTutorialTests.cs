/*
 * Follows the swap button as the tutorial mask borrows it: ShowTutorialMask makes it a child of
 * the mask, and a swap or InitGame returns it to its own parent. Each test checks the parent and
 * the mask's state, and the first also compares screen rectangles.
 */
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class SwapTutorialTests
{
    /// <summary>
    /// Measured in canvas space, because local values change meaning when the parent changes.
    /// </summary>
    private static Rect ScreenRect(GameObject go) => ((RectTransform)go.Transform).RectInCanvas;

    /// <summary>
    /// Two decimal places leave room for float rounding in the move between parents.
    /// </summary>
    private static void AssertSameRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void The_swap_ring_keeps_its_size_and_place_under_the_mask_and_back()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var before = ScreenRect(gc._swapBtn!);

        gc.ShowTutorialMask(true);
        game.Host.Step();
        Assert.Same(gc._tutorialMask!.Transform, gc._swapBtn!.Transform.Parent);
        AssertSameRect(before, ScreenRect(gc._swapBtn));

        gc._swapBtn.GetComponent<Tandem.Characters.SwapButton>()!.OnClickChangeCharacter();
        game.Host.Step();
        Assert.Same(gc._swapParent!.Transform, gc._swapBtn.Transform.Parent);
        Assert.False(gc._tutorialMask.ActiveSelf);
        AssertSameRect(before, ScreenRect(gc._swapBtn));
    }

    [Fact]
    public void The_mask_comes_once_a_run_and_a_new_run_starts_without_it()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        gc.ShowTutorialMask(true);
        gc._swapBtn!.GetComponent<Tandem.Characters.SwapButton>()!.OnClickChangeCharacter();
        // The swap above has used up this run's mask, so this call must leave it hidden. Only
        // InitGame makes it available again.
        gc.ShowTutorialMask(true); // the second gate opening
        Assert.False(gc._tutorialMask!.ActiveSelf);

        gc.InitGame();
        gc.ShowTutorialMask(true); // a replay teaches it again
        Assert.True(gc._tutorialMask.ActiveSelf);
        gc.InitGame(); // and leaving with the mask up gives the ring back
        Assert.False(gc._tutorialMask.ActiveSelf);
        Assert.Same(gc._swapParent!.Transform, gc._swapBtn.Transform.Parent);
    }
}

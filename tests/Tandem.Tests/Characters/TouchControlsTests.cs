/*
 * Plays the whole game headless and checks which set of controls is on screen after input from the
 * keyboard, pointer or gamepad. Each test starts its own game, feeds scripted input, steps enough
 * frames for the fade to finish, then reads the control groups, the hint objects and the stored
 * controls mode. The helpers look everything up through the running GameController, so they work
 * only after StartGame.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class TouchControlsTests
{
    private static TouchControls Controls => GameController.Instance._gamePlayUI!.GetComponent<TouchControls>()!;
    private static GameObject Hints(string name) => GameController.Instance._gamePlayUI!.Transform.Find(name)!.GameObject;

    /// <summary>
    /// Checks alpha and raycast blocking together, because a faded control must also let clicks
    /// through to the play field.
    /// </summary>
    private static void AssertFaded(bool faded)
    {
        Assert.All(Controls._listControlGroup, g =>
        {
            Assert.Equal(faded ? 0f : 1f, g.Alpha, 3);
            Assert.Equal(!faded, g.BlocksRaycasts);
        });
    }

    [Fact]
    public void Playing_by_keyboard_fades_the_controls_into_key_hints_and_a_click_on_the_play_field_brings_them_back()
    {
        using var game = new GameTestHost().StartGame();
        AssertFaded(false);
        Assert.False(Hints("KeyHints").ActiveSelf);

        game.Host.Input.Hold(Key.D);
        game.Host.Step(30);
        AssertFaded(true);
        Assert.True(Hints("KeyHints").ActiveSelf);
        Assert.Equal((int)ControlsMode.KEYBOARD, UserData._controlsMode);
        game.Host.Input.Release(Key.D);

        // Where the jump button was is now play field: a click there brings the controls back, and does not jump.
        var jump = (RectTransform)GameController.Instance._listButtonMovement[0].Transform;
        // Input takes screen pixels, so the button's centre is converted from canvas units through
        // its root canvas.
        var at = UI.UiBuilder.ToScreen(jump.RootCanvas!, jump.RectInCanvas.Center);
        game.Host.Step(30);
        // The height is read before the click and compared at the end to two decimals: a jump
        // still in the air would show.
        float y = GameController.Instance._blueOne!.Transform.Position.Y;
        game.Host.Input.SetPointer(at, true);
        game.Host.Step();
        game.Host.Input.SetPointer(at, false);
        game.Host.Step(30);
        AssertFaded(false);
        Assert.False(Hints("KeyHints").ActiveSelf);
        Assert.Equal((int)ControlsMode.TOUCH, UserData._controlsMode);
        Assert.Equal(y, GameController.Instance._blueOne!.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_mouse_moved_onto_a_faded_control_brings_the_controls_back_but_one_resting_there_does_not()
    {
        using var game = new GameTestHost().StartGame();
        var jump = (RectTransform)GameController.Instance._listButtonMovement[0].Transform;
        var at = UI.UiBuilder.ToScreen(jump.RootCanvas!, jump.RectInCanvas.Center);
        // The pointer is put in place before the keyboard fades the controls, so it has no
        // movement left to report afterwards.
        game.Host.Input.SetPointer(at, false);
        game.Host.Step();
        game.Host.Input.Hold(Key.D);
        game.Host.Step(30);
        game.Host.Input.Release(Key.D);
        game.Host.Step(30);
        AssertFaded(true); // the mouse rests over the jump button's place, unmoved

        // Six pixels sideways with the button up: movement alone must bring the controls back.
        game.Host.Input.SetPointer(at + new Vector2(6, 0), false);
        game.Host.Step(30);
        AssertFaded(false);
    }

    [Fact]
    public void The_gamepad_shows_its_own_hints()
    {
        using var game = new GameTestHost().StartGame();
        game.Host.Input.SetGamepad(true, GamepadButton.DPadRight);
        game.Host.Step(30);
        AssertFaded(true);
        Assert.True(Hints("PadHints").ActiveSelf);
        Assert.False(Hints("KeyHints").ActiveSelf);
        Assert.Equal((int)ControlsMode.GAMEPAD, UserData._controlsMode);
    }

    [Fact]
    public void A_new_game_starts_the_way_the_last_one_was_played()
    {
        // The callback ignores the store it receives and sets the mode directly; with no step
        // after StartGame, the fade must already be complete.
        using var game = new GameTestHost(_ => UserData._controlsMode = (int)ControlsMode.KEYBOARD).StartGame();
        AssertFaded(true);
        Assert.True(Hints("KeyHints").ActiveSelf);
    }
}

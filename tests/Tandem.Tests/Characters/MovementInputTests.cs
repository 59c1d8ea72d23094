/*
 * Steers the blue stickman by two routes, calling the controller's click handlers directly and
 * holding scripted keys or gamepad controls, then reads the body's velocity, position and
 * animation. A run is 4 units per second, negative to the left, and a jump starts at 13. Handlers
 * take effect within the call, while scripted input is seen only when the host steps, so the
 * number of steps before an assertion matters. Each test builds its own StickmanGame and disposes
 * of it at the end.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class MovementInputTests
{
    [Fact]
    public void Left_then_right_then_releasing_left_stops_for_one_frame_and_runs_on_to_the_right()
    {
        using var s = new StickmanGame();
        var gc = s.Controller;
        gc.OnClickDownMoveLeft();
        s.Host.Step(10);
        Assert.Equal(-4f, s.BlueBody.Velocity.X, 3);
        gc.OnClickDownMoveRight(); // the press last made wins while both are held
        s.Host.Step(10);
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3);
        Assert.True(s.Blue._isFaceRight);

        // The release stops the stickman inside the call, before any frame runs, although right is
        // still held.
        gc.OnClickUpMoveLeft();
        Assert.Equal(0f, s.BlueBody.Velocity.X);
        Assert.Equal(Config.ANIMATION.IDLE, s.Blue._animationState);
        float x = s.BlueX;
        // The first frame only picks the held direction up again, so the position stays. The
        // second moves it by 4 / 60, about 0.067, which is why 0.05 is the threshold below.
        s.Host.Step();
        Assert.Equal(x, s.BlueX, 4);
        s.Host.Step();
        Assert.True(s.BlueX > x + 0.05f);
        Assert.Equal(Config.ANIMATION.RUN, s.Blue._animationState);
    }

    [Fact]
    public void Keys_and_the_gamepad_are_held_back_while_a_popup_is_up_as_its_mask_holds_back_fingers()
    {
        using var s = new StickmanGame();
        s.Input.Hold(Key.D);
        s.Host.Step(5);
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3);
        // Opening the popup must stop a run that is already under way, not just block new presses.
        s.Controller.OnClickPause();
        s.Host.Step(30); // D still held, then a swap and a jump tried under the popup
        Assert.Equal(0f, s.BlueBody.Velocity.X);
        float x = s.BlueX;
        // Up is a jump key; Space would press the popup's main button, which the menu tests cover.
        s.Input.Hold(Key.Tab);
        // Tab would swap to the red stickman and Up would jump; _isRed and the vertical velocity
        // below show that neither got through.
        s.Input.Hold(Key.Up);
        s.Host.Step(2);
        s.Input.Release(Key.Tab);
        s.Input.Release(Key.Up);
        s.Host.Step(30);
        Assert.Equal(x, s.BlueX, 3);
        Assert.False(s.Controller._isRed);
        Assert.Equal(0f, s.BlueBody.Velocity.Y, 2);

        s.Host.Step(20); // past the entrance, when its buttons take clicks
        Tandem.UI.UIController.Instance._pausePopup!.OnClickClose();
        s.Host.Step(30);
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3); // the key still down runs on once the popup has gone
    }

    [Fact]
    public void A_press_moves_from_the_next_frame_once_per_frame_and_the_release_stops_at_once()
    {
        using var s = new StickmanGame();
        s.Input.Hold(Key.D);
        // The first frame sets the flag and the animation but leaves the velocity at zero, since
        // the flag is turned into movement only on the next frame. A release has no such delay and
        // stops the body in the frame that sees it.
        s.Host.Step();
        Assert.True(s.Controller._isPressedRight);
        Assert.Equal(Config.ANIMATION.RUN, s.Blue._animationState);
        Assert.Equal(0f, s.BlueBody.Velocity.X);
        s.Host.Step();
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3);
        s.Input.Release(Key.D);
        s.Host.Step();
        Assert.False(s.Controller._isPressedRight);
        Assert.Equal(0f, s.BlueBody.Velocity.X);
        // Further frames show that no movement is left over from the press.
        s.Host.Step(3);
        Assert.Equal(0f, s.BlueBody.Velocity.X);
    }

    /// <summary>
    /// Each entry pairs a label, shown when an assertion fails, with an action that holds left or
    /// right on one device. The stick is pushed to 0.9, short of its full range.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput, bool>> Bindings => new()
    {
        { "A / D", (i, left) => i.Hold(left ? Key.A : Key.D) },
        { "arrow keys", (i, left) => i.Hold(left ? Key.Left : Key.Right) },
        { "d-pad", (i, left) => i.SetGamepad(true, left ? GamepadButton.DPadLeft : GamepadButton.DPadRight) },
        { "left stick", (i, left) => i.SetGamepad(true, stick: new Vector2(left ? -0.9f : 0.9f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Every_binding_runs_both_ways_and_stops_on_release(string binding, Action<ScriptedInput, bool> hold)
    {
        using var s = new StickmanGame();
        // Both directions run in the same game, so the second also depends on the first having
        // been released completely.
        foreach (bool left in new[] { true, false })
        {
            hold(s.Input, left);
            s.Host.Step(5);
            Assert.True(left ? s.Controller._isPressedLeft : s.Controller._isPressedRight, binding);
            Assert.Equal(left ? -4f : 4f, s.BlueBody.Velocity.X, 3);
            s.Input.ReleaseAll();
            s.Input.SetGamepad(true); // stick back at rest; unplugging would pause the level
            s.Host.Step();
            Assert.False(s.Controller._isPressedLeft || s.Controller._isPressedRight, binding);
            Assert.Equal(0f, s.BlueBody.Velocity.X);
        }
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    public void Space_and_up_jump(Key key)
    {
        using var s = new StickmanGame();
        s.Input.Hold(key);
        s.Host.Step();
        // Exactly 13 after one frame: the key is acted on after that frame's physics, so gravity
        // has not yet taken anything off.
        Assert.Equal(13f, s.BlueBody.Velocity.Y, 3);
        Assert.Equal(Config.ANIMATION.JUMP, s.Blue._animationState);
    }

    [Fact]
    public void The_gamepad_a_button_jumps()
    {
        using var s = new StickmanGame();
        s.Input.SetGamepad(true, GamepadButton.A);
        s.Host.Step();
        Assert.Equal(13f, s.BlueBody.Velocity.Y, 3);
    }

    [Fact]
    public void A_direction_held_on_two_bindings_is_released_only_when_both_are()
    {
        using var s = new StickmanGame();
        s.Input.Hold(Key.A);
        s.Input.Hold(Key.Left);
        s.Host.Step(3);
        // Left is still down, so letting go of A must not count as a release of the direction. The
        // frames that follow would show a flag dropped late.
        s.Input.Release(Key.A);
        s.Host.Step(3);
        Assert.True(s.Controller._isPressedLeft);
        Assert.Equal(-4f, s.BlueBody.Velocity.X, 3);
        s.Input.Release(Key.Left);
        s.Host.Step();
        Assert.False(s.Controller._isPressedLeft);
    }

    [Fact]
    public void Only_the_first_left_press_ever_logs_the_first_move_and_the_right_button_never_does()
    {
        using var s = new StickmanGame();
        var gc = s.Controller;
        // The right button goes first, while the first move is still unlogged, so a log from it
        // could not be hidden by an earlier one.
        gc.OnClickDownMoveRight();
        gc.OnClickUpMoveRight();
        s.Host.Step();
        Assert.DoesNotContain(GameController.FIRST_MOVE_EVENT, s.Game.EventNames);
        Assert.Equal(1, UserData._isFirstMove);
        // Three presses but one event: the first turns the saved flag from 1 to 0 and the later
        // ones find it used up.
        for (int i = 0; i < 3; i++)
        {
            gc.OnClickDownMoveLeft();
            gc.OnClickUpMoveLeft();
        }
        s.Host.Step();
        Assert.Single(s.Game.EventNames, n => n == GameController.FIRST_MOVE_EVENT);
        Assert.Equal(0, UserData._isFirstMove);
    }

    [Fact]
    public void Once_the_level_is_won_presses_and_releases_change_nothing()
    {
        using var s = new StickmanGame();
        // Set by hand in place of a real win; the handlers read this flag and refuse.
        DataController.Instance._isCompletedLevel = true;
        var gc = s.Controller;
        float x = s.BlueX;
        gc.OnClickDownMoveLeft();
        gc.OnClickDownMoveRight();
        gc.OnClickJumpDown();
        s.Input.Hold(Key.D);
        s.Input.Hold(Key.Space);
        s.Host.Step(10);
        Assert.False(gc._isPressedLeft || gc._isPressedRight);
        Assert.Equal(x, s.BlueX, 4);
        Assert.True(s.Blue._isOnGround);
        // Still 1, so the refused left press did not use up the first-move event either.
        Assert.Equal(1, UserData._isFirstMove);

        gc._isPressedRight = true; // a release after the win leaves the held flag alone
        gc.OnClickUpMoveRight();
        Assert.True(gc._isPressedRight);
    }

    [Fact]
    public void The_joystick_run_animation_starts_once_per_direction()
    {
        using var s = new StickmanGame();
        var gc = s.Controller;
        gc.CallMoveOne(false);
        Assert.True(gc._isClickMove);
        Assert.Equal(Config.ANIMATION.RUN, s.Blue._animationState);
        // Idle is forced by hand to make a restart visible: a repeated call in the same direction
        // leaves it alone, while the change to the left starts the run again.
        s.Blue.PlayAnimation(Config.ANIMATION.IDLE, true);
        gc.CallMoveOne(false);
        Assert.Equal(Config.ANIMATION.IDLE, s.Blue._animationState);
        gc.CallMoveOne(true);
        Assert.True(gc._isClickMoveLeft);
        Assert.Equal(Config.ANIMATION.RUN, s.Blue._animationState);
    }
}

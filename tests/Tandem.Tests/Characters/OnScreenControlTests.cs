/*
 * Works the on-screen controls by placing a scripted pointer over them and stepping the host, so a
 * press goes through the UI before it reaches the controller. Ui finds an element below the
 * gameplay canvas and ScreenPointOf turns it into a pointer position. The joystick tests choose
 * that control through the save data and check the knob as well as the stickman. The last test
 * runs a hold button alone in a bare host, without a level.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class OnScreenControlTests
{
    private static StickmanGame WithJoystick() => new(save: _ => UserData._isMovementJoystick = 1);

    /// <summary>
    /// Throws with the path when nothing is found, so a renamed element fails by name and not as a
    /// null reference further on.
    /// </summary>
    private static GameObject Ui(string path) =>
        GameObject.Find("Canvas/GamePlayUI/" + path) ?? throw new InvalidOperationException("no UI element " + path);

    [Fact]
    public void The_mouse_works_the_direction_and_jump_buttons_as_a_finger_would()
    {
        using var s = new StickmanGame();
        var left = Ui("Move/LeftParent/Left");
        s.Input.SetPointer(StickmanGame.ScreenPointOf(left), true);
        s.Host.Step(5);
        Assert.True(s.Controller._isPressedLeft);
        Assert.Equal(-4f, s.BlueBody.Velocity.X, 3);
        // Sliding off before letting go still releases.
        s.Input.SetPointer(new Vector2(640, 300), true);
        s.Host.Step(2);
        // The pointer comes up far from the button, so the release has to reach the control on
        // which the press began.
        s.Input.SetPointer(new Vector2(640, 300), false);
        s.Host.Step();
        Assert.False(s.Controller._isPressedLeft);
        Assert.Equal(0f, s.BlueBody.Velocity.X);

        s.Input.SetPointer(StickmanGame.ScreenPointOf(Ui("Jump")), true);
        s.Host.Step(); // pressed before the physics step, which takes gravity's share off
        // The range leaves room for one frame of gravity: up to 0.4 lost from the jump speed of
        // 13.
        Assert.InRange(s.BlueBody.Velocity.Y, 12.6f, 13f);
        Assert.Equal(Config.ANIMATION.JUMP, s.Blue._animationState);
    }

    [Fact]
    public void The_joystick_runs_towards_the_knob_and_keeps_the_last_deflection_when_the_finger_slides_off()
    {
        using var s = WithJoystick();
        var knob = (RectTransform)Ui("Move/JoystickParent/Knob").Transform;
        var rest = knob.AnchoredPosition;
        var at = StickmanGame.ScreenPointOf(knob.GameObject);
        // The canvas is laid out 1080 units high and shown on 720 pixels, so 30 units are 30 * 720
        // / 1080 = 20 pixels of pointer movement. The knob is then expected 30 of its own units to
        // the right.
        s.Input.SetPointer(at + new Vector2(30f * 720f / 1080f, 0), true);
        s.Host.Step(3);
        Assert.Equal(rest.X + 30f, knob.AnchoredPosition.X, 1);
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3);
        Assert.True(s.Controller._isClickMove);
        Assert.False(s.Controller._isClickMoveLeft);
        // So far the stick has only been pushed right, so the joystick logs the first move in that
        // direction too, unlike the right button.
        Assert.Contains(GameController.FIRST_MOVE_EVENT, s.Game.EventNames);

        // Far along the base the knob stops at its travel.
        s.Input.SetPointer(at + new Vector2(-120f * 720f / 1080f, 0), true);
        s.Host.Step(2);
        Assert.Equal(rest.X - MoveJoyStick.TRAVEL, knob.AnchoredPosition.X, 1);
        Assert.Equal(-4f, s.BlueBody.Velocity.X, 3);

        s.Input.SetPointer(new Vector2(640, 200), true); // off the joystick, still held
        // Ten frames off the base show that the deflection is held, not faded out or dropped.
        s.Host.Step(10);
        Assert.Equal(rest.X - MoveJoyStick.TRAVEL, knob.AnchoredPosition.X, 1);
        Assert.Equal(-4f, s.BlueBody.Velocity.X, 3);

        s.Input.SetPointer(new Vector2(640, 200), false);
        s.Host.Step();
        // Letting go anywhere brings the knob back exactly to its rest position and stops the run
        // in the same frame.
        Assert.Equal(rest, knob.AnchoredPosition);
        Assert.Equal(0f, s.BlueBody.Velocity.X);
        Assert.False(s.Controller._isClickMove);
    }

    [Fact]
    public void Pausing_stops_a_held_joystick_and_the_stickman()
    {
        using var s = WithJoystick();
        var knob = (RectTransform)Ui("Move/JoystickParent/Knob").Transform;
        var rest = knob.AnchoredPosition;
        s.Input.SetPointer(StickmanGame.ScreenPointOf(knob.GameObject) + new Vector2(30f * 720f / 1080f, 0), true);
        s.Host.Step(3);
        Assert.Equal(4f, s.BlueBody.Velocity.X, 3);
        s.Controller.OnClickPause();
        // The pointer is never released, so the reset must come from the pause itself; the knob
        // returns to rest under a finger that is still down.
        s.Host.Step(30); // the finger stays down
        Assert.Equal(rest, knob.AnchoredPosition);
        Assert.Equal(0f, s.BlueBody.Velocity.X);
        Assert.False(s.Controller._isClickMove);
    }

    [Fact]
    public void A_knob_at_rest_moves_nothing_and_a_press_after_the_win_or_while_frozen_is_refused()
    {
        using var s = WithJoystick();
        var knob = Ui("Move/JoystickParent/Knob");
        // A press on the knob's very centre gives no deflection, so it counts as a hold that moves
        // nothing, which the log line confirms.
        s.Input.SetPointer(StickmanGame.ScreenPointOf(knob), true);
        s.Host.Step(3);
        Assert.Equal(0f, s.BlueBody.Velocity.X);
        Assert.Contains(Debug.Recent, l => l.EndsWith("Dung yen", StringComparison.Ordinal));
        s.Input.SetPointer(default, false);
        s.Host.Step();

        // Two setters, one for each flag that blocks the joystick, run through the same steps in
        // turn. Each flag is cleared at the end of its round, so the second refusal rests on the
        // second flag alone.
        foreach (var freeze in new Action<DataController, bool>[] { (d, v) => d._isCompletedLevel = v, (d, v) => d._isStopMovingJoy = v })
        {
            freeze(DataController.Instance, true);
            // 40 units to the right of the knob is a push that would otherwise make the stickman
            // run.
            s.Input.SetPointer(StickmanGame.ScreenPointOf(knob, new Vector2(40, 0)), true);
            s.Host.Step(3);
            Assert.Equal(0f, s.BlueBody.Velocity.X);
            s.Input.SetPointer(default, false);
            s.Host.Step();
            freeze(DataController.Instance, false);
        }
    }

    [Fact]
    public void A_hold_button_reports_each_space_press_and_release_once()
    {
        using var host = new HeadlessHost();
        ButtonHoldable? hold = null;
        // The component is created inside the start callback, so the host is already set up when
        // it is added, and the local keeps it for the listeners.
        host.Start(_ => hold = new GameObject("Hold").AddComponent<ButtonHoldable>());
        int starts = 0, releases = 0;
        hold!.OnStartHold.AddListener(() => starts++);
        hold.OnReleaseHold.AddListener(() => releases++);
        // Space stays down for five frames each time, so a button that reported every held frame
        // would count ten starts instead of two.
        for (int press = 0; press < 2; press++)
        {
            host.Input.Hold(Key.Space);
            host.Step(5);
            host.Input.Release(Key.Space);
            host.Step(3);
        }
        Assert.Equal((2, 2), (starts, releases));
        // With the switch off the same key no longer starts a hold; the counter stays at 2.
        hold._isHoldBySpace = false;
        host.Input.Hold(Key.Space);
        host.Step(2);
        Assert.Equal(2, starts);
    }
}

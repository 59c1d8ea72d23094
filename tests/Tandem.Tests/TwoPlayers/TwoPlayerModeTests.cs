/*
 * Plays two-player mode through the real game: separate keys and gamepads, the shared camera,
 * deaths and revivals, and switching the mode on and off. Tests set input on the game's input
 * object, step the host a fixed number of frames and read the outcome from the bodies, where a
 * horizontal speed of 4 is a full run and an upward speed above 5 is a jump. TwoPlayerGame starts
 * with the mode on; the tests of the switch start without it and turn it on through the UI. Place
 * teleports a stickman to set up a distance for the camera.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Characters;
using Xunit;

namespace Tandem.Tests.TwoPlayers;

public sealed class TwoPlayerModeTests
{
    /// <summary>
    /// The mode is set in the start-up callback, so the game comes up with both stickmen under
    /// control.
    /// </summary>
    private static StickmanGame TwoPlayerGame() => new(_ =>
    {
        UserData._tutorialIndex = 2;
        UserData._isTwoPlayers = 1;
    });

    private static Rigidbody2D Body(Player p) => p.GetComponent<Rigidbody2D>()!;

    [Fact]
    public void Both_stickmen_run_and_jump_in_the_same_frame_each_from_its_own_keys()
    {
        using var s = TwoPlayerGame();
        Assert.True(s.Controller.IsTwoPlayers);
        s.Input.Hold(Key.D);
        s.Input.Hold(Key.Left);
        s.Host.Step(3);
        // Opposite directions prove that each key reached its own stickman: crossed keys would
        // flip both signs.
        Assert.Equal(4f, Body(s.Red).Velocity.X, 3);
        Assert.Equal(-4f, Body(s.Blue).Velocity.X, 3);
        Assert.True(s.Red._isFaceRight);
        Assert.False(s.Blue._isFaceRight);

        s.Input.Hold(Key.W);
        s.Input.Hold(Key.Up);
        s.Host.Step();
        Assert.True(Body(s.Red).Velocity.Y > 5f);
        Assert.True(Body(s.Blue).Velocity.Y > 5f);
        s.Input.ReleaseAll();
        s.Host.Step(3);
        // Only the horizontal speed is checked, since the jump has just begun.
        Assert.Equal(0f, Body(s.Red).Velocity.X, 3);
        Assert.Equal(0f, Body(s.Blue).Velocity.X, 3);
    }

    [Fact]
    public void The_swap_and_the_one_player_jump_do_nothing_and_both_head_arrows_show()
    {
        using var s = TwoPlayerGame();
        s.Game.Tap(Key.Tab);
        s.Host.Step(5);
        // Tab would make this true in one-player mode, as the test that switches back shows.
        Assert.False(s.Controller._isRed);
        s.Game.Tap(Key.Space);
        Assert.Equal(0f, Body(s.Blue).Velocity.Y, 2);
        Assert.Equal(0f, Body(s.Red).Velocity.Y, 2);
        Assert.True(s.Red._arrow!.GameObject.ActiveSelf);
        Assert.True(s.Blue._arrow!.GameObject.ActiveSelf);
        var controls = EngineObject.FindObjectOfType<TouchControls>()!;
        // The on-screen controls serve a single stickman, so with two they stop responding and the
        // key hints show instead.
        foreach (var group in controls._listControlGroup) Assert.False(group.Interactable);
        Assert.True(controls._twoPlayerHints!.ActiveSelf);
    }

    [Fact]
    public void The_second_gamepad_runs_blue_and_the_first_runs_red()
    {
        using var s = TwoPlayerGame();
        s.Input.SetGamepad(true, GamepadButton.DPadLeft);
        // The stick points right while the first pad points left, so swapped pads would fail both
        // checks.
        s.Input.SetSecondGamepad(true, stick: new Vector2(1f, 0f));
        s.Host.Step(3);
        Assert.Equal(-4f, Body(s.Red).Velocity.X, 3);
        Assert.Equal(4f, Body(s.Blue).Velocity.X, 3);
        s.Input.SetSecondGamepad(true, GamepadButton.A);
        s.Host.Step();
        Assert.True(Body(s.Blue).Velocity.Y > 5f);
    }

    [Fact]
    public void The_camera_zooms_out_to_keep_both_in_view_as_they_part_and_back_in_as_they_meet()
    {
        using var s = TwoPlayerGame();
        var camera = CameraController.Instance;
        s.Host.Step(60); // past the opening glide
        Assert.Equal((float)Config.CAMERA_SIZE.DEFAULT, camera.GetOrthoGraphicSize(), 2);
        var y = s.Blue.Transform.Position.Y;
        // 20 units apart is too wide for the default view but still fits inside the widest one, so
        // the size must land between the two.
        Place(s.Red, new Vector2(-10f, y));
        Place(s.Blue, new Vector2(10f, y));
        // The camera glides to its new size, so it gets 180 frames to settle before it is
        // measured.
        s.Host.Step(180);
        float size = camera.GetOrthoGraphicSize();
        Assert.InRange(size, 6f, (float)Config.CAMERA_SIZE.ZOOM);
        // The bound is the full width and height of the view, hence the halves on either side of
        // the centre.
        var view = camera.CameraBound();
        var centre = camera.Transform.Position;
        foreach (var p in new[] { s.Red, s.Blue })
        {
            var at = p.Transform.Position;
            Assert.InRange(at.X, centre.X - view.X / 2f, centre.X + view.X / 2f);
            Assert.InRange(at.Y, centre.Y - view.Y / 2f, centre.Y + view.Y / 2f);
        }
        // Never past the level's edges.
        var limit = camera.LimitPos();
        // A view wider than the level can make the limit negative. That counts as 0, and the
        // camera must then sit within 0.01 of the middle.
        Assert.InRange(MathF.Abs(centre.X), 0f, MathF.Max(0f, limit.X) + 0.01f);

        // Further apart than the widest view: it stops at the game's zoomed-out size.
        Place(s.Red, new Vector2(-13f, y));
        Place(s.Blue, new Vector2(13f, y));
        s.Host.Step(180);
        Assert.Equal((float)Config.CAMERA_SIZE.ZOOM, camera.GetOrthoGraphicSize(), 2);

        Place(s.Red, new Vector2(1f, y));
        Place(s.Blue, new Vector2(2f, y));
        s.Host.Step(180);
        Assert.Equal((float)Config.CAMERA_SIZE.DEFAULT, camera.GetOrthoGraphicSize(), 2);
    }

    [Fact]
    public void One_dies_while_the_other_runs_on_and_comes_back_with_a_heart_spent()
    {
        using var s = TwoPlayerGame();
        int hearts = UserData._heart;
        // D is never released, so red runs through blue's whole death and return.
        s.Input.Hold(Key.D);
        s.Host.Step(5);
        // Kills blue by a direct call, with no hazard needed. Its object is switched off at once.
        s.Controller.RevivalPlayer(s.Controller._blueOne!, s.Blue.Transform.Position);
        Assert.False(s.Blue.GameObject.ActiveSelf);
        float x = s.Red.Transform.Position.X;
        s.Host.Step(30);
        // Position is checked as well as speed: red must really cover more than 1.5 units while
        // blue is out.
        Assert.True(s.Red.Transform.Position.X > x + 1.5f);
        Assert.Equal(4f, Body(s.Red).Velocity.X, 3);
        Assert.Equal(hearts - 1, UserData._heart);
        // Meanwhile the camera keeps to the one still standing.
        Assert.True(MathF.Abs(CameraController.Instance.Transform.Position.X - s.Red.Transform.Position.X) < 3f);
        // StepUntil is true only if blue is back within 200 frames. The check after it shows that
        // the return did not interrupt red's run.
        Assert.True(s.Host.StepUntil(() => s.Blue.GameObject.ActiveSelf, 200));
        Assert.Equal(4f, Body(s.Red).Velocity.X, 3);
    }

    [Fact]
    public void Both_dying_one_after_the_other_both_come_back_for_a_heart_each()
    {
        using var s = TwoPlayerGame();
        int hearts = UserData._heart;
        s.Controller.RevivalPlayer(s.Controller._blueOne!, s.Blue.Transform.Position);
        // Ten frames keep the two deaths from falling in the same frame.
        s.Host.Step(10);
        s.Controller.RevivalPlayer(s.Controller._redOne!, s.Red.Transform.Position);
        // The same one told twice dies once.
        s.Controller.RevivalPlayer(s.Controller._redOne!, s.Red.Transform.Position);
        Assert.False(s.Red.GameObject.ActiveSelf);
        // The heart is spent when the death is reported, not on the return: red is still switched
        // off here and its heart is already gone.
        Assert.Equal(hearts - 2, UserData._heart);
        Assert.True(s.Host.StepUntil(() => s.Blue.GameObject.ActiveSelf && s.Red.GameObject.ActiveSelf, 300));
    }

    [Fact]
    public void A_death_bursts_in_the_colour_of_the_one_that_died_as_both_are_controlled()
    {
        using var s = TwoPlayerGame();
        var data = DataController.Instance;
        // Find looks a burst up by its prefab's name, so both effects are given known prefabs
        // first. Without blue's, the check that no blue burst appeared would prove nothing.
        data._pf_RedDieEffect = Resources.Load("Prefabs/Effects/DieBurstRed");
        data._pf_BlueDieEffect = Resources.Load("Prefabs/Effects/DieBurstBlue");
        s.Controller.RevivalPlayer(s.Controller._redOne!, Vector3.Zero);
        Assert.NotNull(GameObject.Find("DieBurstRed"));
        Assert.Null(GameObject.Find("DieBurstBlue"));
    }

    [Fact]
    public void Switching_back_to_one_player_mid_level_gives_the_swap_and_the_one_player_keys_back()
    {
        using var s = TwoPlayerGame();
        var camera = CameraController.Instance;
        var y = s.Blue.Transform.Position.Y;
        // Parting them widens the view first; otherwise the last check, that the zoom is undone,
        // would pass without testing anything.
        Place(s.Red, new Vector2(-10f, y));
        Place(s.Blue, new Vector2(10f, y));
        s.Host.Step(180);
        Assert.True(camera.GetOrthoGraphicSize() > 6f);
        Place(s.Red, new Vector2(-1f, y));
        Place(s.Blue, new Vector2(0f, y));
        s.Host.Step(2);
        // Left is held across the switch: before it the key is blue's own, after it the one-player
        // arrow, and blue must keep running.
        s.Input.Hold(Key.Left);
        s.Host.Step(3);
        // Also writes the choice to the user data, which the next line reads.
        s.Controller.SetTwoPlayers(false);
        Assert.Equal(0, UserData._isTwoPlayers);
        s.Host.Step(2);
        // The arrows now move the controlled stickman, blue, as with one player; red is left standing.
        Assert.Equal(-4f, Body(s.Blue).Velocity.X, 3);
        s.Input.ReleaseAll();
        // D was red's key a moment ago. Now it drives blue, the controlled one, and red must not
        // react.
        s.Input.Hold(Key.D);
        s.Host.Step(3);
        Assert.Equal(0f, Body(s.Red).Velocity.X, 3);
        Assert.Equal(4f, Body(s.Blue).Velocity.X, 3);
        Assert.False(s.Red._arrow!.GameObject.ActiveSelf);
        s.Input.ReleaseAll();
        s.Game.Tap(Key.Tab);
        s.Host.Step(3);
        // The swap works again, so control passes from blue to red.
        Assert.True(s.Controller._isRed);
        s.Host.Step(60);
        Assert.Equal((float)Config.CAMERA_SIZE.DEFAULT, camera.GetOrthoGraphicSize(), 2); // the two-player zoom undone
    }

    [Fact]
    public void The_switch_in_the_pause_popup_turns_two_player_mode_on_and_is_remembered()
    {
        using var s = new StickmanGame(_ => UserData._tutorialIndex = 2);
        Assert.False(s.Controller.IsTwoPlayers);
        s.Controller.OnClickPause();
        s.Host.Step(40);
        var toggle = Tandem.UI.UIController.Instance._pausePopup!.GameObject.GetComponentInChildren<Tandem.UI.PlayersSwitch>()!;
        Assert.Equal("1P", toggle._label!.Value);
        // One click has to update four things together: the label, the caption, the running game
        // and the saved setting.
        toggle.OnClickSwitch();
        Assert.Equal("2P", toggle._label.Value);
        Assert.Equal("2 PLAYERS", toggle._caption!.Value);
        Assert.True(s.Controller.IsTwoPlayers);
        Assert.Equal(1, UserData._isTwoPlayers);
        // The pause is closed before the keys are tried, so that the stickmen can move again.
        Tandem.UI.UIController.Instance._pausePopup.OnClickClose();
        s.Host.Step(30);
        s.Input.Hold(Key.D);
        s.Input.Hold(Key.Right);
        s.Host.Step(3);
        Assert.Equal(4f, Body(s.Red).Velocity.X, 3);
        Assert.Equal(4f, Body(s.Blue).Velocity.X, 3);
    }

    [Fact]
    public void The_home_screen_has_the_same_switch()
    {
        using var s = new StickmanGame();
        var home = s.Controller._home!;
        // The true argument takes in inactive objects, so the switch is found even where the home
        // screen is not showing.
        var toggle = home.GetComponentInChildren<Tandem.UI.PlayersSwitch>(true);
        Assert.NotNull(toggle);
        toggle!.OnClickSwitch();
        Assert.Equal(1, UserData._isTwoPlayers);
    }

    /// <summary>
    /// Sets the position and clears the speed, so that motion from before the teleport doesn't
    /// carry the stickman away from the spot.
    /// </summary>
    private static void Place(Player p, Vector2 feet)
    {
        p.Transform.Position = new Vector3(feet, 0f);
        p.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
    }
}

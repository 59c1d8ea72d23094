/*
 * Drives the key-rebinding popup and the KeyBindings behind it through a running StickmanGame,
 * checking labels, messages, stored keys and the movement that results. A test opens the popup
 * with OpenControls, then binds a key either by tapping it through the game or by calling
 * StartRebinding, Bind or TrySet directly. Bindings, settings and user data are static, so each
 * test starts its own game and puts the values it relies on in the start-up callback. The popup's
 * label and button lists are indexed by the number of the ControlAction.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Tests.Characters;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.TwoPlayers;

public sealed class ControlsTests
{
    /// <summary>
    /// Gives the popup 30 frames after Show before a test touches it, stepping the host of the game
    /// passed in.
    /// </summary>
    private static ControlsPopup OpenControls(StickmanGame s)
    {
        var popup = UIController.Instance.Show<ControlsPopup>(p => p.SetupControlsPopup())!;
        s.Host.Step(30);
        return popup;
    }

    [Fact]
    public void The_popup_shows_the_default_keys_of_both_modes()
    {
        using var s = new StickmanGame(_ => UserData._tutorialIndex = 2);
        var popup = OpenControls(s);
        // In ControlAction order: one-player left, right, jump and swap, then red's left, right
        // and jump, then blue's. A and D come twice because the two modes share them.
        Assert.Equal(["A", "D", "Space", "Tab", "A", "D", "W", "←", "→", "↑"], popup._listKeyLabel.Select(t => t.Value));
        Assert.Equal(ControlsPopup.HintMessage, popup._message!.Value);
    }

    [Fact]
    public void A_rebound_key_takes_effect_and_survives_a_restart()
    {
        // A real folder on disk, because the second game has to read what the first one saved.
        var folder = Directory.CreateTempSubdirectory("tandem-keys-");
        var save = Path.Combine(folder.FullName, "save.db");
        try
        {
            // The tutorial and player settings come after the store is swapped in, so they go to
            // the same save. The second game sets neither, yet still finds red under its own keys.
            using (var s = new StickmanGame(_ => { Settings.Store = SaveFileOpener.Open(save); UserData._tutorialIndex = 2; UserData._isTwoPlayers = 1; }))
            {
                var popup = OpenControls(s);
                // The click only arms the popup: the label reads "..." until a key arrives.
                popup._listKeyButton[(int)ControlAction.RED_JUMP].GetComponent<Button>()!.OnClick.Invoke();
                Assert.Equal(ControlAction.RED_JUMP, popup.Rebinding);
                Assert.Equal("...", popup._listKeyLabel[(int)ControlAction.RED_JUMP].Value);
                s.Game.Tap(Key.S);
                Assert.Null(popup.Rebinding);
                Assert.Equal("S", popup._listKeyLabel[(int)ControlAction.RED_JUMP].Value);
                popup.OnClickClose();
                s.Host.Step(30);
                s.Input.Hold(Key.S);
                s.Host.Step();
                Assert.True(s.Red.GetComponent<Rigidbody2D>()!.Velocity.Y > 5f);
                (Settings.Store as IDisposable)?.Dispose();
            }
            using (var s = new StickmanGame(_ => Settings.Store = SaveFileOpener.Open(save)))
            {
                Assert.Equal(Key.S, KeyBindings.Get(ControlAction.RED_JUMP));
                // Rebinding leaves the default alone, which is what lets a reset find W again.
                Assert.Equal(Key.W, KeyBindings.DefaultOf(ControlAction.RED_JUMP));
                // The old key must have gone dead: a frame with W held leaves red's vertical speed
                // at 0.
                s.Input.Hold(Key.W);
                s.Host.Step();
                Assert.Equal(0f, s.Red.GetComponent<Rigidbody2D>()!.Velocity.Y, 2);
                s.Input.Release(Key.W);
                s.Input.Hold(Key.S);
                s.Host.Step();
                Assert.True(s.Red.GetComponent<Rigidbody2D>()!.Velocity.Y > 5f);
                (Settings.Store as IDisposable)?.Dispose();
            }
        }
        finally
        {
            // Recursive, because the folder still holds the save.
            folder.Delete(true);
        }
    }

    [Fact]
    public void By_keyboard_Enter_picks_a_key_and_the_next_key_pressed_binds_without_moving_the_menu()
    {
        using var s = new StickmanGame(_ => UserData._tutorialIndex = 2);
        // Pausing first puts the controls over the pause popup, so the end of the test can show
        // that Escape closes the upper one alone.
        s.Controller.OnClickPause();
        s.Host.Step(40);
        var popup = OpenControls(s);
        s.Game.Tap(Key.Enter); // the focus starts on the first key, one-player left
        Assert.Equal(ControlAction.MOVE_LEFT, popup.Rebinding);
        s.Game.Tap(Key.Down); // a key like any other while one is awaited
        Assert.Null(popup.Rebinding);
        Assert.Equal(Key.Down, KeyBindings.Get(ControlAction.MOVE_LEFT));
        s.Game.Tap(Key.Escape); // nothing awaited: Escape closes the controls, and the pause stays
        s.Host.Step(30);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(UIController.Instance._pausePopup!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows clash with the default bindings: a key of the same stickman, one of the other
    /// stickman, the one-player swap, an arrow that already works in one-player mode, and two
    /// reserved keys.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.RED_JUMP, Key.D, "D is already red right")]
    [InlineData(ControlAction.RED_JUMP, Key.Up, "Up is already blue jump")]
    [InlineData(ControlAction.JUMP, Key.Tab, "Tab is already swap")]
    [InlineData(ControlAction.JUMP, Key.Right, "Right already moves and jumps")]
    [InlineData(ControlAction.SWAP, Key.Escape, "Escape is kept for the game")]
    [InlineData(ControlAction.BLUE_LEFT, Key.Z, "Z is kept for the game")]
    public void A_key_that_would_do_two_things_in_one_mode_is_refused_and_the_popup_waits_for_another(ControlAction action, Key key, string why)
    {
        using var s = new StickmanGame(_ => UserData._tutorialIndex = 2);
        var popup = OpenControls(s);
        var before = KeyBindings.Get(action);
        popup.StartRebinding(action);
        // A refusal changes nothing: the old key stays and the popup goes on waiting. TrySet
        // refuses the same pair without the popup.
        Assert.False(popup.Bind(action, key));
        Assert.Equal(why + ": press another key.", popup._message!.Value);
        Assert.Equal(before, KeyBindings.Get(action));
        Assert.Equal(action, popup.Rebinding);
        Assert.False(KeyBindings.TrySet(action, key));
    }

    [Fact]
    public void The_same_key_may_serve_one_player_and_two_player_mode_and_defaults_bring_every_key_back()
    {
        using var s = new StickmanGame(_ => UserData._tutorialIndex = 2);
        var popup = OpenControls(s);
        Assert.True(KeyBindings.TrySet(ControlAction.JUMP, Key.W)); // W is red's jump, in the other mode
        Assert.True(KeyBindings.TrySet(ControlAction.BLUE_JUMP, Key.Down));
        popup.StartRebinding(ControlAction.SWAP);
        // A tapped Escape cancels the wait, whereas Escape handed straight to Bind is refused as a
        // key.
        s.Game.Tap(Key.Escape); // keeps the old key, and leaves the popup open
        Assert.Null(popup.Rebinding);
        Assert.True(popup.GameObject.ActiveSelf);
        popup.OnClickDefaults();
        // Goes over the whole enum, so an action added later is checked too.
        foreach (var action in Enum.GetValues<ControlAction>()) Assert.Equal(KeyBindings.DefaultOf(action), KeyBindings.Get(action));
        Assert.Equal("Space", popup._listKeyLabel[(int)ControlAction.JUMP].Value);
    }

    [Fact]
    public void A_save_edited_into_a_clash_plays_that_modes_defaults()
    {
        using var s = new StickmanGame(st =>
        {
            // Left is blue's default left key, so red falls back to A. "NotAKey" names no key at
            // all, so the jump falls back to Space.
            st.SetString(KeyBindings.SettingKey(ControlAction.RED_LEFT), "Left");
            st.SetString(KeyBindings.SettingKey(ControlAction.JUMP), "NotAKey");
        });
        Assert.Equal(Key.A, KeyBindings.Get(ControlAction.RED_LEFT));
        Assert.Equal(Key.Space, KeyBindings.Get(ControlAction.JUMP));
    }
}

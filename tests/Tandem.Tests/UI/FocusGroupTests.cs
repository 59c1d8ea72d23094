/*
 * Checks how a FocusGroup moves the focus between buttons by keyboard, gamepad and pointer, turns
 * key presses into clicks, and yields to a newer group. Build lays out a five-button menu whose
 * listeners append their label to Menu.Clicks, so a test reads from one list which buttons fired
 * and in what order. Input set on the headless host takes effect at the next Step.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.UI;

public class FocusGroupTests
{
    private sealed class Menu
    {
        public required HeadlessHost Host;
        public required Canvas Canvas;
        public required FocusGroup Group;
        public required Dictionary<string, Button> Buttons;
        public readonly List<string> Clicks = new();

        /// <summary>
        /// Takes two frames, one down and one up, because a focused button clicks on release.
        /// </summary>
        public void Tap(Key key)
        {
            Host.Input.Hold(key);
            Host.Step();
            Host.Input.Release(key);
            Host.Step();
        }
    }

    // Three buttons in a row (Left, Play, Right), one below (Quit), and a Close in the corner.
    private static Menu Build(HeadlessHost host, string name = "Menu", bool withFrame = true)
    {
        var canvas = UiBuilder.Canvas(name);
        var root = UiBuilder.Element(canvas, "Root", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var buttons = new Dictionary<string, Button>();
        // Made before its group because the button listeners below capture it; the group is filled
        // in near the end, before the root is switched on.
        var menu = new Menu { Host = host, Canvas = canvas, Group = null!, Buttons = buttons };
        // Positions are in canvas units with y pointing up, so Quit at 300 lies under the row and
        // Close at 1000 above it.
        foreach (var (label, at) in new[] { ("Left", new Vector2(560, 540)), ("Play", new Vector2(960, 540)), ("Right", new Vector2(1360, 540)), ("Quit", new Vector2(960, 300)), ("Close", new Vector2(1360, 1000)) })
        {
            var image = UiBuilder.Box(root, label, at, new Vector2(300, 140));
            var b = image.GameObject.AddComponent<Button>();
            b.OnClick.AddListener(() => menu.Clicks.Add(label));
            buttons[label] = b;
        }
        // Kept off while the group is added and set up, so that it first wakes with its default
        // button, back button and frame in place.
        root.GameObject.SetActive(false);
        var group = root.GameObject.AddComponent<FocusGroup>();
        group.DefaultButton = buttons["Play"];
        group.BackButton = buttons["Close"];
        if (withFrame)
        {
            var frame = UiBuilder.Element(root, "Focus", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            // Starts hidden; the group itself shows it on the focused button.
            frame.GameObject.SetActive(false);
            group.FocusFrame = frame;
        }
        menu.Group = group;
        root.GameObject.SetActive(true);
        host.Step();
        return menu;
    }

    [Fact]
    public void The_arrows_move_the_focus_and_Enter_Space_and_A_press_the_focused_button_on_release()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var m = Build(host);
        Assert.Same(m.Buttons["Play"], m.Group.Focused);
        // The frame follows the focus by being re-parented to the focused button.
        Assert.Same(m.Buttons["Play"].Transform, m.Group.FocusFrame!.Parent);
        Assert.True(m.Group.FocusFrame.GameObject.ActiveInHierarchy);

        m.Tap(Key.Right);
        Assert.Same(m.Buttons["Right"], m.Group.Focused);
        Assert.Same(m.Buttons["Right"].Transform, m.Group.FocusFrame.Parent);
        m.Tap(Key.Right); // nothing further that way: the focus stays
        Assert.Same(m.Buttons["Right"], m.Group.Focused);
        m.Tap(Key.Down);
        Assert.Same(m.Buttons["Quit"], m.Group.Focused);
        m.Tap(Key.Up);
        Assert.Same(m.Buttons["Play"], m.Group.Focused);
        m.Tap(Key.Left);
        Assert.Same(m.Buttons["Left"], m.Group.Focused);

        // Held by hand and not tapped, to look at the button between press and release.
        m.Host.Input.Hold(Key.Enter);
        m.Host.Step();
        Assert.True(m.Buttons["Left"].IsPressed); // the press shows while the key is held
        Assert.Empty(m.Clicks);
        m.Host.Input.Release(Key.Enter);
        m.Host.Step();
        Assert.False(m.Buttons["Left"].IsPressed);
        Assert.Equal(["Left"], m.Clicks);

        m.Tap(Key.Space);
        m.Host.Input.SetGamepad(true, GamepadButton.DPadRight);
        m.Host.Step();
        // Each call replaces the pad's buttons, so this lets go of the D-pad as A goes down. The
        // call without a button then releases A, and that is when Play clicks.
        m.Host.Input.SetGamepad(true, GamepadButton.A);
        m.Host.Step();
        m.Host.Input.SetGamepad(true);
        m.Host.Step();
        Assert.Equal(["Left", "Left", "Play"], m.Clicks);
    }

    [Fact]
    public void Escape_and_B_press_the_back_button_or_raise_back()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var m = Build(host);
        m.Tap(Key.Escape);
        m.Host.Input.SetGamepad(true, GamepadButton.B);
        m.Host.Step();
        // B is still down here, so back acts on the press, unlike the confirm keys.
        Assert.Equal(["Close", "Close"], m.Clicks);

        int backs = 0;
        // Without a back button the group raises OnBack instead, leaving the owner to decide what
        // back means.
        m.Group.BackButton = null;
        m.Group.OnBack.AddListener(() => backs++);
        // Lets go of B first, so that Escape alone accounts for the count of one.
        m.Host.Input.SetGamepad(true);
        m.Tap(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void The_mouse_over_a_button_moves_the_same_focus()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var m = Build(host);
        // The pointer only hovers. The click comes from Enter, which shows that mouse and keys
        // share one focus.
        m.Host.Input.SetPointer(UiBuilder.ToScreen(m.Canvas, new Vector2(960, 300)), false);
        m.Host.Step();
        Assert.Same(m.Buttons["Quit"], m.Group.Focused);
        m.Tap(Key.Enter);
        Assert.Equal(["Quit"], m.Clicks);
    }

    [Fact]
    public void Only_the_newest_open_group_takes_the_keys_and_closing_it_hands_them_back()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var under = Build(host, "Under");
        // Built second, so it is the newest. It has no frame, which a group must cope with.
        var over = Build(host, "Over", withFrame: false);
        over.Tap(Key.Enter);
        Assert.Equal(["Play"], over.Clicks);
        Assert.Empty(under.Clicks);

        over.Group.GameObject.SetActive(false);
        host.Step();
        // The lower group kept its focus on Play while covered, so one step right lands on Right.
        under.Tap(Key.Right);
        under.Tap(Key.Enter);
        Assert.Equal(["Right"], under.Clicks);
    }

    [Fact]
    public void A_key_held_while_its_button_goes_away_clicks_nothing()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var m = Build(host);
        m.Host.Input.Hold(Key.Enter);
        m.Host.Step();
        // The button vanishes between press and release. The release must not click it, nor any
        // button that takes over the focus.
        m.Buttons["Play"].GameObject.SetActive(false);
        m.Host.Step();
        m.Host.Input.Release(Key.Enter);
        m.Host.Step();
        Assert.Empty(m.Clicks);
    }
}

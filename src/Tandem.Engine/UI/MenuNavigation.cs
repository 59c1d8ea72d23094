using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Keyboard and gamepad use of menus: each frame, right after the pointer's events, the newest
/// open <see cref="FocusGroup"/> reads the arrows, d-pad and stick, the press keys and the back keys.
/// A press shows on the button while the key is held and clicks when it is let go, so the key
/// that pressed a menu's button is not also read as a jump by the level the button opens.
/// </summary>
internal sealed class MenuNavigation
{
    private const float StickThreshold = 0.5f;

    private readonly List<FocusGroup> _groups = new();
    private Button? _pressed;
    private FocusGroup? _pressedIn;
    private Vector2 _lastStick;

    public static MenuNavigation Current => Runtime.Current.GetService(rt => new MenuNavigation(rt));

    private MenuNavigation(Runtime rt) => rt.AddFrameHook(FramePhase.Physics, -990, Process);

    public void Push(FocusGroup group)
    {
        _groups.Remove(group);
        _groups.Add(group);
    }

    public void Remove(FocusGroup group)
    {
        _groups.Remove(group);
        if (_pressedIn == group) Release(false);
    }

    /// <summary>The group that takes the keys now, if any.</summary>
    public FocusGroup? Top
    {
        get
        {
            for (int i = _groups.Count - 1; i >= 0; i--)
                if (_groups[i] is { IsActiveAndEnabled: true } g) return g;
            return null;
        }
    }

    /// <summary>The mouse came over a button: the focus follows it when the button is in the open group.</summary>
    public void Hovered(Button button)
    {
        if (Top is { } top && top.Reaches(button)) top.Focus(button);
    }

    private void Process()
    {
        var group = Top;
        if (group is null)
        {
            if (_pressed is not null) Release(false);
            return;
        }
        group.SettleFocus();

        var stick = Input.LeftStick;
        var move = Direction(stick);
        _lastStick = stick;
        if (move != Vector2.Zero) Move(group, move);

        // Alt+Enter is the window's fullscreen switch, not a press.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        bool pressKey = !alt && Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A);
        bool pressHeld = Input.GetKey(Key.Enter) || Input.GetKey(Key.Space) || Input.GetButton(GamepadButton.A);
        if (pressKey && _pressed is null && (group.Focused ?? group.DefaultButton) is { } target && group.Reaches(target))
        {
            group.Focus(target);
            _pressed = target;
            _pressedIn = group;
            target.PressByKey();
        }
        else if (_pressed is not null && !pressHeld)
        {
            Release(_pressedIn == group && group.Focused == _pressed);
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B))
        {
            if (group.BackButton is { } back) { if (group.Reaches(back)) back.ClickByKey(); }
            else group.OnBack.Invoke();
        }
    }

    private void Release(bool click)
    {
        var b = _pressed;
        _pressed = null;
        _pressedIn = null;
        if (b is not null && !b.IsDestroyed) b.ReleaseByKey(click);
    }

    private Vector2 Direction(Vector2 stick)
    {
        if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        if (Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        // The stick moves one step each time it is pushed past the threshold.
        if (stick.X <= -StickThreshold && _lastStick.X > -StickThreshold) return -Vector2.UnitX;
        if (stick.X >= StickThreshold && _lastStick.X < StickThreshold) return Vector2.UnitX;
        if (stick.Y >= StickThreshold && _lastStick.Y < StickThreshold) return Vector2.UnitY;
        if (stick.Y <= -StickThreshold && _lastStick.Y > -StickThreshold) return -Vector2.UnitY;
        return Vector2.Zero;
    }

    /// <summary>To the nearest button that way, favouring ones in line with the focused one.</summary>
    private static void Move(FocusGroup group, Vector2 direction)
    {
        var buttons = group.Buttons();
        var from = group.Focused;
        if (from is null)
        {
            group.Focus(group.DefaultButton is { } d && group.Reaches(d) ? d : buttons.Count > 0 ? buttons[0] : null);
            return;
        }
        var origin = Center(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var v = Center(b) - origin;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) group.Focus(best);
    }

    private static Vector2 Center(Button b) => b.Transform is RectTransform rt ? rt.RectInCanvas.Center : new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
}

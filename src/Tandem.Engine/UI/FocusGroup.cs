namespace Tandem.Engine;

/// <summary>
/// A screen or popup whose buttons the keyboard and gamepad can reach. The newest enabled group
/// takes the keys: the arrows and the d-pad move the focus between its buttons, Enter, Space and
/// A press the focused one, Escape and B press <see cref="BackButton"/> (or raise <see cref="OnBack"/>).
/// The focus starts on <see cref="DefaultButton"/>, follows the mouse, and shows as
/// <see cref="FocusFrame"/> laid over the focused button.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>The main button: focused when the group opens.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>Pressed by Escape or B; when unset they raise <see cref="OnBack"/>.</summary>
    public Button? BackButton { get; set; }

    /// <summary>A frame drawn around the focused button; it is moved into that button, stretched and outset.</summary>
    public RectTransform? FocusFrame { get; set; }

    /// <summary>How far the frame stands out of the button, in canvas units.</summary>
    public float FrameMargin { get; set; } = 14f;

    public UIEvent OnBack { get; } = new();

    [NonSerialized] private Button? _focused;
    [NonSerialized] private bool _awaitsDefault;

    public Button? Focused => _focused is { IsDestroyed: false } b ? b : null;

    protected internal override void OnEnable()
    {
        _focused = null;
        // The children finish waking after this; the navigation focuses the default at its next pass.
        _awaitsDefault = true;
        MenuNavigation.Current.Push(this);
    }

    /// <summary>Focuses the default button once the group has opened, unless the mouse got there first.</summary>
    internal void SettleFocus()
    {
        if (!_awaitsDefault) return;
        _awaitsDefault = false;
        if (DefaultButton is { } d && Reaches(d)) Focus(d);
    }

    protected internal override void OnDisable() => MenuNavigation.Current.Remove(this);

    /// <summary>Moves the focus to a button of this group (null hides the frame).</summary>
    public void Focus(Button? button)
    {
        if (button is not null && !Reaches(button)) return;
        _awaitsDefault = false;
        _focused = button;
        if (FocusFrame is not { } frame) return;
        if (button is null)
        {
            frame.GameObject.SetActive(false);
            return;
        }
        frame.SetParent(button.Transform, false);
        frame.Stretch(-FrameMargin, -FrameMargin, -FrameMargin, -FrameMargin);
        frame.LocalScale = System.Numerics.Vector3.One;
        frame.LocalRotation = 0f;
        frame.SetAsLastSibling();
        frame.GameObject.SetActive(true);
    }

    /// <summary>Whether the button belongs to this group and can be pressed now.</summary>
    public bool Reaches(Button button)
    {
        if (button.IsDestroyed || !button.IsActiveAndEnabled || !button.IsInteractable) return false;
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>The buttons that can take the focus now.</summary>
    internal List<Button> Buttons()
    {
        var all = new List<Button>();
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
            if (Reaches(b)) all.Add(b);
        return all;
    }
}

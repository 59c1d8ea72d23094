using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A pressable element. While held with the pointer over it, it shrinks to <see cref="PressedScale"/>
/// and its graphic darkens to <see cref="PressedTint"/>. A click is a press and release on the button
/// with no drag in between; sliding off before releasing gives up and down but no click.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NonSerialized] private bool _held, _shown;

    public bool Interactable { get; set; } = true;
    public float PressedScale { get; set; } = 0.95f;
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>The graphic that darkens when pressed; the button's own graphic when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public UIEvent OnClick { get; } = new();
    public UIEvent OnDown { get; } = new();
    public UIEvent OnUp { get; } = new();

    /// <summary>Interactable here and in every CanvasGroup above.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.Effective(GameObject).interactable;

    public bool IsPressed => _shown;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        _held = true;
        Show(true);
        OnDown.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_held) return;
        _held = false;
        Show(false);
        OnUp.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        if (_held) Show(true);
        MenuNavigation.Current.Hovered(this);
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => Show(false);

    /// <summary>A key (Enter, Space, a gamepad's A) went down on the focused button.</summary>
    internal void PressByKey()
    {
        if (!IsInteractable) return;
        _held = true;
        Show(true);
        OnDown.Invoke();
    }

    /// <summary>The key went up: the button comes back and, when <paramref name="click"/>, clicks.</summary>
    internal void ReleaseByKey(bool click)
    {
        if (!_held) return;
        _held = false;
        Show(false);
        OnUp.Invoke();
        if (click && IsInteractable) OnClick.Invoke();
    }

    /// <summary>A back key pressed this button: a click at once.</summary>
    internal void ClickByKey()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        _held = false;
        Show(false);
    }

    private void Show(bool pressed)
    {
        if (_shown == pressed) return;
        _shown = pressed;
        // Multiply and divide so a running scale tween keeps its effect.
        float f = pressed ? PressedScale : 1f / PressedScale;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X * f, s.Y * f, s.Z);
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g is not null) g.StateTint = pressed ? PressedTint : Color.White;
    }
}

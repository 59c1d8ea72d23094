using Tandem.Engine;

namespace Tandem.Characters;

/// <summary>
/// A button that reports being pressed and released, by pointer (a mouse works it as a finger
/// would) and, unless switched off, by the Space key.
/// </summary>
public sealed class ButtonHoldable : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Off on controls whose keys the level's controller already reads.</summary>
    public bool _isHoldBySpace = true;

    [NonSerialized] private bool _isPointerHeld;

    public UIEvent OnStartHold { get; } = new();
    public UIEvent OnReleaseHold { get; } = new();

    protected override void Update()
    {
        if (!_isHoldBySpace) return;
        if (Input.GetKeyDown(Key.Space)) OnStartHold.Invoke();
        if (Input.GetKeyUp(Key.Space)) OnReleaseHold.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        _isPointerHeld = true;
        OnStartHold.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_isPointerHeld) return;
        _isPointerHeld = false;
        OnReleaseHold.Invoke();
    }

    // Hidden while held, it would never hear the release: let go now.
    protected override void OnDisable()
    {
        if (!_isPointerHeld) return;
        _isPointerHeld = false;
        OnReleaseHold.Invoke();
    }
}

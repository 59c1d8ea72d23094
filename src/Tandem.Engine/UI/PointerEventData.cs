using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// The pointer as UI handlers see it. Screen positions are window pixels, origin top-left (as
/// <see cref="Input.PointerPosition"/>); <see cref="CanvasPosition"/> is in the handler's canvas units, origin bottom-left.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 CanvasPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that received the press (the handler), and the element actually hit.</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The topmost element under the pointer now.</summary>
    public GameObject? PointerEnter { get; internal set; }
    public RaycastResult? PointerCurrentRaycast { get; internal set; }
    public RaycastResult? PointerPressRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
}

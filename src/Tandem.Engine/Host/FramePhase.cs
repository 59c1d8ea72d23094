namespace Tandem.Engine;

/// <summary>
/// Where an engine system hooks into the frame. A frame runs, in order:
/// dispatcher → Input → delayed destroys → Start → FixedUpdate → <see cref="Physics"/> → Start →
/// Update → coroutines → <see cref="Tweens"/> → LateUpdate → <see cref="AfterLateUpdate"/> →
/// end-of-frame destroys and scene loads. Drawing follows, in the host.
/// </summary>
public enum FramePhase
{
    /// <summary>After the FixedUpdate pass: the physics step and its contact callbacks.</summary>
    Physics,
    /// <summary>After coroutines: tweens advance.</summary>
    Tweens,
    /// <summary>After LateUpdate: layout and anything that reads final positions (skeleton poses, UI layout).</summary>
    AfterLateUpdate,
}

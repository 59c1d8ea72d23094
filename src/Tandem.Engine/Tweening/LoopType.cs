namespace Tandem.Engine;

/// <summary>How a looping tween begins each new cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Cycles alternate forward and backward (the ease is played in reverse on the way back).</summary>
    Yoyo,
    /// <summary>Every cycle continues from where the last one ended, adding the same change again.
    /// Sequences treat this as <see cref="Restart"/>.</summary>
    Incremental,
}

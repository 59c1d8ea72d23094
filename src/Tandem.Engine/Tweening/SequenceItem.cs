namespace Tandem.Engine;

/// <summary>A tween or a callback placed on a sequence's timeline.</summary>
internal sealed class SequenceItem
{
    public double Start;
    public readonly double Span;
    public readonly Tween? Tween;
    public readonly Action? Callback;

    /// <summary>A callback has run since the playhead last moved back before it.</summary>
    public bool Reached;

    public SequenceItem(double start, Tween tween)
    {
        Start = start;
        Tween = tween;
        Span = tween.Span;
    }

    public SequenceItem(double start, Action callback)
    {
        Start = start;
        Callback = callback;
    }

    public double End => Start + Span;
}

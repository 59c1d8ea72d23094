namespace Tandem.Engine;

public enum FitMode
{
    /// <summary>The axis keeps the size it was given.</summary>
    Unconstrained,
    /// <summary>The axis takes the preferred size of the element's content.</summary>
    PreferredSize,
}

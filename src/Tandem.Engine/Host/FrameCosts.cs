namespace Tandem.Engine;

/// <summary>One frame's step in milliseconds: the whole of it, and the parts spent in physics and in the UI.</summary>
public readonly record struct FrameCosts(double Step, double Physics, double UI)
{
    /// <summary>What is left for updates once physics and the UI are taken out.</summary>
    public double Update => Step - Physics - UI;
}

namespace Tandem.Engine;

/// <summary>A drawn frame's CPU milliseconds: its step, its drawing, and the part of the drawing spent inside the GL driver's calls.</summary>
public readonly record struct FrameTimes(FrameCosts Step, double Draw, double Driver)
{
    /// <summary>The drawing less the driver: the engine's own submission work.</summary>
    public double Submission => Draw - Driver;
}

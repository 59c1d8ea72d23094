namespace Tandem.Engine;

/// <summary>
/// Game and real time. Every frame is a fixed 1/60 s of real time; game time advances by that
/// times the time scale. Accumulated in double so waits land on the frame they should.
/// </summary>
public sealed class Clock
{
    public const double FixedStep = 1.0 / 60.0;

    /// <summary>Waits end when the clock is within this of their target, so 30 steps of 1/60 make 0.5 s.</summary>
    public const double Tolerance = 1e-7;

    public double GameTimeD { get; private set; }
    public double RealTimeD { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    internal void Advance()
    {
        FrameCount++;
        UnscaledDeltaTime = (float)FixedStep;
        DeltaTime = (float)(FixedStep * TimeScale);
        RealTimeD += FixedStep;
        GameTimeD += FixedStep * TimeScale;
    }
}

namespace Tandem.Engine;

/// <summary>Static view of the running clock.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Seconds of game time since start (scaled).</summary>
    public static float GameTime => (float)C.GameTimeD;

    /// <summary>Seconds of real time since start (unscaled).</summary>
    public static float RealTime => (float)C.RealTimeD;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => (float)Clock.FixedStep;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = Math.Max(0f, value);
    }
}

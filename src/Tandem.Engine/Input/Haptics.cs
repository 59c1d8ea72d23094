namespace Tandem.Engine;

/// <summary>Short vibrations. The window host rumbles a connected gamepad; elsewhere they are only counted.</summary>
public static class Haptics
{
    /// <summary>Raised for every request with its length in seconds; the window host listens.</summary>
    public static event Action<float>? Requested;

    public static int Count { get; private set; }

    public static void Vibrate(float seconds)
    {
        Count++;
        Requested?.Invoke(seconds);
    }
}

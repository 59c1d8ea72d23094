namespace Tandem.Engine;

/// <summary>
/// The running runtime's sound output. It opens the OpenAL device on first use and falls back to
/// silence when there is none (or when TANDEM_AUDIO=silent); tests may install their own device.
/// </summary>
public static class AudioOutput
{
    public static IAudioDevice Device => AudioSystem.Current.Device;

    /// <summary>Replaces the runtime's device (the previous one is closed).</summary>
    public static void UseDevice(IAudioDevice device) => AudioSystem.Current.Device = device;
}

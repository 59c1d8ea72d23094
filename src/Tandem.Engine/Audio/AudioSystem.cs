/*
 * Gives the runtime one audio device as a service: the first Device read picks OpenAL or silence,
 * and hooks registered at construction update and dispose it.
 */
namespace Tandem.Engine;

/// <summary>The runtime's audio device: opened on first use, updated once a frame, closed with the runtime.</summary>
internal sealed class AudioSystem
{
    /// <summary>
    /// Static, so the silence notice is logged once per process, not once per runtime.
    /// </summary>
    private static bool _reportedSilent;

    private IAudioDevice? _device;

    private AudioSystem(Runtime runtime)
    {
        // Uses the field because reading Device here would open a device even if no sound is
        // played.
        runtime.AddFrameHook(FramePhase.AfterLateUpdate, 1000, () => _device?.Update(runtime.Clock.UnscaledDeltaTime));
        runtime.Disposing += () =>
        {
            _device?.Dispose();
            _device = null;
        };
    }

    public static AudioSystem Current => Runtime.Current.GetService(r => new AudioSystem(r));

    public IAudioDevice Device
    {
        get => _device ??= Open();
        set
        {
            // Reinstalling the current device would otherwise dispose it and keep it in use.
            if (ReferenceEquals(_device, value)) return;
            _device?.Dispose();
            _device = value;
        }
    }

    private static IAudioDevice Open()
    {
        bool forcedSilent = string.Equals(Environment.GetEnvironmentVariable("TANDEM_AUDIO"), "silent", StringComparison.OrdinalIgnoreCase);
        if (!forcedSilent && OpenAlAudioDevice.TryOpen() is { } device) return device;
        if (!_reportedSilent) Debug.Log("audio: no sound device, running silently");
        _reportedSilent = true;
        return new SilentAudioDevice();
    }
}

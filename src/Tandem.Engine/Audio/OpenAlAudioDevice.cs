using Microsoft.Xna.Framework.Audio;

namespace Tandem.Engine;

/// <summary>
/// Plays through OpenAL by way of MonoGame's sound effects. MonoGame opens the OpenAL device on first
/// use; on a machine without one that throws, which <see cref="TryOpen"/> turns into null. OpenAL
/// opens once per process, so the answer is remembered. Clips longer than <see cref="StreamAboveSeconds"/>
/// (the music) are streamed (<see cref="OpenAlStream"/>) rather than copied whole into OpenAL.
/// </summary>
internal sealed class OpenAlAudioDevice : IAudioDevice
{
    private static bool? _available;

    private readonly Dictionary<AudioClip, SoundEffect> _buffers = new(ReferenceEqualityComparer.Instance);
    public const float StreamAboveSeconds = 8f;

    private readonly List<OpenAlAudioVoice> _voices = new();
    private int _streams;
    private bool _reportedFull;

    private OpenAlAudioDevice() { }

    public static OpenAlAudioDevice? TryOpen()
    {
        if (_available is null)
        {
            try
            {
                using var probe = new SoundEffect(new byte[64], SoundRecipe.SampleRate, AudioChannels.Mono);
                _available = true;
            }
            catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
            {
                _available = false;
            }
        }
        return _available == true ? new OpenAlAudioDevice() : null;
    }

    public bool IsSilent => false;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Update(0);
        try
        {
            var voice = clip.Length > StreamAboveSeconds
                ? new OpenAlAudioVoice(clip, new OpenAlStream(clip, loop), volume, loop)
                : new OpenAlAudioVoice(clip, Buffer(clip).CreateInstance(), volume, loop);
            if (voice.IsStreamed) _streams++;
            _voices.Add(voice);
            return voice;
        }
        catch (InstancePlayLimitException)
        {
            // Every OpenAL source is busy: this sound is dropped rather than cutting off another.
            if (!_reportedFull) Debug.Log("audio: too many sounds at once; dropping some");
            _reportedFull = true;
            var dropped = new SilentAudioVoice(clip, volume, loop);
            dropped.Stop();
            return dropped;
        }
    }

    public void Update(float deltaTime)
    {
        // Streams learn which of their buffers were played from MonoGame's dispatcher, which a window
        // runs each frame and a headless host does not.
        if (_streams > 0) Microsoft.Xna.Framework.FrameworkDispatcher.Update();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.IsFinished)
            {
                voice.Fill();
                continue;
            }
            voice.Stop();
            if (voice.IsStreamed) _streams--;
            _voices.RemoveAt(i);
        }
    }

    private SoundEffect Buffer(AudioClip clip)
    {
        if (_buffers.TryGetValue(clip, out var fx)) return fx;
        var samples = clip.Samples.Span;
        var bytes = new byte[samples.Length * 2];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples).CopyTo(bytes);
        fx = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _buffers[clip] = fx;
        return fx;
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
        _streams = 0;
        foreach (var fx in _buffers.Values) fx.Dispose();
        _buffers.Clear();
    }
}

using Microsoft.Xna.Framework.Audio;

namespace Tandem.Engine;

/// <summary>A clip on an OpenAL source (a MonoGame sound effect instance), whole or streamed (<see cref="OpenAlStream"/>).</summary>
internal sealed class OpenAlAudioVoice : IAudioVoice
{
    private readonly SoundEffectInstance _instance;
    private readonly OpenAlStream? _stream;
    private float _volume;
    private bool _paused, _stopped;

    public OpenAlAudioVoice(AudioClip clip, SoundEffectInstance instance, float volume, bool loop) : this(clip, instance, null, volume, loop) { }

    /// <summary>A streamed clip: the stream loops it (its instance is not looped itself).</summary>
    public OpenAlAudioVoice(AudioClip clip, OpenAlStream stream, float volume, bool loop) : this(clip, stream.Instance, stream, volume, loop) { }

    private OpenAlAudioVoice(AudioClip clip, SoundEffectInstance instance, OpenAlStream? stream, float volume, bool loop)
    {
        Clip = clip;
        Loop = loop;
        _instance = instance;
        _stream = stream;
        if (stream is null) _instance.IsLooped = loop;
        Volume = volume;
        _instance.Play();
    }

    public AudioClip Clip { get; }
    public bool Loop { get; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_stopped) _instance.Volume = _volume;
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value || _stopped) return;
            _paused = value;
            if (value) _instance.Pause(); else _instance.Resume();
        }
    }

    public bool IsFinished => _stopped || (!_paused && (_stream?.Finished ?? _instance.State == SoundState.Stopped));

    public bool IsStreamed => _stream is not null;

    /// <summary>Once a frame: a streamed voice tops up its queue.</summary>
    public void Fill()
    {
        if (!_stopped) _stream?.Fill();
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _instance.Stop();
        _instance.Dispose();
    }
}

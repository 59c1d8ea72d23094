using Microsoft.Xna.Framework.Audio;

namespace Tandem.Engine;

/// <summary>A clip on an OpenAL source (a MonoGame sound effect instance).</summary>
internal sealed class OpenAlAudioVoice : IAudioVoice
{
    private readonly SoundEffectInstance _instance;
    private float _volume;
    private bool _paused, _stopped;

    public OpenAlAudioVoice(AudioClip clip, SoundEffectInstance instance, float volume, bool loop)
    {
        Clip = clip;
        Loop = loop;
        _instance = instance;
        _instance.IsLooped = loop;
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

    public bool IsFinished => _stopped || (!_paused && _instance.State == SoundState.Stopped);

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _instance.Stop();
        _instance.Dispose();
    }
}

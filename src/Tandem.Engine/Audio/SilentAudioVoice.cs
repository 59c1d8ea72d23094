namespace Tandem.Engine;

/// <summary>A voice that plays nowhere but keeps time like a real one, so game logic sees sounds start and end.</summary>
internal sealed class SilentAudioVoice : IAudioVoice
{
    private float _volume;
    private double _position;
    private bool _stopped;

    public SilentAudioVoice(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
    }

    public AudioClip Clip { get; }
    public bool Loop { get; }
    public bool Paused { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsFinished => _stopped || (!Loop && _position >= Clip.Length);

    public void Stop() => _stopped = true;

    internal void Advance(float deltaTime)
    {
        if (!Paused && !IsFinished) _position += deltaTime;
    }
}

namespace Tandem.Engine;

/// <summary>Accepts every call and makes no sound: used when the machine has no sound device, and in tests.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentAudioVoice> _voices = new();

    public bool IsSilent => true;

    /// <summary>Voices not yet finished.</summary>
    public int ActiveVoices => _voices.Count(v => !v.IsFinished);

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var v = new SilentAudioVoice(clip, volume, loop);
        _voices.Add(v);
        return v;
    }

    public void Update(float deltaTime)
    {
        foreach (var v in _voices) v.Advance(deltaTime);
        _voices.RemoveAll(v => v.IsFinished);
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
    }
}

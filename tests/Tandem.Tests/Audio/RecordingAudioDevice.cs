/*
 * Wraps a silent device so a test can inspect playback: Play forwards to the inner device and
 * appends the voice it gets back to Played, in call order, while Dispose raises a flag before
 * passing the call on.
 */
using Tandem.Engine;

namespace Tandem.Tests.Audio;

/// <summary>A silent device that remembers what it was asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice _inner = new();

    public List<IAudioVoice> Played { get; } = new();
    public bool Disposed { get; private set; }
    public bool IsSilent => true;
    public int ActiveVoices => _inner.ActiveVoices;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var v = _inner.Play(clip, volume, loop);
        Played.Add(v);
        return v;
    }

    public void Update(float deltaTime) => _inner.Update(deltaTime);

    public void Dispose()
    {
        Disposed = true;
        _inner.Dispose();
    }
}

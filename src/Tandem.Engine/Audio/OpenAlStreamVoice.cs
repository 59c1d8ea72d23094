using Microsoft.Xna.Framework.Audio;

namespace Tandem.Engine;

/// <summary>
/// A long clip (the music) on OpenAL in a few short buffers, filled from the clip as they are played
/// (<see cref="Fill"/>, once a frame), so OpenAL never holds a second copy of the whole clip and none is
/// made to hand it over. Four buffers of a quarter second keep a second of sound queued through a stall.
/// </summary>
internal sealed class OpenAlStreamVoice : IAudioVoice, IDisposable
{
    private const int Queued = 4;
    private const float BufferSeconds = 0.25f;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly ClipReader _reader;
    private readonly byte[] _buffer;
    private float _volume;
    private bool _paused, _stopped;

    public OpenAlStreamVoice(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        Loop = loop;
        _reader = new ClipReader(clip, loop);
        _buffer = new byte[(int)(clip.SampleRate * BufferSeconds) * clip.Channels * 2];
        _instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        Volume = volume;
        Fill();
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

    public bool IsFinished => _stopped || (!_paused && _reader.Ended && _instance.PendingBufferCount == 0);

    /// <summary>Tops the queue up (OpenAL copies each buffer, so the one array serves them all).</summary>
    public void Fill()
    {
        while (!_stopped && !_reader.Ended && _instance.PendingBufferCount < Queued)
        {
            int bytes = _reader.Read(_buffer);
            if (bytes > 0) _instance.SubmitBuffer(_buffer, 0, bytes);
        }
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _instance.Stop();
        _instance.Dispose();
    }

    public void Dispose() => Stop();
}

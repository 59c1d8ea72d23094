using Microsoft.Xna.Framework.Audio;

namespace Tandem.Engine;

/// <summary>
/// A long clip (the music) fed to OpenAL in a few short buffers, filled from the clip as they are
/// played (<see cref="Fill"/>, once a frame), so OpenAL never holds a second copy of the whole clip and
/// none is made to hand it over. Four buffers of a quarter second keep a second of sound queued through a stall.
/// </summary>
internal sealed class OpenAlStream
{
    private const int Queued = 4;
    private const float BufferSeconds = 0.25f;

    private readonly ClipReader _reader;
    private readonly byte[] _buffer;

    public OpenAlStream(AudioClip clip, bool loop)
    {
        _reader = new ClipReader(clip, loop);
        _buffer = new byte[(int)(clip.SampleRate * BufferSeconds) * clip.Channels * 2];
        Instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        Fill();
    }

    /// <summary>The instance to play; the voice owns it.</summary>
    public DynamicSoundEffectInstance Instance { get; }

    /// <summary>Read to its end and played out.</summary>
    public bool Finished => _reader.Ended && Instance.PendingBufferCount == 0;

    /// <summary>Tops the queue up (OpenAL copies each buffer, so the one array serves them all).</summary>
    public void Fill()
    {
        while (!_reader.Ended && Instance.PendingBufferCount < Queued)
        {
            int bytes = _reader.Read(_buffer);
            if (bytes > 0) Instance.SubmitBuffer(_buffer, 0, bytes);
        }
    }
}

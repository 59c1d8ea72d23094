using System.Runtime.InteropServices;

namespace Tandem.Engine;

/// <summary>
/// Reads a clip's samples out in pieces, as 16-bit little-endian bytes: a loop goes on from its start
/// without a gap (a piece may span the end), anything else stops at its end.
/// </summary>
internal sealed class ClipReader(AudioClip clip, bool loop)
{
    private int _position;

    /// <summary>Nothing more to read: a clip that does not loop was read to its end (or is empty).</summary>
    public bool Ended { get; private set; } = clip.Samples.Length == 0;

    /// <summary>Fills <paramref name="into"/> with the next samples (a whole number of them); the bytes written.</summary>
    public int Read(Span<byte> into)
    {
        var samples = clip.Samples.Span;
        int wanted = into.Length / 2 / clip.Channels * clip.Channels, done = 0;
        while (done < wanted && !Ended)
        {
            int n = Math.Min(wanted - done, samples.Length - _position);
            MemoryMarshal.AsBytes(samples.Slice(_position, n)).CopyTo(into[(done * 2)..]);
            done += n;
            _position += n;
            if (_position < samples.Length) continue;
            _position = 0;
            Ended = !loop;
        }
        return done * 2;
    }
}

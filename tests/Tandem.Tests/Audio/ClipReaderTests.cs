using System.Runtime.InteropServices;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Audio;

/// <summary>How a streamed clip is read out in pieces: the music's loop must go round without a gap or a repeat.</summary>
public sealed class ClipReaderTests
{
    /// <summary>Samples 1..count; each read of <paramref name="piece"/> bytes, as the samples read.</summary>
    private static List<short[]> Reads(int count, int channels, bool loop, int piece, int reads)
    {
        var samples = Enumerable.Range(1, count).Select(i => (short)i).ToArray();
        var reader = new ClipReader(new AudioClip("c", samples, 44100, channels), loop);
        var buffer = new byte[piece];
        var result = new List<short[]>();
        for (int i = 0; i < reads && !reader.Ended; i++)
            result.Add(MemoryMarshal.Cast<byte, short>(buffer.AsSpan(0, reader.Read(buffer))).ToArray());
        return result;
    }

    [Fact]
    public void A_loop_goes_on_from_its_start_within_the_same_piece()
    {
        var reads = Reads(5, 1, loop: true, piece: 8, reads: 3);
        Assert.Equal([[1, 2, 3, 4], [5, 1, 2, 3], [4, 5, 1, 2]], reads);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_a_short_last_piece()
    {
        var reads = Reads(5, 1, loop: false, piece: 8, reads: 10);
        Assert.Equal([[1, 2, 3, 4], [5]], reads);
    }

    [Fact]
    public void Stereo_pieces_hold_whole_frames()
    {
        // 7 bytes of room hold one stereo frame (4 bytes), never half of one.
        var reads = Reads(4, 2, loop: false, piece: 7, reads: 10);
        Assert.Equal([[1, 2], [3, 4]], reads);
    }

    [Fact]
    public void An_empty_clip_has_nothing_to_read_even_looping()
    {
        Assert.Empty(Reads(0, 1, loop: true, piece: 8, reads: 10));
    }
}

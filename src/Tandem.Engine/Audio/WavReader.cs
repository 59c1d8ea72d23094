/*
 * Turns the bytes of a RIFF WAVE file into an AudioClip by walking its chunks in file order. The
 * format chunk's fields wait in locals until the data chunk arrives; that chunk checks them,
 * decodes the samples and ends the walk, so nothing after it is read. Content the reader turns
 * down raises an AssetException naming the file and the place in it.
 */
using System.Buffers.Binary;

namespace Tandem.Engine;

/// <summary>Reads RIFF WAVE files holding 16-bit PCM, mono or stereo.</summary>
internal static class WavReader
{
    public static AudioClip Read(string file, string name) => Read(File.ReadAllBytes(file), file, name);

    public static AudioClip Read(byte[] bytes, string file, string name)
    {
        var b = bytes.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new AssetException(file, "header", "not a WAV file (no RIFF/WAVE header)");
        int channels = 0, rate = 0, bits = 0, format = 0;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            // Sizes are unsigned in the file, so one of 2 GiB or more reads as negative here:
            // 0xFFFFFFFF gives -1.
            if (size < 0 || body + size > b.Length)
            {
                if (id != "data") throw new AssetException(file, $"chunk '{id}'", "chunk runs past the end of the file");
                size = b.Length - body; // writers that never closed the file leave the size unset
            }
            if (id == "fmt ")
            {
                if (size < 16) throw new AssetException(file, "fmt chunk", "format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // 0xFFFE marks the extensible format, whose real code is the first two bytes of
                // the sub-format GUID, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
            }
            else if (id == "data")
            {
                if (format == 0) throw new AssetException(file, "data chunk", "sample data comes before the format chunk");
                if (format != 1 || bits != 16)
                    throw new AssetException(file, "fmt chunk", $"only 16-bit PCM is supported; this file is {(format == 3 ? "floating-point" : format == 1 ? $"{bits}-bit PCM" : $"format {format}")}");
                if (channels is not (1 or 2)) throw new AssetException(file, "fmt chunk", $"{channels} channels; expected mono or stereo");
                if (rate is < 8000 or > 48000) throw new AssetException(file, "fmt chunk", $"sample rate {rate} Hz is outside 8000..48000");
                // Integer division drops a trailing partial frame: 10 bytes of stereo give 2
                // frames, so 4 samples, and 2 bytes stay unread.
                int frames = size / (2 * channels);
                var samples = new short[frames * channels];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2 * i)..]);
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks start at even offsets and the padding byte is not part of the size: a 5-byte
            // body moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new AssetException(file, "", format == 0 ? "no format chunk" : "no data chunk");
    }
}

/*
 * Turns a WAV file into its rate, channel count and first channel as floats, for tests that
 * measure what was played. Read walks the chunks in file order, remembers the fmt fields and
 * returns at the first data chunk, so fmt has to come before data. A file that ends without a data
 * chunk is an error, not an empty capture.
 */
using System.Buffers.Binary;

namespace Tandem.Tests.Audio;

/// <summary>
/// Reads what OpenAL's wave writer captured: float or 16-bit samples, plain or extensible format,
/// with the sizes it leaves unset when the process ends without closing the device.
/// </summary>
public sealed record CapturedWav(int SampleRate, int Channels, float[] Left)
{
    public static CapturedWav Read(string path)
    {
        var b = File.ReadAllBytes(path).AsSpan();
        // The first chunk starts after the 12 bytes of "RIFF", the size and "WAVE".
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b.Slice(pos, 4));
            // Unsigned and widened to long, so a size left at 0xFFFFFFFF neither turns negative
            // nor overflows when body is added.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // In the extensible format the real code is the first two bytes of the sub-format
                // GUID, 24 bytes into the chunk.
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
            }
            else if (id == "data")
            {
                // A size that runs past the end of the file is cut to the bytes that are there.
                var data = b[body..(int)Math.Min(b.Length, body + size)];
                int width = bits / 8, frames = data.Length / (width * channels);
                var left = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    // The first sample of frame i: in stereo float, frame 3 starts at byte 3 × 4 ×
                    // 2 = 24.
                    var at = data[(i * width * channels)..];
                    left[i] = format == 3 ? BinaryPrimitives.ReadSingleLittleEndian(at) : BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f;
                }
                return new CapturedWav(rate, channels, left);
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"{path}: no sample data");
    }

    public float Seconds => Left.Length / (float)SampleRate;
}

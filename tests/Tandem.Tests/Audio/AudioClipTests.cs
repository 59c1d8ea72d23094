/*
 * Checks how sound data becomes clips: WAV bytes parsed by WavReader, clips found by resource path
 * or named in a template, and the louder copies a clip makes of itself. Wav builds the input in
 * memory, so a test can set a header field to a value the reader must accept or refuse. The base
 * class puts the sound fixtures among the asset roots, and the loading test adds a temporary root
 * of its own for as long as it runs.
 */
using System.Buffers.Binary;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Audio;

public sealed class AudioClipTests : AudioFixtures
{
    /// <summary>
    /// Lays out a 44-byte header and then the samples, all little-endian. Samples are written as 16
    /// bits whatever bits says, so a 24-bit or floating-point header only claims that format; the
    /// refusal tests need no more, since the error they expect is about the fmt chunk.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), samples[i]);
        var b = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first eight bytes: four samples are 8 bytes of data, so
        // 36 + 8 = 44 in a file of 52.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Bytes per second, then bytes per frame: 22050 Hz stereo at 16 bits gives 88200 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data.Length);
        data.CopyTo(b.AsSpan(44));
        return b;
    }

    [Fact]
    public void AmplifiedCopiesClipAtFullScaleAndAreKept()
    {
        var clip = new AudioClip("half", [0, 8000, 16000, -16000, 12000], 44100, 1);
        var louder = clip.Amplified(3f);
        // At gain 3, 8000 becomes 24000, but 16000 and 12000 would pass the 16-bit range and stop
        // at 32767, and -16000 stops at -32767.
        Assert.Equal([0, 24000, 32767, -32767, 32767], louder.Samples.ToArray());
        Assert.Equal(1f, louder.Peak);
        // A gain this close to an earlier one returns the kept copy; a gain of 1 or less makes no
        // copy and returns the clip itself.
        Assert.Same(louder, clip.Amplified(3.001f));
        Assert.Same(clip, clip.Amplified(1f));
        Assert.Same(clip, clip.Amplified(0.5f));
    }

    [Fact]
    public void ReadsSixteenBitPcmWav()
    {
        var clip = WavReader.Read(Wav(1, 2, 22050, 16, [1, -1, 300, -300]), "t.wav", "sounds/t");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal([1, -1, 300, -300], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData(1, 1, 44100, 24, "only 16-bit PCM is supported; this file is 24-bit PCM")]
    [InlineData(3, 1, 44100, 32, "this file is floating-point")]
    [InlineData(1, 6, 44100, 16, "6 channels")]
    [InlineData(1, 1, 96000, 16, "96000 Hz")]
    public void RejectsWavItCannotPlay(int format, int channels, int rate, int bits, string problem)
    {
        // Six samples fill whole frames for one channel and for six, so the data length suits each
        // row.
        var e = Assert.Throws<AssetException>(() => WavReader.Read(Wav(format, channels, rate, bits, [0, 0, 0, 0, 0, 0]), "bad.wav", "sounds/bad"));
        Assert.Equal("bad.wav", e.File);
        Assert.Equal("fmt chunk", e.Place);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void LoadsWavAndRecipesByResourcePathAndFromTemplates()
    {
        var dir = Directory.CreateTempSubdirectory("snd");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "sounds"));
            File.WriteAllBytes(Path.Combine(dir.FullName, "sounds", "tick.wav"), Wav(1, 1, 44100, 16, [0, 1000, 0]));
            File.WriteAllText(Path.Combine(dir.FullName, "Speaker.json"),
                """{ "name": "Speaker", "components": [ { "type": "AudioSource", "Clip": "sounds/tick", "Volume": 0.5, "Loop": true } ] }""");
            Resources.AddRoot(dir.FullName);
            Assert.Equal(3, AudioClip.Load("sounds/tick").FrameCount);
            // The temporary root holds no coin, so this load shows that the roots behind it are
            // still searched.
            Assert.True(AudioClip.Load("sounds/coin").Length > 0.2f);

            using var host = new HeadlessHost();
            host.Start();
            var source = EngineObject.Instantiate(Resources.Load("Speaker")).GetComponent<AudioSource>()!;
            // The template's path string must resolve to the very clip that Load returns, not to a
            // second copy.
            Assert.Same(AudioClip.Load("sounds/tick"), source.Clip);
            Assert.Equal(0.5f, source.Volume);
            Assert.True(source.Loop);
        }
        finally
        {
            // The root list outlives the test, so the folder is taken off it even after a failed
            // assertion, and before it is deleted.
            Resources.RemoveRoot(dir.FullName);
            dir.Delete(true);
        }
    }

    [Fact]
    public void MissingSoundNamesWhatWasLookedFor()
    {
        var e = Assert.Throws<AssetException>(() => AudioClip.Load("sounds/nothing"));
        Assert.Contains("sounds/nothing.wav, sounds/nothing.json", e.Message);
    }
}

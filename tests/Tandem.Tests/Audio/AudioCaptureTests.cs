using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Audio;

/// <summary>
/// Hears the game: the probe command runs in a child process (OpenAL opens once per process) with
/// OpenAL's wave writer as its device, and the test reads the WAV it wrote.
/// </summary>
public sealed class AudioCaptureTests : AudioFixtures
{
    private static (string Output, CapturedWav? Wav) Probe(string? driver, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("probe").FullName;
        try
        {
            var wav = Path.Combine(dir, "out.wav");
            var conf = Path.Combine(dir, "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            var psi = GameProcess.StartInfo(["audio-probe", .. args], []);
            psi.Environment["ALSOFT_CONF"] = conf;
            psi.Environment["TANDEM_ASSETS"] = Root;
            if (driver is not null) psi.Environment["ALSOFT_DRIVERS"] = driver;
            else psi.Environment.Remove("ALSOFT_DRIVERS");
            var (code, output, stderr) = GameProcess.Run(psi);
            Assert.True(code == 0, $"probe failed ({code}): {output}{stderr}");
            return (output, File.Exists(wav) ? CapturedWav.Read(wav) : null);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AnEffectReachesTheSpeaker()
    {
        var (output, wav) = Probe(null, "effect");
        Assert.Contains("openal device", output);
        Assert.NotNull(wav);
        Assert.True(SoundMeasure.Peak(wav.Left) > 0.1f, $"peak {SoundMeasure.Peak(wav.Left)}");
        Assert.True(SoundMeasure.Rms(wav.Left) > 0.01f);
    }

    [Fact]
    public void NothingPlayedIsSilence()
    {
        var (_, wav) = Probe(null, "silence");
        Assert.NotNull(wav);
        Assert.True(wav.Seconds > 0.2f, $"only {wav.Seconds} s captured");
        Assert.Equal(0f, SoundMeasure.Peak(wav.Left));
    }

    [Fact]
    public void TheNullDriverIsAWorkingDevice()
    {
        var (output, wav) = Probe("null", "effect");
        Assert.Contains("openal device", output);
        Assert.Null(wav);
    }

    [Theory]
    [InlineData("sounds/coin", 3f)]
    [InlineData("sounds/jump", 1f)]
    [InlineData("sounds/button", 1f)]
    [InlineData("sounds/explosion", 1f)]
    public void EffectsPlayedAtTheirGameVolumeNeitherClipNorClick(string clip, float volume)
    {
        var (output, wav) = Probe(null, "effect", "--clip", clip, "--volume", volume.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "1");
        Assert.Contains(clip, output);
        var s = wav!.Left;
        Assert.True(SoundMeasure.Peak(s) > 0.05f, $"{clip} is inaudible");
        Assert.True(SoundMeasure.Dbfs(SoundMeasure.Peak(s)) < -1, $"{clip} peaks at {SoundMeasure.Dbfs(SoundMeasure.Peak(s)):0.0} dBFS");
        // The first and last sounding samples are near zero: the sound fades in and out instead of clicking.
        int first = Array.FindIndex(s, x => MathF.Abs(x) > 1e-4f), last = Array.FindLastIndex(s, x => MathF.Abs(x) > 1e-4f);
        Assert.True(MathF.Abs(s[first]) < 0.02f && MathF.Abs(s[last]) < 0.02f, $"{clip} starts at {s[first]}, ends at {s[last]}");
    }

    [Fact]
    public void Music_longer_than_its_queue_is_streamed_and_keeps_sounding()
    {
        // The fixture loop is longer than the streaming threshold: it is fed to OpenAL a quarter second at a time.
        Assert.True(AudioClip.Load("music/long_loop").Length > OpenAlAudioDevice.StreamAboveSeconds);
        var (output, wav) = Probe(null, "music", "--clip", "music/long_loop", "--seconds", "2.5");
        Assert.Contains("openal device", output);
        var s = wav!.Left;
        int first = Array.FindIndex(s, x => MathF.Abs(x) > 1e-4f);
        // Past the first second (all that is queued at the start), every quarter second still sounds.
        int quarter = wav.SampleRate / 4;
        for (int start = first + wav.SampleRate; start + quarter <= first + 2 * wav.SampleRate; start += quarter)
            Assert.True(SoundMeasure.Rms(s.AsSpan(start, quarter).ToArray()) > 0.05f, $"silent at {(start - first) / (float)wav.SampleRate:0.00} s");
    }
}

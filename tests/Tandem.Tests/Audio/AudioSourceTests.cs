/*
 * Drives an AudioSource through a headless host and a recording device, so playing, mixing and
 * stopping can be checked without sound hardware. The constructor starts the host with one source
 * and then switches output to the recording device; the tests step the host and read the source's
 * state or the voices the device recorded. Timings rest on the short beep, which still sounds
 * after five steps and is over after seven.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Audio;

public sealed class AudioSourceTests : AudioFixtures
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioClip _beep = new("beep", new short[4410], 44100, 1);   // 0.1 s
    /// <summary>
    /// Filled by the callback given to the host's Start in the constructor, so it is set before a
    /// test body runs.
    /// </summary>
    private AudioSource _source = null!;

    public AudioSourceTests()
    {
        _host.Start(_ => _source = new GameObject("Speaker").AddComponent<AudioSource>());
        AudioOutput.UseDevice(_device);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void PlayRunsForTheClipsLengthUnlessLooping()
    {
        _source.Clip = _beep;
        _source.Play();
        Assert.True(_source.IsPlaying);
        _host.Step(5);
        Assert.True(_source.IsPlaying);
        _host.Step(2);
        Assert.False(_source.IsPlaying);

        _source.Loop = true;
        _source.Play();
        _host.Step(60);
        Assert.True(_source.IsPlaying);
        // The last recorded voice is the one from the second Play; the first Play left its own
        // voice in the list.
        Assert.True(_device.Played[^1].Loop);
        _source.Stop();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlap()
    {
        _source.PlayOneShot(_beep);
        _host.Step(3);
        _source.PlayOneShot(_beep);
        _source.PlayOneShot(_beep);
        Assert.Equal(3, _source.OneShotCount);
        _host.Step(4);
        // The first beep is now 3 + 4 = 7 steps old and gone, the other two only 4; three more
        // steps bring those to 7 as well.
        Assert.Equal(2, _source.OneShotCount);
        _host.Step(3);
        Assert.Equal(0, _source.OneShotCount);
    }

    /// <summary>
    /// The product of volume and scale decides, not the scale alone: 0.5 × 4 = 2 is past 1, so the
    /// clip is amplified by 2 and the voice runs at 1, while 0.5 × 1 stays a plain voice volume of
    /// 0.5 with gain 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(1f, 3f, 3f, 1f)]      // past 1 the samples are amplified and the voice runs at full volume
    [InlineData(0.5f, 4f, 2f, 1f)]
    public void VolumeScaleAboveOneAmplifiesTheClip(float volume, float scale, float gain, float voiceVolume)
    {
        _source.Volume = volume;
        _source.PlayOneShot(_beep, scale);
        var v = _device.Played.Single();
        // Comparing by reference works because a clip keeps its amplified copies and hands the
        // same one out again.
        Assert.Same(_beep.Amplified(gain), v.Clip);
        Assert.Equal(voiceVolume, v.Volume, 3);
    }

    [Fact]
    public void MuteSilencesAndVolumeFollowsWhatIsPlaying()
    {
        _source.Clip = _beep;
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_beep, 2f);
        _source.Mute = true;
        Assert.All(_device.Played, v => Assert.Equal(0f, v.Volume));
        _source.Mute = false;
        _source.Volume = 0.25f;
        Assert.Equal(0.25f, _device.Played[0].Volume);
        Assert.Equal(0.25f, _device.Played[1].Volume, 3); // baked gain 2 at volume 1, now 0.25 × 2 / 2
    }

    [Fact]
    public void PauseHoldsEverySound()
    {
        _source.Clip = _beep;
        _source.Play();
        _source.PlayOneShot(_beep);
        _source.Paused = true;
        Assert.False(_source.IsPlaying);
        _host.Step(60);
        // Sixty steps are far more than the beep lasts, so unfinished voices prove that their
        // position is held, not just their sound.
        Assert.All(_device.Played, v => Assert.False(v.IsFinished));
        _source.Paused = false;
        Assert.True(_source.IsPlaying);
        // Nothing had played before the pause, so the whole beep is still to come and needs its
        // full seven steps.
        _host.Step(7);
        Assert.All(_device.Played, v => Assert.True(v.IsFinished));
    }

    [Fact]
    public void DisablingTheSourceStopsItsSounds()
    {
        _source.Clip = _beep;
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_beep);
        _source.Enabled = false;
        // The looping voice would not end by itself, so its finish can only come from the
        // disabling.
        Assert.All(_device.Played, v => Assert.True(v.IsFinished));
    }

    [Fact]
    public void SoundsIgnoreTheGameTimeScale()
    {
        Time.TimeScale = 0;
        _source.PlayOneShot(_beep);
        _host.Step(7);
        // Game time stands still at scale 0, yet the one-shot runs out in its usual seven steps.
        Assert.Equal(0, _source.OneShotCount);
    }

    [Fact]
    public void TheRuntimeClosesItsDevice()
    {
        // Dispose runs again when the test class is torn down, so the host has to bear a second
        // call.
        _host.Dispose();
        Assert.True(_device.Disposed);
    }

    [Fact]
    public void SilentDeviceAcceptsEveryCall()
    {
        using var device = new SilentAudioDevice();
        var v = device.Play(AudioClip.Load("music/loop"), 2f, loop: true);
        // The requested volume of 2 is held to 1.
        Assert.Equal(1f, v.Volume);
        v.Volume = -1;
        v.Paused = true;
        v.Paused = false;
        device.Update(100);
        Assert.False(v.IsFinished);
        v.Stop();
        // Stopping a voice that has already stopped must do no harm.
        v.Stop();
        device.Update(0);
        Assert.Equal(0, device.ActiveVoices);
        Assert.True(device.IsSilent);
    }
}

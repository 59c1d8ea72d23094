/*
 * Checks how AudioController obeys the stored sound, music and vibration switches. The constructor
 * builds a controller by hand on a headless host, with a looping music source, an effects source
 * and synthesized clips. Each test then sets a switch through UserData and looks at play state or
 * counters, since nothing is audible.
 */
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class AudioControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AudioController _audio;

    public AudioControllerTests()
    {
        Settings.Store = new MemorySettingsStore();
        _host.Start();
        // A silent device lets the sources run without sound hardware.
        AudioOutput.UseDevice(new SilentAudioDevice());
        var go = new GameObject("Audio");
        _audio = go.AddComponent<AudioController>();
        // The sources are assigned before the first step, because that step starts the music.
        _audio._bgAudio = new GameObject("music").AddComponent<AudioSource>();
        _audio._bgAudio.Clip = AudioClip.Synthesize("m", """{ "loop": true, "length": 1, "segments": [ { "wave": "sine", "freq": 220, "duration": 1 } ] }""");
        _audio._bgAudio.Loop = true;
        _audio._audioSource = new GameObject("fx").AddComponent<AudioSource>();
        var beep = AudioClip.Synthesize("b", """{ "segments": [ { "wave": "sine", "freq": 880, "duration": 0.2 } ] }""");
        // Sound values index this list directly, so it is filled from 0 to 28 with one shared
        // beep.
        for (int i = 0; i < 29; i++) _audio._listSound.Add(beep);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A stored 2 counts as off here, while vibration takes it as on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(2, 1, false)] // only exactly 1 means on
    public void Effects_play_only_when_the_sound_switch_is_exactly_one(int stored, int plays, bool expected)
    {
        UserData._isSound = stored;
        for (int i = 0; i < plays; i++) _audio.PlaySound(Config.SOUND_INDEX.COIN_COLLECT, 3f);
        Assert.Equal(expected, _audio._audioSource!.OneShotCount > 0);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)] // vibration treats every non-zero value as on
    public void Vibration_obeys_any_non_zero_switch(int stored, bool expected)
    {
        UserData._isVibration = stored;
        // The counter belongs to the Haptics class and is not reset here, so only its growth tells
        // anything.
        int before = Haptics.Count;
        _audio.PlayVibrate();
        Assert.Equal(expected, Haptics.Count > before);
    }

    [Fact]
    public void Music_starts_with_the_scene_and_stops_at_once()
    {
        // The music switch is 1 by default in an empty store, so the first step starts playback.
        _host.Step();
        Assert.True(_audio._bgAudio!.IsPlaying);
        _audio.PlayBGMusic(false);
        Assert.False(_audio._bgAudio.IsPlaying);
        UserData._isMusic = 0;
        // A request to play is ignored while the switch is 0. No step follows these calls, so each
        // must take effect at once.
        _audio.PlayBGMusic(true);
        Assert.False(_audio._bgAudio.IsPlaying);
        UserData._isMusic = 1;
        _audio.PlayBGMusic(true);
        Assert.True(_audio._bgAudio.IsPlaying);
    }
}

/*
 * Runs GadsmeManager in a headless game and checks when its audio ads play, how they share the
 * sound with the music and how failed requests are repeated. Start wires in the settings store,
 * the local ad service and the music source, steps the game until the managers stand, and leaves
 * the home screen up. From there a test sets IsShow to false to stand for a loaded level, moves
 * time with Seconds and ends an ad through SpotPlayer. The back-off test builds its own set-up
 * around ScriptedSdk, because it has to choose the moment of each answer.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;
using Tandem.Services.Sdk;
using Xunit;

namespace Tandem.Tests.GameServices;

public sealed class GadsmeManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FixedWallClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0));
    private readonly SpotPlayer _player = new();
    private AudioSource? _music;

    private sealed class SpotPlayer : IAudioSpotPlayer
    {
        private Action<bool>? _finished;
        public int Started { get; private set; }
        public bool Playing => _finished is not null;
        /// <summary>
        /// The kept callback doubles as the playing flag, so a spot runs until Stop or End is
        /// called.
        /// </summary>
        public void Play(Action<bool> finished) { Started++; _finished = finished; }
        public void Stop() => End(false);
        /// <summary>
        /// The field is emptied before the callback runs, so a callback that starts another spot
        /// keeps its new entry, and a second End finds null and reports nothing.
        /// </summary>
        public void End(bool completed) { var f = _finished; _finished = null; f?.Invoke(completed); }
    }

    private GadsmeManager Start(bool switchOn)
    {
        Settings.Store = new MemorySettingsStore();
        Sdks.InGameAds = new LocalInGameAdSdk(enabled: true);
        LocalInGameAdSdk.Player = _player;
        _host.Start();
        WallClock.Current = _clock;
        var audio = new GameObject("Audio");
        _music = audio.AddComponent<AudioSource>();
        _music.Volume = 0.6f;
        audio.AddComponent<AudioController>()._bgAudio = _music;
        var fb = FirebaseManager.Instance;
        // These steps let the remote configuration be read first; a switch set earlier could be
        // overwritten by that read.
        _host.Step(5);
        fb.IsShow_Gadsme = switchOn;
        var gadsme = GadsmeManager.Instance;
        gadsme.IsShow = true; // the home screen is up
        _host.Step(3);
        return gadsme;
    }

    public void Dispose()
    {
        // Sdks is static, so without the reset this test's ad service would carry over into the
        // next test.
        _host.Dispose();
        Sdks.Reset();
    }

    private void Seconds(double s)
    {
        // Wall clock and game frames move together at 60 a second: Seconds(2) makes 120 steps of
        // 1/60 s. Stepping the host alone would leave the fixed clock standing.
        for (int i = 0; i < (int)(s * 60); i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            _host.Step();
        }
    }

    [Fact]
    public void With_the_switch_off_no_audio_ad_ever_plays_and_the_music_stays()
    {
        var g = Start(switchOn: false);
        g.IsShow = false;
        Seconds(2);
        Assert.Equal(0, _player.Started);
        Assert.Equal(0.6f, _music!.Volume);
        // The ad is loaded even so; the switch holds back the playing, not the loading.
        Assert.True(g.IsReadyToShow);
    }

    [Fact]
    public void A_ready_ad_waits_for_the_level_and_one_level_never_gets_two()
    {
        var g = Start(switchOn: true);
        Assert.Equal(0, _player.Started); // on the home screen
        g.IsShow = false;                  // a level is loaded
        _host.Step();
        Assert.Equal(1, _player.Started);
        Assert.Equal(0f, _music!.Volume);
        _player.End(true);
        Assert.Equal(0.6f, _music.Volume);
        Seconds(400);                      // long past the spacing, same level
        Assert.Equal(1, _player.Started);
    }

    [Fact]
    public void The_spacing_runs_from_the_last_finish_across_levels_and_the_home_screen()
    {
        var g = Start(switchOn: true);
        g.IsShow = false;
        _host.Step();
        _player.End(true);
        g.IsShow = true;   // home
        Seconds(100);
        g.IsShow = false;  // next level, 100 s after the finish
        // The default spacing is 180 s: 100 + 79 = 179 falls just short, and two more seconds
        // reach 181.
        Seconds(79);
        Assert.Equal(1, _player.Started);
        Seconds(2);
        Assert.Equal(2, _player.Started);
    }

    /// <summary>A service that answers only when told to.</summary>
    private sealed class ScriptedSdk : IInGameAdSdk
    {
        public int Preloads, Refreshes;
        public event Action<string, string, int, string>? ContentEvent;
        public event Action<string>? AudioReadyToPlay;
        /// <summary>
        /// Empty accessors satisfy the interface and drop the subscriber, as this service does not
        /// raise these events.
        /// </summary>
        public event Action<InGameAdImpression>? Impression { add { } remove { } }
        public event Action<string, string>? PlacementEvent { add { } remove { } }
        public event Action<string>? AudioLoaded { add { } remove { } }
        public event Action<string, string>? AudioCancelled { add { } remove { } }
        public event Action<string>? AudioStarted { add { } remove { } }
        public event Action<string>? AudioIncomplete { add { } remove { } }
        public event Action<string, bool>? AudioFinished { add { } remove { } }
        public void SetCamera(object? camera) { }
        public void Init() { }
        public void Terminate() { }
        public void PreloadAudioAd() => Preloads++;
        public void PlayAudioAd() { }
        public void StopAudioAd() { }
        public void RefreshStaticAds() => Refreshes++;
        public void Ready() => AudioReadyToPlay?.Invoke("spot");
        public void Content(string kind, string format) => ContentEvent?.Invoke(kind, format, 0, "house");
    }

    [Fact]
    public void Audio_content_failures_back_off_and_a_picture_failure_keeps_the_ready_audio_ad()
    {
        var sdk = new ScriptedSdk();
        Settings.Store = new MemorySettingsStore();
        Sdks.InGameAds = sdk;
        _host.Start();
        var g = GadsmeManager.Instance;
        g.IsShow = true;
        _host.Step();
        sdk.Ready();
        Assert.True(g.IsReadyToShow);
        // The format decides: a failed image must not clear the audio ad's ready state.
        sdk.Content("failed", "image");
        Assert.True(g.IsReadyToShow);

        // Holds the frames in which a new preload was seen, counted from the first failure in
        // frame 0.
        var asked = new List<int>();
        int preloads = sdk.Preloads;
        bool failNext = true;
        for (int frame = 0, failures = 0; frame < 60 * 40; frame++)
        {
            // Each fresh request fails again, three times in a row.
            if (failNext && failures < 3) { sdk.Content("failed", "audio"); failures++; failNext = false; }
            _host.Step();
            // A rise in the counter is the manager's next request; it arms the following failure,
            // which is sent before the next step.
            if (sdk.Preloads > preloads) { asked.Add(frame); preloads = sdk.Preloads; failNext = true; }
        }
        Assert.False(g.IsReadyToShow);
        // The waits double, 2 then 4 then 8 s, so the requests fall at 2, 6 and 14 s; rounding
        // forgives a few frames.
        Assert.Equal(new[] { 2, 6, 14 }, asked.Take(3).Select(f => (int)Math.Round(f / 60.0)));
    }

    [Fact]
    public void An_ad_cut_short_or_cancelled_gives_the_music_back()
    {
        var g = Start(switchOn: true);
        g.IsShow = false;
        _host.Step();
        g.StopAdsAudio();
        // No step lies between the stop and this check, so the volume has to come back within the
        // call itself.
        Assert.Equal(0.6f, _music!.Volume);
        Assert.False(g.IsShowingAds);
    }
}

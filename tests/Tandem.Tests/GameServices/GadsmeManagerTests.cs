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
        public void Play(Action<bool> finished) { Started++; _finished = finished; }
        public void Stop() => End(false);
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
        _host.Step(5);
        fb.IsShow_Gadsme = switchOn;
        var gadsme = GadsmeManager.Instance;
        gadsme.IsShow = true; // the home screen is up
        _host.Step(3);
        return gadsme;
    }

    public void Dispose()
    {
        _host.Dispose();
        Sdks.Reset();
    }

    private void Seconds(double s)
    {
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
        Seconds(79);
        Assert.Equal(1, _player.Started);
        Seconds(2);
        Assert.Equal(2, _player.Started);
    }

    [Fact]
    public void An_ad_cut_short_or_cancelled_gives_the_music_back()
    {
        var g = Start(switchOn: true);
        g.IsShow = false;
        _host.Step();
        g.StopAdsAudio();
        Assert.Equal(0.6f, _music!.Volume);
        Assert.False(g.IsShowingAds);
    }
}

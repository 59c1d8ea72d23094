using Tandem.Core;
using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Tests.Game;

/// <summary>The real game, headless, on a fresh in-memory save: loading screen first, then the game scene.</summary>
public sealed class GameTestHost : IDisposable
{
    private static readonly string FixtureLevels = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels");

    public HeadlessHost Host { get; } = new();
    public LocalAnalyticsSdk Analytics { get; } = new();
    public MemorySettingsStore Store { get; } = new();

    public GameTestHost(Action<MemorySettingsStore>? save = null)
    {
        Settings.Store = Store;
        Sdks.Reset();
        Sdks.Analytics = Analytics;
        // The test grounds of single object families live with the fixtures, not the game.
        Resources.AddFallbackRoot(FixtureLevels);
        GameRandom.Seed(1);
        AudioOutput.UseDevice(new SilentAudioDevice());
        save?.Invoke(Store);
    }

    /// <summary>House ads that always fill, shown by the game's own ad screen; call before <see cref="StartGame"/>.</summary>
    public GameTestHost WithAds()
    {
        Sdks.Ads = new LocalAdMediationSdk(new AdFill(AdFillMode.Fill));
        return this;
    }

    public Tandem.Services.HouseAdScreen AdScreen => EngineObject.FindObjectOfType<Tandem.Services.HouseAdScreen>()
        ?? throw new InvalidOperationException("the game scene has no ad screen");

    /// <summary>Lets the ad on screen play to its end, then closes it.</summary>
    public void WatchAd()
    {
        var screen = AdScreen;
        if (!Host.StepUntil(() => screen.Remaining <= 0f, 60 * 10)) throw new InvalidOperationException("the ad never ended");
        screen.OnClickClose();
        Host.Step();
    }

    /// <summary>Closes the ad on screen before its end.</summary>
    public void CloseAdEarly()
    {
        AdScreen.OnClickClose();
        Host.Step();
    }

    /// <summary>Runs the loading screen until the game scene has started its first level.</summary>
    public GameTestHost StartGame()
    {
        Host.LoadScene("Loading");
        if (!Host.StepUntil(() => SceneManager.ActiveScene.Name == "GamePlay", 200))
            throw new InvalidOperationException("the loading screen never opened the game scene");
        Host.Step(2);
        return this;
    }

    /// <summary>A key pressed for one frame and released the next.</summary>
    public void Tap(Key key)
    {
        Host.Input.Hold(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    public void Dispose()
    {
        Host.Dispose();
        Settings.Store = new MemorySettingsStore();
        Sdks.Reset();
    }
}

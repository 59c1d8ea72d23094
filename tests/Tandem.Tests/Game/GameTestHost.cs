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
        // Levels that the game has not built yet come from copies of the first one.
        Resources.AddFallbackRoot(FixtureLevels);
        GameRandom.Seed(1);
        AudioOutput.UseDevice(new SilentAudioDevice());
        save?.Invoke(Store);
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

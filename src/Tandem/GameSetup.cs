using Tandem.Engine;
using Tandem.Services.Sdk;
using Tandem.Tools;

namespace Tandem;

/// <summary>Puts the save file, the analytics stand-in and the random seed in place for a run.</summary>
public static class GameSetup
{
    public const string SaveFileName = "save.db";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string AttributionFileName = "attribution.jsonl";
    public const string RemoteConfigFileName = "remote_config.json";
    /// <summary>The settings-store key of how the local ad stand-in fills (see <see cref="AdFill"/>); the command line overrides it.</summary>
    public const string AdsFillKey = "ads_fill";

    /// <summary>Before the engine runtime exists: stores and services that outlive it.</summary>
    public static void Configure(GameOptions options)
    {
        Settings.Store = SaveFileOpener.Open(Path.Combine(options.DataDir, SaveFileName));
        Sdks.Analytics = new LocalAnalyticsSdk(Path.Combine(options.DataDir, AnalyticsFileName));
        ConfigureAds(options);
        Level.GameController.LevelOverride = options.Level;
        if (options.Players is { } players) Core.UserData._isTwoPlayers = players == 2 ? 1 : 0;
        PreloadMusic();
    }

    /// <summary>The local stand-ins of the ad, attribution, remote-configuration and in-game ad services.</summary>
    private static void ConfigureAds(GameOptions options)
    {
        var fill = options.Ads ?? StoredAdFill();
        Debug.Log($"ads: {fill}");
        Sdks.Ads = new LocalAdMediationSdk(fill);
        Sdks.InGameAds = new LocalInGameAdSdk(enabled: fill.Mode != AdFillMode.Off);
        Sdks.Attribution = new LocalAttributionSdk(Path.Combine(options.DataDir, AttributionFileName));
        Sdks.RemoteConfig = new LocalRemoteConfigSdk(Path.Combine(options.DataDir, RemoteConfigFileName));
        Services.AdUnitIds.Current = Services.AdUnitIds.Read(Path.Combine(options.DataDir, Services.AdUnitIds.FileName));
    }

    private static AdFill StoredAdFill()
    {
        var text = Settings.Store.GetString(AdsFillKey, "");
        if (text.Length == 0) return new AdFill(AdFillMode.Fill);
        if (AdFill.TryParse(text, out var fill)) return fill;
        Debug.LogError($"stored {AdsFillKey} \"{text}\" is not one of {string.Join(", ", AdFill.Names)}; ads fill as usual");
        return new AdFill(AdFillMode.Fill);
    }

    public const string MusicPath = "music/bg_music";

    /// <summary>
    /// The music is rendered from its recipe, which takes a few seconds; doing it while the loading
    /// bar fills keeps the game scene from stalling when it starts.
    /// </summary>
    private static void PreloadMusic() => Task.Run(() =>
    {
        try { Resources.Load<AudioClip>(MusicPath); }
        catch (AssetException e) { Debug.LogError(e.Message); }
    });

    /// <summary>
    /// The run's random seed: the one asked for, else the recording's, else a fresh one. It is
    /// logged and written into a recording so the run can be replayed exactly.
    /// </summary>
    public static int ChooseSeed(GameOptions options, ReplayInput? replay) =>
        options.Seed ?? replay?.Seed ?? Environment.TickCount;

    /// <summary>Once the runtime exists: the services that live in it.</summary>
    public static void OnRuntimeCreated(int seed)
    {
        GameRandom.Seed(seed);
        Debug.Log($"random seed {seed}");
    }

    /// <summary>Reads the first scene's templates on a worker while the window opens.</summary>
    public static void PreloadScene(string scene) => Resources.Preload<GameObject>("Scenes/" + scene);

    /// <summary>The solution script asked for, read before anything starts so a bad file stops the run.</summary>
    public static SolutionScript? LoadSolution(GameOptions options) =>
        options.Solution is null ? null : SolutionScript.Load(options.Solution);

    /// <summary>
    /// The error screen's way back from a broken level: the level before it, which the player has
    /// been through. Nothing to offer outside the game scene or before level 2.
    /// </summary>
    public static (string label, Action go)? WayBackFromBrokenContent()
    {
        if (SceneManager.ActiveScene.Name != "GamePlay" || !Level.GameController.Exists()) return null;
        int previous = Core.UserData._currentLevel - 1;
        if (previous < 1) return null;
        return ("Play level " + previous.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
        {
            Core.UserData._currentLevel = previous;
            Level.GameController.Instance.InitGame();
        });
    }
}

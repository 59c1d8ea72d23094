namespace Tandem;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string DataDir { get; init; } = DefaultDataDir();
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public int AtFrame { get; init; } = 60;
    /// <summary>An extra asset folder searched first (tools and tests).</summary>
    public string? AssetsDir { get; init; }
    /// <summary>The scene to start in, instead of the loading screen.</summary>
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public string? Solution { get; init; }
    /// <summary>How the local ad stand-in fills, when the command line says; else the stored setting.</summary>
    public Services.Sdk.AdFill? Ads { get; init; }

    /// <summary>$XDG_DATA_HOME/tandem, else ~/.local/share/tandem.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "tandem");
    }
}

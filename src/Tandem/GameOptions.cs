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
    /// <summary>The window's size as WIDTHxHEIGHT; null for the default.</summary>
    public string? Size { get; init; }

    /// <summary>Reads <see cref="Size"/>: false for text that is not two positive whole numbers joined by an x.</summary>
    public bool TryGetSize(out int width, out int height)
    {
        width = height = 0;
        var parts = (Size ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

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

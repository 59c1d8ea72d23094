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
    public (int Width, int Height)? WindowSize { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>"1920x1080" as a window size, at least 320x240.</summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h) ||
            w < 320 || h < 240 || w > 16384 || h > 16384)
            return false;
        size = (w, h);
        return true;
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

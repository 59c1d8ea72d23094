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
    /// <summary>One or two players, when the command line says; stored like the switch.</summary>
    public int? Players { get; init; }
    public string? Solution { get; init; }
    /// <summary>How the local ad stand-in fills, when the command line says; else the stored setting.</summary>
    public Services.Sdk.AdFill? Ads { get; init; }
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

    /// <summary>What the game cannot do as asked, naming the flag; null when the options make sense.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(DataDir)) return "--data-dir is empty: give the folder for the save and the log";
        if (Frames is < 1) return $"--frames must be 1 or more, not {Frames}";
        if (AtFrame < 1) return $"--at-frame must be 1 or more (the first frame is 1), not {AtFrame}";
        if (Screenshot is not null && Headless) return "--screenshot needs the window: it cannot be taken with --headless";
        if (Screenshot is not null && Frames is { } f && AtFrame > f) return $"--at-frame {AtFrame} comes after the last frame (--frames {f})";
        if (Players is { } players && players is not (1 or 2)) return $"--players must be 1 or 2, not {players}";
        if (Level is { } level && (level < 1 || level > Core.Config.MAX_LEVEL)) return $"--level must be between 1 and {Core.Config.MAX_LEVEL}, not {level}";
        return null;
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

using System.Globalization;

namespace Tandem.Services.Sdk;

/// <summary>How the local ad stand-in fills requests, so that every path of the game can be tried.</summary>
public enum AdFillMode
{
    /// <summary>Every ad loads and plays.</summary>
    Fill,
    /// <summary>No ads at all: the service never starts, so rewards report "no ad available".</summary>
    Off,
    /// <summary>Every load fails (the game retries with its back-off).</summary>
    NoFill,
    /// <summary>Ads load but fail as they are shown.</summary>
    DisplayFail,
    /// <summary>Each load and each show succeeds or fails at random, from a seed.</summary>
    Random,
}

/// <summary>A fill mode with its seed, read from a setting or the command line ("fill", "off", "no-fill", "display-fail", "random" or "random:SEED").</summary>
public readonly record struct AdFill(AdFillMode Mode, int Seed = 0)
{
    public static readonly string[] Names = ["fill", "off", "no-fill", "display-fail", "random"];

    public static bool TryParse(string? text, out AdFill fill)
    {
        fill = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split(':', 2);
        int index = Array.IndexOf(Names, parts[0]);
        if (index < 0) return false;
        var mode = (AdFillMode)index;
        int seed = 0;
        if (parts.Length == 2 && (mode != AdFillMode.Random || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))) return false;
        fill = new AdFill(mode, seed);
        return true;
    }

    public override string ToString() => Mode == AdFillMode.Random
        ? "random:" + Seed.ToString(CultureInfo.InvariantCulture)
        : Names[(int)Mode];
}

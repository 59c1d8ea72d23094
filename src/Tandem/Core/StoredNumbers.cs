using System.Globalization;
using Tandem.Engine;

namespace Tandem.Core;

/// <summary>
/// The one place progress is read from the settings store. A save can hold anything (an old
/// version, an edit by hand, damage): a number beyond the game's range is clamped into it, a value
/// of the wrong kind gives way to the default, and either way the log names the key and what was
/// replaced, and the repaired value is stored so the repair happens once.
/// </summary>
public static class StoredNumbers
{
    private static ISettingsStore Store => Settings.Store;

    /// <summary>The number under <paramref name="key"/>, within <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int ReadInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        var stored = Store.Read(key);
        long number;
        switch (stored.Kind)
        {
            case StoredKind.None:
                return defaultValue;
            case StoredKind.Integer:
                number = stored.Integer;
                if (number >= min && number <= max) return (int)number;
                break;
            case StoredKind.Text when long.TryParse(stored.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number):
                // A number written as text (an older save, an edit by hand) still says what the player had.
                break;
            default:
                return Replace(key, stored, defaultValue, "not a number");
        }
        int repaired = (int)Math.Clamp(number, min, max);
        return Replace(key, stored, repaired, $"outside {min} to {max}");
    }

    /// <summary>
    /// One of the values <paramref name="min"/> to <paramref name="max"/> that name a thing (a pet);
    /// anything else gives the default, since the nearest value would name something else.
    /// </summary>
    public static int ReadChoice(string key, int defaultValue, int min, int max)
    {
        int value = ReadInt(key, defaultValue);
        return value >= min && value <= max ? value : Replace(key, StoredValue.Of(value), defaultValue, $"not one of {min} to {max}");
    }

    /// <summary>A skin id (0 to 4, 100 to 107); anything else wears the default skin.</summary>
    public static int ReadSkinId(string key, int defaultValue)
    {
        int id = ReadInt(key, defaultValue);
        return Config.IsSkinId(id) ? id : Replace(key, StoredValue.Of(id), defaultValue, "not a skin id");
    }

    /// <summary>The text under <paramref name="key"/>, or the default when something else is stored there.</summary>
    public static string ReadString(string key, string defaultValue)
    {
        var stored = Store.Read(key);
        return stored.Kind switch
        {
            StoredKind.None => defaultValue,
            StoredKind.Text => stored.Text!,
            _ => Replace(key, stored, defaultValue, "not text"),
        };
    }

    private static int Replace(string key, StoredValue stored, int value, string why)
    {
        Debug.LogError($"save: \"{key}\" holds {stored}, {why}; using {value.ToString(CultureInfo.InvariantCulture)}");
        Store.SetInt(key, value);
        return value;
    }

    private static string Replace(string key, StoredValue stored, string value, string why)
    {
        Debug.LogError($"save: \"{key}\" holds {stored}, {why}; using \"{value}\"");
        Store.SetString(key, value);
        return value;
    }
}

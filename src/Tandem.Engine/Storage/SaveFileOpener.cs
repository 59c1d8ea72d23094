using Microsoft.Data.Sqlite;

namespace Tandem.Engine;

/// <summary>
/// Opens the game's save file whatever state it is in. A damaged file or a table of the wrong
/// shape is moved aside and a fresh save started; a save that cannot be used at all (a folder, a
/// broken link, no permission, locked by another program) leaves the game playing on a store in
/// memory, with the path and the reason in the log and the player told once.
/// </summary>
public static class SaveFileOpener
{
    public static ISettingsStore Open(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return InMemory(path, e.Message, null);
        }

        if (Refusal(full) is { } why) return InMemory(full, why, null);
        SqliteSettingsStore? file = null;
        try
        {
            file = SqliteSettingsStore.Open(full);
            return new CachedSettingsStore(file);
        }
        catch (SqliteException e)
        {
            file?.Dispose();
            var readable = SqliteReasons.IsReadableButNotWritable(e) ? SqliteSettingsStore.TryReadOnly(full) : null;
            return InMemory(full, SqliteReasons.Describe(e), readable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            file?.Dispose();
            return InMemory(full, e.Message, null);
        }
    }

    /// <summary>Why the path cannot be a save file, before SQLite is asked to open it; null when it may be.</summary>
    private static string? Refusal(string path)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return info.LinkTarget is { } to ? $"it is a link to the folder {to}" : "it is a folder, not a file";
        if (info.LinkTarget is not { } link) return null;
        try
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return $"it is a link to {link}, which does not exist";
            return null;
        }
        catch (IOException e)
        {
            return $"it is a link that cannot be followed ({e.Message})";
        }
    }

    private static MemorySettingsStore InMemory(string path, string why, IReadOnlyList<KeyValuePair<string, StoredValue>>? values)
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in values ?? []) store.Write(key, value);
        Debug.LogError(values is null
            ? $"cannot open the save {path}: {why}; playing on without saving, so this session's progress will not be kept"
            : $"cannot write the save {path}: {why}; playing on with its progress in memory, so this session's progress will not be kept");
        Settings.Report(SaveTrouble.NotKept);
        return store;
    }
}

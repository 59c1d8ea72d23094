namespace Tandem.Engine;

/// <summary>The typed reads and writes every store offers, over its <see cref="ISettingsStore.Read"/> and <see cref="ISettingsStore.Write"/>.</summary>
public static class SettingsStoreExtensions
{
    /// <summary>The number, or the default when the key is absent, not a number, or beyond 32 bits.</summary>
    public static int GetInt(this ISettingsStore store, string key, int defaultValue = 0) =>
        store.Read(key).TryGetInt(out var v) ? v : defaultValue;

    public static void SetInt(this ISettingsStore store, string key, int value) => store.Write(key, StoredValue.Of(value));

    /// <summary>The text, or the default when the key is absent or holds another kind.</summary>
    public static string GetString(this ISettingsStore store, string key, string defaultValue = "") =>
        store.Read(key) is { Kind: StoredKind.Text, Text: { } t } ? t : defaultValue;

    public static void SetString(this ISettingsStore store, string key, string value) => store.Write(key, StoredValue.Of(value));

    public static bool HasKey(this ISettingsStore store, string key) => store.Read(key).Kind != StoredKind.None;

    public static void DeleteKey(this ISettingsStore store, string key) => store.Write(key, StoredValue.None);
}

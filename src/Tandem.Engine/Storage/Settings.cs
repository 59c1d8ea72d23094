namespace Tandem.Engine;

/// <summary>The store the game reads and writes; the host sets it (SQLite in play, memory in tests).</summary>
public static class Settings
{
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();
}

namespace Tandem.Engine;

/// <summary>The store the game reads and writes; the host sets it (the save file in play, memory in tests).</summary>
public static class Settings
{
    private static readonly object Gate = new();
    private static readonly Queue<SaveTrouble> Troubles = new();

    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();

    /// <summary>Stores say here what the player should hear of; the game shows it once its screen is up.</summary>
    public static void Report(SaveTrouble trouble)
    {
        lock (Gate) Troubles.Enqueue(trouble);
    }

    /// <summary>The oldest trouble not yet told to the player. Asked every frame, so it allocates nothing.</summary>
    public static bool TryTakeTrouble(out SaveTrouble trouble)
    {
        lock (Gate) return Troubles.TryDequeue(out trouble);
    }

    /// <summary>Closes the store (a file store makes its last save attempt) and leaves an empty one in memory.</summary>
    public static void Close()
    {
        var store = Store;
        Store = new MemorySettingsStore();
        (store as IDisposable)?.Dispose();
    }
}

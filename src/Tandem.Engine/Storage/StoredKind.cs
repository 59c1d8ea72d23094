namespace Tandem.Engine;

/// <summary>What a key of the settings store holds.</summary>
public enum StoredKind
{
    /// <summary>Nothing: the key was never written or was deleted.</summary>
    None,
    Integer,
    Text,
    /// <summary>Something neither kind can read (a blob, a real, text marked as a number): damaged data.</summary>
    Unreadable,
}

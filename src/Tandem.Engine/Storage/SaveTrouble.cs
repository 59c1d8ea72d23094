namespace Tandem.Engine;

/// <summary>What the player must be told about the save.</summary>
public enum SaveTrouble
{
    /// <summary>Writes fail for now; progress is kept in memory and saved when they work again.</summary>
    NotSaving,
    /// <summary>No save could be opened: this session plays on a store in memory only.</summary>
    NotKept,
}

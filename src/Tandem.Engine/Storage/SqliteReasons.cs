using Microsoft.Data.Sqlite;

namespace Tandem.Engine;

/// <summary>SQLite's failures in the words a player or a log reader would use.</summary>
public static class SqliteReasons
{
    public static string Describe(SqliteException e) => e.SqliteExtendedErrorCode switch
    {
        ReadOnlyDbMoved => "the file was removed or moved while the game ran",
        _ => (e.SqliteErrorCode & 0xFF) switch
        {
            Full => "the disk is full",
            ReadOnly => "the file is read-only",
            Busy or Locked => "the file is locked by another program",
            Perm or Auth => "permission denied",
            CantOpen => "the file cannot be opened",
            IoErr => "a read or write of the disk failed",
            _ => e.Message,
        },
    } + $" (SQLite error {e.SqliteExtendedErrorCode})";

    /// <summary>True when the file is there but another program holds it or it refuses writes: its values may still be read.</summary>
    public static bool IsReadableButNotWritable(SqliteException e) => (e.SqliteErrorCode & 0xFF) is ReadOnly or Busy or Locked;

    private const int Perm = 3, Busy = 5, Locked = 6, ReadOnly = 8, IoErr = 10, Full = 13, CantOpen = 14, Auth = 23;
    private const int ReadOnlyDbMoved = ReadOnly | (4 << 8);
}

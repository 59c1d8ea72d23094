/*
 * Opens saves that are damaged, locked or at an unusable path through SaveFileOpener.Open, then
 * checks the store that comes back, the log and the troubles waiting for the player. A path that
 * cannot be used, or a locked file, gives a MemorySettingsStore and one NotKept trouble. A
 * settings table without its primary key is moved aside and replaced, while odd values in a
 * well-formed table are read as Unreadable. Troubles wait in a queue shared by the whole process,
 * so it is drained before and after a test, and the log checks look only at lines written after a
 * mark taken just before opening.
 */
using Microsoft.Data.Sqlite;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Storage;

/// <summary>Every way the save can be there but unusable, each giving a clear line and a game that plays on.</summary>
public sealed class SaveFileOpenerTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string SavePath => _dir.File("save.db");

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. A trouble
    /// left waiting by another test would break the exact comparisons below.
    /// </summary>
    public SaveFileOpenerTests() => SaveTroubles.Drain();

    public void Dispose()
    {
        SaveTroubles.Drain();
        _dir.Dispose();
    }

    /// <summary>
    /// The first value picks the case in the switch below, the second is a fragment the error line
    /// must contain. For "inside a file" that fragment is the name of the plain file standing where
    /// a folder is needed.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "folder", "it is a folder" },
        { "dangling link", "which does not exist" },
        { "link loop", "cannot be followed" },
        { "link to a folder", "link to the folder" },
        { "inside a file", "parent" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableSavePlaysOnInMemoryAndSaysWhy(string kind, string reason)
    {
        var path = SavePath;
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(SavePath); break;
            case "dangling link": File.CreateSymbolicLink(SavePath, _dir.File("gone/save.db")); break;
            case "link loop":
                // Two links that point at each other, so following either never reaches a file.
                File.CreateSymbolicLink(SavePath, _dir.File("other.db"));
                File.CreateSymbolicLink(_dir.File("other.db"), SavePath);
                break;
            case "inside a file":
                File.WriteAllText(_dir.File("parent"), "not a folder");
                path = _dir.File("parent/save.db");
                break;
            case "link to a folder":
                Directory.CreateDirectory(_dir.File("elsewhere"));
                File.CreateSymbolicLink(SavePath, _dir.File("elsewhere"));
                break;
        }
        long mark = Debug.Mark;

        var store = SaveFileOpener.Open(path);
        store.SetInt("best_level", 3);

        Assert.IsType<MemorySettingsStore>(store);
        Assert.Equal(3, store.GetInt("best_level"));
        var error = Assert.Single(Debug.Since(mark), l => l.Contains(" ERROR "));
        Assert.Contains(path, error);
        Assert.Contains(reason, error);
        // Drain empties the queue as it reads, so this shows that opening and writing together
        // raised exactly one trouble.
        Assert.Equal([SaveTrouble.NotKept], SaveTroubles.Drain());
        // Opening through the dangling link must not create the link's target.
        Assert.False(File.Exists(_dir.File("gone/save.db")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void ASettingsTableWithoutItsPrimaryKeyIsMovedAsideBeforeAWriteCanFail()
    {
        // The columns have the expected names and only the key's uniqueness is missing. The value
        // 5 identifies this file later, after 6 has gone to its replacement.
        RunSql(SavePath, "CREATE TABLE settings (key TEXT NOT NULL, kind INTEGER NOT NULL, value NOT NULL); INSERT INTO settings VALUES ('coin', 0, 5);");
        long mark = Debug.Mark;

        // The cast fails if the opener fell back to memory. The block closes the store before the
        // folder is examined.
        using (var store = (CachedSettingsStore)SaveFileOpener.Open(SavePath))
        {
            store.SetInt("coin", 6);
            Assert.False(store.IsFailing);
        }

        var error = Assert.Single(Debug.Since(mark), l => l.Contains(" ERROR "));
        Assert.Contains("primary key", error);
        Assert.Contains(SavePath, error);
        // The pattern also matches a write-ahead log moved along under the same name, so names
        // ending in -wal are left out of the count.
        var moved = Assert.Single(Directory.GetFiles(_dir.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        using var old = new SqliteConnection($"Data Source={moved};Pooling=False;Mode=ReadOnly");
        old.Open();
        using var read = old.CreateCommand();
        read.CommandText = "SELECT value FROM settings WHERE key = 'coin'";
        // SQLite hands integers back as long, hence 5L. Still finding 5 shows that the write of 6
        // did not reach the old file.
        Assert.Equal(5L, read.ExecuteScalar());
        // The replacement store does keep what is written, so the player is told nothing.
        Assert.Empty(SaveTroubles.Drain());
    }

    [Fact]
    public void ASaveLockedByAnotherProgramIsReadButNotWritten()
    {
        // Closed before the lock is taken, so that 7 is already on disk and this store holds
        // nothing open.
        using (var first = new SqliteSettingsStore(SavePath)) first.SetInt("best_level", 7);
        using var other = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        other.Open();
        using (var exclusive = other.CreateCommand())
        {
            // Held the way another program would hold it: nobody else may write.
            exclusive.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO settings VALUES ('x', 0, 1);";
            exclusive.ExecuteNonQuery();
        }
        long mark = Debug.Mark;

        var store = SaveFileOpener.Open(SavePath);

        Assert.IsType<MemorySettingsStore>(store);
        var error = Assert.Single(Debug.Since(mark), l => l.Contains(" ERROR "));
        Assert.Contains(SavePath, error);
        Assert.Contains("locked", error);
        Assert.Equal([SaveTrouble.NotKept], SaveTroubles.Drain());
        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        // In exclusive locking mode SQLite keeps its file lock after the transaction ends, so the
        // connection has to close before the save can be opened again.
        other.Close();
        using var check = new SqliteSettingsStore(SavePath);
        Assert.Equal(7, check.GetInt("best_level"));
    }

    [Fact]
    public void ValuesOfTheWrongKindAreReadAsDamagedNotAsDefaults()
    {
        // The value column has no declared type, so SQLite stores each literal as it is: blob,
        // real, text or integer. The row 'odd' has an ordinary value but the kind 7.
        RunSql(SavePath, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;" +
                         "INSERT INTO settings VALUES ('blob', 0, x'0102'), ('real', 0, 1.5), ('words', 0, 'seven'), ('big', 0, 9999999999), ('odd', 7, 1);");

        using var store = (CachedSettingsStore)SaveFileOpener.Open(SavePath);

        Assert.Equal(StoredKind.Unreadable, store.Read("blob").Kind);
        Assert.Contains("blob of 2 bytes", store.Read("blob").ToString());
        Assert.Equal(StoredKind.Unreadable, store.Read("real").Kind);
        Assert.Contains("seven", store.Read("words").ToString());
        // 9999999999 is above int.MaxValue (2147483647) but fits a long, so Read returns it whole,
        // while GetInt below gives the caller's default of -1 and not a cut-off number.
        Assert.Equal(StoredValue.Of(9999999999), store.Read("big"));
        Assert.Equal(StoredKind.Unreadable, store.Read("odd").Kind);
        Assert.Equal(-1, store.GetInt("big", -1));
    }

    /// <summary>
    /// Goes round the store to lay down tables it would not make itself. With pooling off,
    /// disposing the connection really closes the file, so the opener does not meet a leftover
    /// handle.
    /// </summary>
    private static void RunSql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

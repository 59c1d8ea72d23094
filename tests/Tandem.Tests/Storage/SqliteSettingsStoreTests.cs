/*
 * Runs SqliteSettingsStore against real files in a temporary folder: typed reads and writes,
 * deletion, awkward keys, broken files and a killed process. The constructor throws
 * InvalidDataException on a broken file, whereas the static Open moves that file aside, logs an
 * error and starts an empty store. Tests of what lasts close or kill the writer before opening the
 * same path again, so the values they read must have come from disk. WriteBrokenFile makes the
 * damaged files, using the store itself or plain SQL.
 */
using Microsoft.Data.Sqlite;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string SavePath => _dir.File("save.db");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ValuesSurviveReopening()
    {
        // Disposed before the second store opens, so nothing read below can come from this one's
        // memory.
        using (var store = new SqliteSettingsStore(SavePath))
        {
            store.SetInt("coins", 25000);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("skins", "1010000000000");
            store.SetString("empty", "");
            store.SetString("moment", "03/14/2025 09:26:53 ünïcødé");
            // A key holds one value of one kind: the later SetInt replaces the text, and 7 is what
            // must be read back.
            store.SetString("switched", "text");
            store.SetInt("switched", 7);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var reopened = new SqliteSettingsStore(SavePath);
        Assert.Equal(25000, reopened.GetInt("coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("1010000000000", reopened.GetString("skins"));
        // A stored empty string is a value, not an absence, so the default must not appear.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("03/14/2025 09:26:53 ünïcødé", reopened.GetString("moment"));
        Assert.Equal(7, reopened.GetInt("switched"));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void MissingKeysAndOtherKindsReadAsTheDefault()
    {
        using var store = new SqliteSettingsStore(SavePath);
        store.SetString("name", "12");
        store.SetInt("level", 3);

        // The text "12" looks like a number but was stored as a string. GetInt does not convert it
        // and returns the default, although HasKey is true for the same key.
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.Equal(5, store.GetInt("absent", 5));
        Assert.Equal("x", store.GetString("absent", "x"));
        Assert.True(store.HasKey("name"));
        Assert.True(store.HasKey("level"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void DeleteKeyRemovesEitherKindAndIgnoresAbsentKeys()
    {
        using var store = new SqliteSettingsStore(SavePath);
        store.SetInt("a", 1);
        store.SetString("b", "two");

        store.DeleteKey("a");
        store.DeleteKey("b");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal(9, store.GetInt("a", 9));
    }

    [Fact]
    public void KeysAreDataNotSql()
    {
        using var store = new SqliteSettingsStore(SavePath);
        // Pasted into a statement as text, this key would close the string and drop the table, and
        // the writes and reads that follow would fail.
        const string key = "x'); DROP TABLE settings; --";
        store.SetString(key, "it's \"quoted\"");
        store.SetInt("other", 1);

        Assert.Equal("it's \"quoted\"", store.GetString(key));
        Assert.Equal(1, store.GetInt("other"));
    }

    [Fact]
    public void AMissingFileStartsAnEmptyStoreQuietly()
    {
        var path = _dir.File("new/folder/save.db");
        long mark = Debug.Mark;

        // Neither "new" nor "new/folder" exists yet, so Open has to create the folders as well as
        // the file, without logging an error.
        using var store = SqliteSettingsStore.Open(path);
        store.SetInt("level", 1);

        Assert.Equal(1, store.GetInt("level"));
        Assert.True(File.Exists(path));
        Assert.DoesNotContain(Debug.Since(mark), l => l.Contains(" ERROR "));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*"));
    }

    /// <summary>
    /// Each name must have a case in WriteBrokenFile, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new() { "garbage", "short", "truncated", "foreign-table", "wrong-columns" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsMovedAsideReportedAndReplacedByAFreshStore(string kind)
    {
        WriteBrokenFile(kind, SavePath);
        // Taken before a store touches the file, so the moved copy can be compared with it byte
        // for byte.
        var original = File.ReadAllBytes(SavePath);

        // The constructor only refuses. It must leave the file in place and unlocked, or Open on
        // the next line would have nothing to move.
        Assert.Throws<InvalidDataException>(() => new SqliteSettingsStore(SavePath));
        using (var store = SqliteSettingsStore.Open(SavePath))
        {
            Assert.False(store.HasKey("coins"));
            store.SetInt("coins", 40);
        }

        var moved = Assert.Single(Directory.GetFiles(_dir.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        // The name must end right after eight digits, a hyphen and six digits, so a first move
        // carries no further suffix.
        Assert.Matches(@"save\.db\.corrupt-\d{8}-\d{6}$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));

        // No mark was taken here, so the newest error is used; Recent may still hold lines from
        // earlier tests.
        var error = Debug.Recent.Last(l => l.Contains(" ERROR "));
        Assert.Contains(SavePath, error);
        Assert.Contains(moved, error);

        using var reopened = new SqliteSettingsStore(SavePath);
        Assert.Equal(40, reopened.GetInt("coins"));
    }

    [Fact]
    public void ASecondBreakageInTheSameSecondKeepsTheFirstMovedFile()
    {
        WriteBrokenFile("garbage", SavePath);
        SqliteSettingsStore.Open(SavePath).Dispose();
        // Twenty bytes against the 4096 of the first file, so length alone tells the two moved
        // files apart. Both moves normally fall within one second and so compete for the same
        // timestamped name.
        File.WriteAllBytes(SavePath, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
        SqliteSettingsStore.Open(SavePath).Dispose();

        var moved = Directory.GetFiles(_dir.Path, "save.db.corrupt-*");
        Assert.Equal(2, moved.Length);
        Assert.Contains(moved, f => File.ReadAllBytes(f).Length == 20);
        Assert.Contains(moved, f => File.ReadAllBytes(f).Length == GarbageBytes.Length);
    }

    [Fact]
    public async Task AWriteSurvivesTheProcessBeingKilledRightAfterIt()
    {
        // The write happens in a separate process because only that can be killed without its
        // store being disposed.
        using var child = System.Diagnostics.Process.Start(GameProcess.StartInfo("store-write-and-hang", SavePath, "best-level", "17"))!;
        string? said;
        try
        {
            // Waiting for the helper's line makes sure the write is done before the kill. Output
            // that ends early gives null, reported as "(nothing)".
            said = await GameProcess.NextLineAsync(child) ?? "(nothing)";
        }
        finally
        {
            // In the finally block so that a failed read does not leave the helper hanging.
            // Waiting for the exit means its file handles are gone before the save is opened
            // below.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // The message is built even when the check passes, so ReadToEnd runs every time; it can
        // finish because the helper is already dead.
        Assert.True(said == "written", $"the helper said '{said}': {child.StandardError.ReadToEnd()}");

        // The commit lives only in the write-ahead log: nothing closed the store to fold it in.
        Assert.True(File.Exists(SavePath + "-wal"));
        using var store = new SqliteSettingsStore(SavePath);
        Assert.Equal("17", store.GetString("best-level"));
    }

    /// <summary>
    /// A fixed pattern, the same on every run: byte i is (i * 31 + 7) modulo 256, giving 7, 38, 69
    /// and so on. It does not start with SQLite's file header.
    /// </summary>
    private static readonly byte[] GarbageBytes = Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 + 7)).ToArray();

    private static void WriteBrokenFile(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(path, GarbageBytes);
                break;
            case "short":
            case "truncated":
                // Fills a real save with 500 entries of 100 characters, so that half the file is a
                // real loss. The store is closed before the bytes are read, which lets SQLite fold
                // its log into the main file.
                using (var store = new SqliteSettingsStore(path))
                {
                    for (int i = 0; i < 500; i++) store.SetString("key" + i, new string('x', 100));
                }
                var bytes = File.ReadAllBytes(path);
                // Fifty bytes is less than SQLite's 100-byte header, so "short" breaks the header
                // itself; "truncated" keeps the header but loses the second half of the file.
                File.WriteAllBytes(path, bytes[..(kind == "short" ? 50 : bytes.Length / 2)]);
                break;
            case "foreign-table":
                // A sound database with no settings table, so only a check of its contents can
                // refuse it.
                RunSql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong-columns":
                // Here the table has the right name but other columns, so finding the name alone
                // is not enough.
                RunSql(path, "CREATE TABLE settings (name TEXT, data BLOB); INSERT INTO settings VALUES ('a', x'00');");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Pooling is off so that disposing the connection closes the file, which the tests then read,
    /// move and replace.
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

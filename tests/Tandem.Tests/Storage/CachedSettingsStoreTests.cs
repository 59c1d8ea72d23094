/*
 * Checks a settings store that answers reads from memory, passes writes on to a file, and keeps
 * refused writes until the file takes them. Many tests use RefusingFile, whose Held values, Writes
 * count and Refusal exception let them play a failing disk; the others work on a real SQLite file
 * in a temporary folder. They read back from the file side as well as from the store, since the
 * store's memory alone would hide a lost write. SaveTroubles and the debug log are shared between
 * tests, so the first is drained around each test and the second is read from a mark.
 */
using Microsoft.Data.Sqlite;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Storage;

public sealed class CachedSettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// Reports left by an earlier test would otherwise turn up in this test's Drain.
    /// </summary>
    public CachedSettingsStoreTests() => SaveTroubles.Drain();

    public void Dispose()
    {
        SaveTroubles.Drain();
        _dir.Dispose();
    }

    private static IEnumerable<string> Errors(long mark) => Debug.Since(mark).Where(l => l.Contains(" ERROR "));

    [Fact]
    public void ReadsComeFromMemoryAndWritesReachTheFileAtOnce()
    {
        var file = new RefusingFile();
        // Placed in the file before the store is created, so the 12 read below has to come from
        // the file's contents.
        file.Held["coin"] = StoredValue.Of(12);
        using var store = new CachedSettingsStore(file);

        Assert.Equal(12, store.GetInt("coin"));
        store.SetInt("coin", 13);
        store.SetString("pet_data", "430");
        store.DeleteKey("coin");

        // Two sets and one delete make three writes, so nothing was held back or merged.
        Assert.Equal(3, file.Writes);
        Assert.False(file.Held.ContainsKey("coin"));
        Assert.Equal(StoredValue.Of("430"), file.Held["pet_data"]);
        Assert.Equal(7, store.GetInt("coin", 7));
    }

    [Fact]
    public void ReadingAllocatesNothing()
    {
        var file = new RefusingFile();
        file.Held["isSound"] = StoredValue.Of(1);
        file.Held["coin_skin_data"] = StoredValue.Of("00010000");
        using var store = new CachedSettingsStore(file);
        // One read of each kind, including a missing key, happens before measuring, so first-call
        // costs stay out of the count.
        store.GetInt("isSound");
        store.GetString("coin_skin_data");
        store.GetInt("absent", 3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 1000; i++)
            sum += store.GetInt("isSound") + store.GetString("coin_skin_data").Length + store.GetInt("absent", 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each round adds 1 + 8 + 3 = 12: the stored number, the length of the string and the
        // default for the absent key. The sum also shows that the loop really read the values.
        Assert.Equal(12000, sum);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ProgressReadsThroughTheGameAllocateNothing()
    {
        // The store behind the settings is static, so the old one is kept and put back in the
        // finally block. Otherwise later code would go on using this test's disposed store.
        var previous = Settings.Store;
        var file = new RefusingFile();
        file.Held["isSound"] = StoredValue.Of(1);
        file.Held["best_Level"] = StoredValue.Of(4);
        file.Held["coin_skin_data"] = StoredValue.Of("00010000");
        using var store = new CachedSettingsStore(file);
        Settings.Store = store;
        try
        {
            int Read() => UserData._isSound + UserData._currentLevel + UserData._coinSkinData.Length + UserData._heart;
            // The first pass warms the code up (the runtime's tiering costs a few bytes once); the second counts.
            long[] allocated = new long[2];
            int sum = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1000; i++) sum += Read();
                allocated[pass] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // Covers both passes: 2000 reads of 16 each. The sound gives 1, the skin string's
            // length 8, and level and heart together the other 7.
            Assert.Equal(32000, sum);
            Assert.Equal(0, allocated[1]);
        }
        finally
        {
            Settings.Store = previous;
        }
    }

    /// <summary>
    /// Covers SQLite errors and a plain IOException, which the store must treat alike. The first
    /// text only labels the case in a failed assertion.
    /// </summary>
    public static TheoryData<string, Exception> Refusals => new()
    {
        { "disk full", new SqliteException("database or disk is full", 13) },
        { "read-only", new SqliteException("attempt to write a readonly database", 8) },
        { "locked", new SqliteException("database is locked", 5) },
        { "removed", new IOException("No such file or directory") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedWriteIsKeptToldOnceAndWrittenWhenTheFileTakesItAgain(string why, Exception refusal)
    {
        var file = new RefusingFile();
        file.Held["best_level"] = StoredValue.Of(4);
        using var store = new CachedSettingsStore(file);
        long mark = Debug.Mark;

        file.Refusal = refusal;
        store.SetInt("best_level", 5);
        store.SetInt("coin", 30);
        // Writes coin a second time while the file refuses, so that after the recovery the newest
        // value, 45, must arrive and not 30.
        store.SetInt("coin", 45);

        Assert.Equal(5, store.GetInt("best_level"));
        Assert.Equal(45, store.GetInt("coin"));
        Assert.True(store.IsFailing);
        Assert.False(store.RetryNow());
        // Three refused writes and a failed retry together leave one log line and one SaveTrouble,
        // so the player is not told again for each write.
        var error = Assert.Single(Errors(mark));
        Assert.Contains(file.FilePath, error);
        Assert.Equal([SaveTrouble.NotSaving], SaveTroubles.Drain());
        // The file still holds the old value while the store already answers 5, which shows that
        // the write really was pending.
        Assert.Equal(StoredValue.Of(4), file.Held["best_level"]);

        file.Refusal = null;
        Assert.True(store.RetryNow(), why);

        Assert.False(store.IsFailing);
        Assert.Equal(StoredValue.Of(5), file.Held["best_level"]);
        Assert.Equal(StoredValue.Of(45), file.Held["coin"]);
        // After the recovery a write goes straight through again, without another retry call.
        store.SetInt("coin", 50);
        Assert.Equal(StoredValue.Of(50), file.Held["coin"]);
        Assert.Single(Errors(mark));
    }

    [Fact]
    public async Task TheRetryRunsByItselfInTheBackground()
    {
        var file = new RefusingFile { Refusal = new SqliteException("database or disk is full", 13) };
        using var store = new CachedSettingsStore(file);
        var saved = new TaskCompletionSource();
        // Subscribed before the write, so the event cannot come too early to be noticed.
        // TrySetResult also accepts being called more than once.
        store.SavingAgain += () => saved.TrySetResult();
        store.SetInt("best_level", 8);
        file.Refusal = null;

        // Limits the wait: if the background retry never succeeds, this throws a TimeoutException
        // instead of hanging the run.
        await saved.Task.WaitAsync(GameProcess.Guard);

        Assert.False(store.IsFailing);
        Assert.Equal(StoredValue.Of(8), file.Held["best_level"]);
    }

    [Fact]
    public void ClosingMakesALastAttempt()
    {
        var file = new RefusingFile { Refusal = new SqliteException("database is locked", 5) };
        // Not a using variable, because Dispose is the step under test and the file is checked
        // after it.
        var store = new CachedSettingsStore(file);
        store.SetInt("heart", 2);
        file.Refusal = null;

        store.Dispose();

        Assert.Equal(StoredValue.Of(2), file.Held["heart"]);
    }

    [Fact]
    public void ASaveRemovedWhileTheGameRunsIsStartedAgainWithEverythingInMemory()
    {
        var path = _dir.File("save.db");
        using (var first = new SqliteSettingsStore(path))
        {
            first.SetInt("best_level", 6);
            first.SetString("coin_skin_data", "00100000");
        }
        // Without pooling, disposing the connection really closes the file, so no spare handle
        // stays behind when the file is deleted later.
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var damage = raw.CreateCommand();
            // A damaged value cannot be written again: the new file goes without it.
            damage.CommandText = "INSERT INTO settings VALUES ('heart', 0, x'00')";
            damage.ExecuteNonQuery();
        }
        // Created before the file is deleted, so the earlier values are already in memory and can
        // be written to the new file.
        using var store = new CachedSettingsStore(new SqliteSettingsStore(path));

        File.Delete(path);
        // SQLite keeps recent changes in these side files, so they go too and nothing of the old
        // save is left. File.Delete does nothing when a file is absent.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        long mark = Debug.Mark;
        store.SetInt("coin", 70);

        // The missing file is made again within the write itself, so there is no failing state, no
        // error and no report.
        Assert.False(store.IsFailing);
        Assert.Empty(Errors(mark));
        Assert.Empty(SaveTroubles.Drain());

        // A second store reads the file on its own, so these values cannot come from the first
        // store's memory.
        using var check = new SqliteSettingsStore(path);
        Assert.Equal(6, check.GetInt("best_level"));
        Assert.Equal("00100000", check.GetString("coin_skin_data"));
        Assert.Equal(70, check.GetInt("coin"));
        Assert.False(check.HasKey("heart"));
    }

    [Fact]
    public void ASaveRemovedAndBlockedWaitsInMemoryUntilItCanBeMadeAgain()
    {
        var path = _dir.File("save.db");
        using var store = new CachedSettingsStore(new SqliteSettingsStore(path));
        store.SetInt("best_level", 6);

        File.Delete(path);
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        // A folder under the save's name keeps SQLite from creating the file there, so the store
        // has to go on from memory until the folder is gone.
        Directory.CreateDirectory(path);
        store.SetInt("coin", 70);
        store.SetInt("coin", 75);

        Assert.True(store.IsFailing);
        Assert.False(store.RetryNow());
        Assert.Equal(75, store.GetInt("coin"));
        Assert.Equal([SaveTrouble.NotSaving], SaveTroubles.Drain());

        Directory.Delete(path);
        Assert.True(store.RetryNow());
        using var check = new SqliteSettingsStore(path);
        // This value was saved before the file vanished and was not set again, so the retry must
        // write everything in memory and not just the refused keys.
        Assert.Equal(6, check.GetInt("best_level"));
        Assert.Equal(75, check.GetInt("coin"));
    }

    [Fact]
    public void ASaveLockedByAnotherProgramRefusesQuicklyAndTakesTheWriteOnceFreed()
    {
        var path = _dir.File("save.db");
        using var store = new CachedSettingsStore(new SqliteSettingsStore(path));
        store.SetInt("best_level", 2);

        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            // Takes the lock on a separate connection, as another program would. Disposing that
            // connection at the end of the block drops the open transaction and frees the file.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();

            store.SetInt("best_level", 3);
            Assert.True(store.IsFailing);
            Assert.Equal(3, store.GetInt("best_level"));
        }

        // Returns true only once the kept value is in the file; the new store below then reads 3
        // from there.
        Assert.True(store.RetryNow());
        using var check = new SqliteSettingsStore(path);
        Assert.Equal(3, check.GetInt("best_level"));
    }
}

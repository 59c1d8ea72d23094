using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tandem.Engine;

/// <summary>
/// The save file: one SQLite database holding a table of key, kind and value. Every call goes to
/// the database through one open connection and prepared statements, and every write is committed
/// before it returns. The game reads it through a <see cref="CachedSettingsStore"/>.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, ISettingsFile
{
    private const int KindInt = 0, KindString = 1;
    private static readonly string[] Columns = ["key", "kind", "value"];

    private readonly object _gate = new();
    private SqliteConnection _connection = null!;
    private SqliteCommand _get = null!, _set = null!, _delete = null!;
    private bool _disposed, _closed;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens or creates the store; throws <see cref="InvalidDataException"/> when the file is not a
    /// settings database and <see cref="SqliteException"/> when it cannot be opened at all.
    /// </summary>
    public SqliteSettingsStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        OpenConnection();
    }

    private void OpenConnection()
    {
        // No pooling: the one connection is ours for the store's life, and closing it must
        // release the file so a broken one can be moved aside. A write that finds the file locked
        // gives up after a second instead of the default thirty, which froze the game.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            _connection.Open();
            Validate();
            Execute("PRAGMA journal_mode=WAL");
            // FULL syncs the log on every commit. NORMAL in WAL mode would already survive a killed
            // process (the commit sits in the log file when the call returns), but could lose the
            // last commits on power loss; saves are few and small, so the sync is worth it.
            Execute("PRAGMA synchronous=FULL");
            Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            _connection.Dispose();
            throw new InvalidDataException($"{FilePath}: not a readable database ({e.Message})", e);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }

        _get = Prepare("SELECT kind, typeof(value), value FROM settings WHERE key = $key", "$key");
        _set = Prepare("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
                       "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                       "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM settings WHERE key = $key", "$key");
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A file that is not a readable settings database is
    /// moved aside to "name.corrupt-timestamp", reported, and a fresh store started in its place.
    /// </summary>
    public static SqliteSettingsStore Open(string path)
    {
        try
        {
            return new SqliteSettingsStore(path);
        }
        catch (InvalidDataException e)
        {
            var full = Path.GetFullPath(path);
            var moved = MoveAside(full);
            Debug.LogError($"{e.Message}; moved it to {moved} and started a new save");
            return new SqliteSettingsStore(full);
        }
    }

    /// <summary>
    /// The values of a save that cannot be opened for writing (read-only, locked), read without
    /// touching it; null when even that fails.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, StoredValue>>? TryReadOnly(string path)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path.GetFullPath(path),
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString());
            connection.Open();
            return ReadAll(connection);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    public StoredValue Read(string key)
    {
        lock (_gate)
        {
            Bind(_get, key);
            using var r = _get.ExecuteReader();
            return r.Read() ? ValueOf(r, 0) : StoredValue.None;
        }
    }

    public void Write(string key, StoredValue value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // SQLite in WAL mode goes on writing to a file removed under it, into nothing.
            if (!File.Exists(FilePath)) throw new FileNotFoundException($"the save file was removed or moved while the game ran", FilePath);
            if (value.Kind == StoredKind.None)
            {
                Bind(_delete, key);
                _delete.ExecuteNonQuery();
                return;
            }
            if (value.Kind == StoredKind.Unreadable) throw new ArgumentException($"{key}: damaged data is never written", nameof(value));
            Bind(_set, key);
            _set.Parameters[1].Value = value.Kind == StoredKind.Integer ? KindInt : KindString;
            _set.Parameters[2].Value = value.Kind == StoredKind.Integer ? value.Integer : value.Text!;
            // Outside a transaction each statement commits on its own before returning.
            _set.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<KeyValuePair<string, StoredValue>> ReadAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_closed) throw new IOException($"the save file {FilePath} could not be opened again");
            return ReadAll(_connection);
        }
    }

    public bool ReopenIfGone()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_closed && File.Exists(FilePath)) return false;
            if (!_closed) CloseConnection();
            // Closed until a new file opens: a write meanwhile fails as the machine's doing, not ours.
            _closed = true;
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            OpenConnection();
            _closed = false;
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (!_closed) CloseConnection();
        }
    }

    private void CloseConnection()
    {
        _get.Dispose();
        _set.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private static List<KeyValuePair<string, StoredValue>> ReadAll(SqliteConnection connection)
    {
        var all = new List<KeyValuePair<string, StoredValue>>();
        using var list = connection.CreateCommand();
        list.CommandText = "SELECT key, kind, typeof(value), value FROM settings";
        using var r = list.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            all.Add(new(r.GetValue(0).ToString()!, ValueOf(r, 1)));
        }
        return all;
    }

    /// <summary>The value at columns kind, typeof(value), value; anything the kind does not describe is damaged.</summary>
    private static StoredValue ValueOf(SqliteDataReader r, int at)
    {
        string type = r.GetString(at + 1);
        long kind = r.GetValue(at) is long k ? k : -1;
        if (kind == KindInt && type == "integer") return StoredValue.Of(r.GetInt64(at + 2));
        if (kind == KindString && type == "text") return StoredValue.Of(r.GetString(at + 2));
        string found = type switch
        {
            "blob" => $"a blob of {r.GetStream(at + 2).Length} bytes",
            "null" => "null",
            _ => $"{type} {Convert.ToString(r.GetValue(at + 2), CultureInfo.InvariantCulture)}",
        };
        string marked = kind switch { KindInt => "a number", KindString => "text", _ => $"kind {Convert.ToString(r.GetValue(at), CultureInfo.InvariantCulture)}" };
        return StoredValue.Unreadable($"{found} stored as {marked}");
    }

    private void Bind(SqliteCommand command, string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_closed) throw new IOException($"the save file {FilePath} could not be opened again");
        ArgumentNullException.ThrowIfNull(key);
        command.Parameters[0].Value = key;
    }

    /// <summary>Reads the whole file once so damage shows now rather than on some later read.</summary>
    private void Validate()
    {
        using (var check = _connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var r = check.ExecuteReader();
            if (!r.Read() || r.GetString(0) != "ok")
                throw new InvalidDataException($"{FilePath}: damaged database ({(r.HasRows ? r.GetString(0) : "no check result")})");
        }

        var tables = new List<string>();
        using (var list = _connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
            using var r = list.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (tables.Count == 0) return;
        if (!tables.Contains("settings"))
            throw new InvalidDataException($"{FilePath}: a database without a settings table (has {string.Join(", ", tables)})");

        var columns = new List<string>();
        var keyColumns = new List<string>();
        using (var info = _connection.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('settings') ORDER BY cid";
            using var r = info.ExecuteReader();
            while (r.Read())
            {
                columns.Add(r.GetString(0));
                if (r.GetInt64(1) > 0) keyColumns.Add(r.GetString(0));
            }
        }
        if (!columns.SequenceEqual(Columns))
            throw new InvalidDataException($"{FilePath}: the settings table has columns ({string.Join(", ", columns)}), expected ({string.Join(", ", Columns)})");
        // Every write is an upsert on the key: without the key as primary key the first one fails.
        if (keyColumns is not ["key"])
            throw new InvalidDataException($"{FilePath}: the settings table's primary key is ({string.Join(", ", keyColumns)}), expected (key)");
    }

    private void Execute(string sql)
    {
        using var c = _connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var c = _connection.CreateCommand();
        c.CommandText = sql;
        foreach (var p in parameters) c.Parameters.Add(new SqliteParameter { ParameterName = p });
        c.Prepare();
        return c;
    }

    private static bool IsUnreadable(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    /// <summary>
    /// Renames the file to a free "name.corrupt-timestamp" and moves its log with it under the name
    /// SQLite expects, so the pair can still be examined together and the log is never replayed
    /// into the fresh store. Returns the new path of the file.
    /// </summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
        File.Delete(path + "-shm");
        return target;
    }
}

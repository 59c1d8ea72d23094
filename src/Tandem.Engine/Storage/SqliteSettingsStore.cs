using Microsoft.Data.Sqlite;

namespace Tandem.Engine;

/// <summary>
/// The save file: one SQLite database holding a table of key, kind and value. Every call goes to
/// the database (nothing is cached) through one open connection and prepared statements, and every
/// write is committed before it returns.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private const int KindInt = 0, KindString = 1;
    private static readonly string[] Columns = ["key", "kind", "value"];

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _get, _set, _has, _delete;
    private bool _disposed;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Opens or creates the store; throws <see cref="InvalidDataException"/> when the file is not a settings database.</summary>
    public SqliteSettingsStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // No pooling: the one connection is ours for the store's life, and closing it must
        // release the file so a broken one can be moved aside.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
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

        _get = Prepare("SELECT kind, value FROM settings WHERE key = $key", "$key");
        _set = Prepare("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
                       "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                       "$key", "$kind", "$value");
        _has = Prepare("SELECT 1 FROM settings WHERE key = $key", "$key");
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

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            using var r = Query(_get, key);
            return r.Read() && r.GetInt32(0) == KindInt ? r.GetInt32(1) : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            using var r = Query(_get, key);
            return r.Read() && r.GetInt32(0) == KindString ? r.GetString(1) : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Write(key, KindInt, value);

    public void SetString(string key, string value) => Write(key, KindString, value);

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            using var r = Query(_has, key);
            return r.Read();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            Bind(_delete, key);
            _delete.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var c in new[] { _get, _set, _has, _delete }) c.Dispose();
            _connection.Dispose();
        }
    }

    private void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            Bind(_set, key);
            _set.Parameters[1].Value = kind;
            _set.Parameters[2].Value = value;
            // Outside a transaction each statement commits on its own before returning.
            _set.ExecuteNonQuery();
        }
    }

    private SqliteDataReader Query(SqliteCommand command, string key)
    {
        Bind(command, key);
        return command.ExecuteReader();
    }

    private void Bind(SqliteCommand command, string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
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
        using (var info = _connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('settings') ORDER BY cid";
            using var r = info.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(Columns))
            throw new InvalidDataException($"{FilePath}: the settings table has columns ({string.Join(", ", columns)}), expected ({string.Join(", ", Columns)})");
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
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
        File.Delete(path + "-shm");
        return target;
    }
}

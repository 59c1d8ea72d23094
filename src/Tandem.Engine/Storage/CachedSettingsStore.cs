namespace Tandem.Engine;

/// <summary>
/// The game's settings store: every value of the save file held in memory, so reads never touch
/// the disk and allocate nothing, and every write passed straight through to the file, which stays
/// the only truth (one game per data folder keeps anyone else from changing it under us).
/// A write the file refuses (disk full, read-only, locked, removed) is kept in memory, said once
/// in the log and once to the player, and retried in the background until it goes through.
/// </summary>
public sealed class CachedSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>How often a refused write is tried again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly ISettingsFile _file;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // Keys whose value in memory the file does not hold yet; non-empty means writes are failing.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly Timer _retry;
    private bool _disposed;

    public CachedSettingsStore(ISettingsFile file)
    {
        _file = file;
        foreach (var (key, value) in file.ReadAll()) _values[key] = value;
        _retry = new Timer(_ => RetryInBackground());
    }

    /// <summary>Raised, on whichever thread did it, when the file has taken every refused write.</summary>
    public event Action? SavingAgain;

    /// <summary>True while some value lives only in memory because the file refused it.</summary>
    public bool IsFailing
    {
        get { lock (_gate) return _unsaved.Count > 0; }
    }

    public StoredValue Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : StoredValue.None;
    }

    public void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == StoredKind.Unreadable) throw new ArgumentException($"{key}: damaged data is never written", nameof(value));
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (value.Kind == StoredKind.None) _values.Remove(key);
            else _values[key] = value;
            // While writes fail the value waits with the others; the retry writes the newest.
            if (_unsaved.Count > 0)
            {
                _unsaved.Add(key);
                return;
            }
        }

        Exception? failure = null;
        lock (_fileGate)
        {
            // Whatever the file throws is its trouble, never the game's: the value waits in memory.
            try { _file.Write(key, value); }
            catch (Exception e) { failure = e; }
        }
        if (failure is null) return;

        lock (_gate) _unsaved.Add(key);
        // A removed file is made again at once from memory: nothing to tell anyone.
        if (failure is FileNotFoundException && RetryNow()) return;
        Debug.LogError($"cannot save to {_file.FilePath}: {Reason(failure)}; progress is kept in memory and saved as soon as the file takes it again");
        Settings.Report(SaveTrouble.NotSaving);
        _retry.Change(RetryInterval, RetryInterval);
    }

    /// <summary>Writes what the file refused so far; true when nothing is left unsaved.</summary>
    public bool RetryNow()
    {
        List<KeyValuePair<string, StoredValue>> batch;
        lock (_gate)
        {
            if (_unsaved.Count == 0) return true;
            batch = new List<KeyValuePair<string, StoredValue>>(_unsaved.Count);
        }

        lock (_fileGate)
        {
            try
            {
                if (_file.ReopenIfGone())
                {
                    // A fresh file holds nothing: everything in memory goes into it.
                    // (Damaged values read from the old file cannot be written; the game repairs them on reading.)
                    lock (_gate)
                        foreach (var (key, value) in _values)
                            if (value.Kind != StoredKind.Unreadable) _unsaved.Add(key);
                    Debug.Log($"{_file.FilePath} was removed; started it again from the progress in memory");
                }
                lock (_gate)
                {
                    foreach (var key in _unsaved) batch.Add(new(key, _values.TryGetValue(key, out var v) ? v : StoredValue.None));
                }
                foreach (var (key, value) in batch) _file.Write(key, value);
            }
            catch (Exception)
            {
                return false;
            }
        }

        bool done;
        lock (_gate)
        {
            // A key written again meanwhile keeps waiting for its newer value.
            foreach (var (key, value) in batch)
                if ((_values.TryGetValue(key, out var now) ? now : StoredValue.None) == value) _unsaved.Remove(key);
            done = _unsaved.Count == 0;
        }
        if (done)
        {
            _retry.Change(Timeout.Infinite, Timeout.Infinite);
            Debug.Log($"saving to {_file.FilePath} again: {batch.Count} waiting values written");
            SavingAgain?.Invoke();
        }
        return done;
    }

    // An exception on the timer's thread would end the process: whatever happens is logged instead.
    private void RetryInBackground()
    {
        try { RetryNow(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _retry.Dispose();
        // A last try, so a disk that came back just before quitting still gets the progress.
        if (!RetryNow()) Debug.LogError($"quitting with progress that {_file.FilePath} would not take");
        lock (_fileGate) _file.Dispose();
    }

    private static string Reason(Exception e) => e is Microsoft.Data.Sqlite.SqliteException s ? SqliteReasons.Describe(s) : e.Message;
}

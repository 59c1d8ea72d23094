namespace Tandem.Engine;

/// <summary>
/// The debug log: ordinary and error lines, to the console and, once a file is set, to that file.
/// Thread-safe so SDK callbacks on other threads may log.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Lines written so far, newest last, kept for tests and the in-game console (bounded).</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (Gate) return RecentLines.ToArray(); }
    }

    private static readonly Queue<string> RecentLines = new();
    private const int RecentLimit = 500;
    private static long _written;

    /// <summary>How many lines have been written since start; pass it to <see cref="Since"/> later.</summary>
    public static long Mark
    {
        get { lock (Gate) return _written; }
    }

    /// <summary>
    /// The lines written after <paramref name="mark"/>, newest last, as far as the bounded buffer still
    /// holds them: unlike counting in <see cref="Recent"/>, older lines falling out cannot change it.
    /// </summary>
    public static IReadOnlyList<string> Since(long mark)
    {
        lock (Gate)
        {
            long count = Math.Min(_written - mark, RecentLines.Count);
            return count <= 0 ? [] : RecentLines.Skip(RecentLines.Count - (int)count).ToArray();
        }
    }

    /// <summary>When false, nothing goes to the console (tests keep their output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every error line; the headless host uses it to fail a test on an error.</summary>
    public static event Action<string, Exception?>? ErrorLogged;

    /// <summary>
    /// Sends the log to a file as well (null: console only). Returns false, saying why on the
    /// console, when the file cannot be opened; the game goes on without it.
    /// </summary>
    public static bool SetLogFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null) return true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _filePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                WriteConsole($"cannot write the log file {path}: {e.Message}; logging to the console only", true);
                return false;
            }
        }
    }

    private static string? _filePath;

    private static void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        _filePath = null;
    }

    public static void Log(object? message) => Write(message?.ToString() ?? "null", false);

    public static void LogError(object? message)
    {
        var text = message?.ToString() ?? "null";
        Write(text, true);
        ErrorLogged?.Invoke(text, null);
    }

    public static void LogException(Exception e, EngineObject? context = null)
    {
        // Broken content is the designer's to mend: the one line naming file, place and problem
        // says it all, and the host shows it.
        var asset = ContentFault.Find(e);
        if (asset is not null) ContentFault.Report(asset);
        var what = asset is null ? e.ToString() : "broken content: " + asset.Message;
        var text = context is null ? what : $"{context}: {what}";
        Write(text, true);
        ErrorLogged?.Invoke(text, e);
    }

    private static void Write(string text, bool error)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {(error ? "ERROR " : "")}{text}";
        lock (Gate)
        {
            RecentLines.Enqueue(line);
            _written++;
            while (RecentLines.Count > RecentLimit) RecentLines.Dequeue();
            if (ToConsole) WriteConsole(line, error);
            if (_file is null) return;
            try
            {
                _file.WriteLine(line);
            }
            catch (IOException e)
            {
                // A full disk silences the log file, never the game.
                var path = _filePath;
                CloseFile();
                WriteConsole($"stopped writing the log file {path}: {e.Message}", true);
            }
        }
    }

    private static void WriteConsole(string line, bool error)
    {
        try
        {
            if (error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed terminal or pipe: the line still reached the file and the buffer.
        }
    }
}

namespace Tandem.Engine;

/// <summary>
/// Holds a data folder for one game at a time: an exclusive operating-system lock on a file in
/// it, which the system drops by itself when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tandem.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock. Returns null when another process holds it; throws IOException or
    /// UnauthorizedAccessException when the lock file cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // On Linux and macOS .NET takes FileShare.None as an advisory flock on the file.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }

        try
        {
            // Who holds it, for someone looking at the folder; the lock itself is what counts.
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // A full disk still leaves the lock held.
        }
        return new DataFolderLock(file);
    }

    // A lock refused: EWOULDBLOCK from flock on Linux (11) and macOS (35); a sharing or lock
    // violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => _file.Dispose();
}

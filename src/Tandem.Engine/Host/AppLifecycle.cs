namespace Tandem.Engine;

/// <summary>
/// Whether the window is minimised, and the moment it comes back: the desktop's counterpart of an
/// app returning to the foreground. Losing focus (alt-tab) is not leaving the foreground.
/// </summary>
public sealed class AppLifecycle
{
    public static AppLifecycle Current => Runtime.Current.GetService(_ => new AppLifecycle());

    public bool IsMinimized { get; private set; }

    /// <summary>Raised on the main thread when a minimised window is restored.</summary>
    public event Action? Restored;

    /// <summary>The host reports the window's state each frame; tests report it themselves.</summary>
    public void ReportMinimized(bool minimized)
    {
        bool restored = IsMinimized && !minimized;
        IsMinimized = minimized;
        if (restored) Restored?.Invoke();
    }
}

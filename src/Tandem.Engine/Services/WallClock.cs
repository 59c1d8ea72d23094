namespace Tandem.Engine;

/// <summary>The running game's wall clock: the system's unless the host or a test sets another.</summary>
public static class WallClock
{
    public static IWallClock Current
    {
        get => Runtime.Current.GetService<IWallClock>(_ => new SystemWallClock());
        set => Runtime.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static DateTime Now => Current.Now;
}

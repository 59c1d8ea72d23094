namespace Tandem.Engine;

/// <summary>
/// The running game's link opener: the desktop's in a window; headless, one that only logs, so a
/// test or a tool never starts a browser. Tests set a stand-in that records what it was asked.
/// </summary>
public static class LinkOpener
{
    public static ILinkOpener Current
    {
        get => Runtime.Current.GetService<ILinkOpener>(_ => new DesktopLinkOpener());
        set => Runtime.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }
}

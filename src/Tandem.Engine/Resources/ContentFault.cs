namespace Tandem.Engine;

/// <summary>
/// The first piece of broken content (a level map or template that cannot be used) that reached
/// the frame loop. The host stops on it: the window shows it on its error screen, a headless run
/// ends with exit code 2 and the same line.
/// </summary>
public static class ContentFault
{
    private static readonly object Gate = new();
    private static AssetException? _latest;

    /// <summary>The fault to show, or null while all content has loaded.</summary>
    public static AssetException? Current
    {
        get { lock (Gate) return _latest; }
    }

    /// <summary>The broken asset behind an exception, when there is one (the outermost says the most).</summary>
    public static AssetException? Find(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is AssetException asset) return asset;
        return null;
    }

    public static void Report(AssetException e)
    {
        lock (Gate) _latest ??= e;
    }

    /// <summary>Forgets the fault once the player has gone back to content that works.</summary>
    public static void Clear()
    {
        lock (Gate) _latest = null;
    }
}

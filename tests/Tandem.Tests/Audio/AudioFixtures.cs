using Tandem.Engine;

namespace Tandem.Tests.Audio;

/// <summary>Puts the sound fixtures first among the asset roots for the lifetime of a test.</summary>
public abstract class AudioFixtures : IDisposable
{
    protected static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Audio");

    public static readonly string[] Effects = ["sounds/coin", "sounds/jump", "sounds/button", "sounds/explosion"];

    protected AudioFixtures()
    {
        Debug.ToConsole = false;
        Resources.AddRoot(Root);
    }

    public virtual void Dispose()
    {
        Resources.RemoveRoot(Root);
        GC.SuppressFinalize(this);
    }
}

using Tandem.Engine;

namespace Tandem.Tests.Skeleton;

/// <summary>Puts the skeleton fixtures first among the asset roots for the lifetime of a test.</summary>
public abstract class SkeletonFixtures : IDisposable
{
    protected static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Skeleton");

    protected SkeletonFixtures()
    {
        Debug.ToConsole = false;
        Resources.AddRoot(Root);
    }

    protected static SkeletonData Tester => SkeletonData.Load("tester");

    public virtual void Dispose()
    {
        Resources.RemoveRoot(Root);
        GC.SuppressFinalize(this);
    }
}

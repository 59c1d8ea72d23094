using Tandem.Core;

namespace Tandem.Services;

/// <summary>In-game ad placements. For now only the latch that keeps audio ads from starting.</summary>
public sealed class GadsmeManager : Singleton<GadsmeManager>
{
    /// <summary>True while the home screen shows; cleared when a level is loaded or home is left.</summary>
    public bool IsShow;
}

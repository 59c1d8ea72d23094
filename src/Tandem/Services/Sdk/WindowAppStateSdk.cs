using Tandem.Engine;

namespace Tandem.Services.Sdk;

/// <summary>The desktop's foreground notice: the game window restored from minimised.</summary>
public sealed class WindowAppStateSdk : IAppStateSdk
{
    public event Action? Foregrounded
    {
        add => AppLifecycle.Current.Restored += value;
        remove => AppLifecycle.Current.Restored -= value;
    }
}

namespace Tandem.Services.Sdk;

/// <summary>Tells when the application comes back to the foreground.</summary>
public interface IAppStateSdk
{
    event Action? Foregrounded;
}

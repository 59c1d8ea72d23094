namespace Tandem.Engine;

/// <summary>The headless host's opener: there is no desktop to show a page on, so the address is only logged.</summary>
public sealed class LoggedLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Debug.Log("===> no desktop to open " + address.AbsoluteUri);
    }
}

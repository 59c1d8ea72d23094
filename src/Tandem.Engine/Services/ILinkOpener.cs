namespace Tandem.Engine;

/// <summary>Hands a web address to the desktop, which opens it in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="address"/>; throws when the desktop cannot.</summary>
    void Open(Uri address);
}

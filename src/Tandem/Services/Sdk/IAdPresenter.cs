namespace Tandem.Services.Sdk;

/// <summary>Where the local ad stand-in draws its house ads: the game's own screen.</summary>
public interface IAdPresenter
{
    /// <summary>Puts a full-screen ad up; <paramref name="closed"/> runs when the player closes it, true if it had played to its end.</summary>
    void Present(AdFormat format, Action<bool> closed);

    void SetBannerVisible(bool visible);
}

using Tandem.Services.Sdk;

namespace Tandem.Tests.GameServices;

/// <summary>An ad screen a test closes by hand: after the ad ran to its end, or before.</summary>
internal sealed class FakeAdScreen : IAdPresenter
{
    private Action<bool>? _closed;

    public int Shown { get; private set; }
    public AdFormat? Showing { get; private set; }
    public bool BannerVisible { get; private set; }

    public void Present(AdFormat format, Action<bool> closed)
    {
        Shown++;
        Showing = format;
        _closed = closed;
    }

    public void Close(bool watched)
    {
        var closed = _closed ?? throw new InvalidOperationException("no ad is up");
        _closed = null;
        Showing = null;
        closed(watched);
    }

    public void SetBannerVisible(bool visible) => BannerVisible = visible;
}

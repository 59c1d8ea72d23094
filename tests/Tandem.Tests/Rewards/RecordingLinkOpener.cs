using Tandem.Engine;

namespace Tandem.Tests.Rewards;

/// <summary>Stands in for the desktop: records every address it is asked to open, or fails as told.</summary>
internal sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();
    public Exception? Failure { get; init; }

    public void Open(Uri address)
    {
        Opened.Add(address);
        if (Failure is not null) throw Failure;
    }
}

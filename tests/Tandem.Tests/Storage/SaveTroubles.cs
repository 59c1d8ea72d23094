using Tandem.Engine;

namespace Tandem.Tests.Storage;

/// <summary>What the stores have told the player since the last look; tests start and end with none waiting.</summary>
public static class SaveTroubles
{
    public static List<SaveTrouble> Drain()
    {
        var all = new List<SaveTrouble>();
        while (Settings.TryTakeTrouble(out var t)) all.Add(t);
        return all;
    }
}

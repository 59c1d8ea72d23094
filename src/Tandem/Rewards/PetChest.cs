using Tandem.Core;

namespace Tandem.Rewards;

/// <summary>
/// The coins an equipped pet earns into its chest: a fixed amount every whole period of five seconds
/// since the stored moment, up to a cap.
/// </summary>
public static class PetChest
{
    public const int PeriodSeconds = 5;

    /// <summary>Coins a period: 5 for the first pet, 10 for the others.</summary>
    public static int CoinsPerPeriod(int petIndex) => petIndex == (int)Config.PET_INDEX.DEFAULT ? 5 : 10;

    /// <summary>
    /// What the chest holds at <paramref name="now"/>. Nothing for an empty or unreadable moment or
    /// one later than now (a clock set back); counted in 64 bits so a moment long past reads the cap.
    /// </summary>
    public static int Earned(string stored, DateTime now, int coinsPerPeriod)
    {
        if (UserData.ParseDateTime(stored) is not { } start || start > now) return 0;
        long seconds = (now - start).Ticks / TimeSpan.TicksPerSecond;
        long earned = seconds / PeriodSeconds * coinsPerPeriod;
        return (int)Math.Clamp(earned, 0, Config.MAX_COIN_PET_CAN_GET);
    }

    /// <summary>True when the stored moment is set but cannot be read as one.</summary>
    public static bool IsUnreadable(string stored) => stored.Length > 0 && UserData.ParseDateTime(stored) is null;
}

using System.Collections.Immutable;

namespace Tandem.Rewards;

/// <summary>What each slot of the lucky wheel pays, and what its milestones pay.</summary>
public static class SpinGift
{
    public const int SLOT_COUNT = 8;
    /// <summary>The slot that gives the coin skin to win, or hearts once every coin skin is owned.</summary>
    public const int SKIN_SLOT = 7;
    public const int SKIN_SLOT_HEARTS = 5;

    /// <summary>Amount of each slot, by slot; slot 7's is its hearts when no skin is left.</summary>
    public static readonly ImmutableArray<int> AMOUNT = [3000, 5000, 2, 4, 3000, 3, 2, SKIN_SLOT_HEARTS];
    public static readonly ImmutableArray<bool> IS_COIN = [true, true, false, false, true, false, false, false];

    /// <summary>Spin counts of the three milestones.</summary>
    public static readonly ImmutableArray<int> BONUS_TARGET = [2, 5, 10];
    public const int BONUS_COINS = 3000;
    public const int BONUS_HEARTS = 3;
    public const int BONUS_SKIN_HEARTS = 5;

    public static bool IsValid(int slot) => slot >= 0 && slot < SLOT_COUNT;
}

/*
 * Pins every UserData property listed in one table to its store key, its default and its direct
 * write to the store. The two theories reach the properties by name through reflection, so a new
 * entry needs only a new row. The remaining tests show that reads go to the store each time and
 * that the two level entries do not mix. StoreFixture gives each case an empty store, which the
 * default checks depend on.
 */
using System.Reflection;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Core;

public class UserDataTests : StoreFixture
{
    // property, store key, default on an empty store, another value to write
    public static TheoryData<string, string, object, object> Keys => new()
    {
        { "_currentLevel", "best_Level", 1, 7 },
        { "_bestLevel", "best_level", 0, 12 },
        { "_heart", "heart", 3, 0 },
        { "_coin", "coin", 0, 2500 },
        { "_isSound", "isSound", 1, 0 },
        { "_isMusic", "isMusic", 1, 0 },
        { "_isVibration", "isVibration", 1, 0 },
        { "_tutorialIndex", "tutorialIndex", 0, 2 },
        { "_isMovementJoystick", "isMovementJoystick", 0, 1 },
        { "_currentPetIndex", "currentPetIndex", -1, 2 },
        { "_currentSkinIndex", "currentSkinIndex", 0, 105 },
        { "_coinSkinData", "coin_skin_data", "00000000", "00100000" },
        { "_rescueSkinData", "rescue_skin_data", "10000", "11000" },
        { "_petData", "pet_data", "400", "430" },
        { "_rewardedSkinData", "rewarded_skin_data", "00000000", "30000000" },
        { "_petCoinCollectTime", "pet_coin_collect_time", "", "03/04/2025 17:05:09" },
        { "_dailyRewardCounter", "daily_reward_counter", 0, 4 },
        { "_timeDailyReward", "time_daily_reward", "", "12/31/2025 23:59:59" },
        { "_freeSpinCounter", "free_spin_counter", 0, 3 },
        { "_dailySpinCounter", "daily_spin_counter", 0, 9 },
        { "_timeFreeSpin", "time_free_spin", "", "01/01/2026 00:00:00" },
        { "_isFirstMove", "is_first_move", 1, 0 },
        { "_isFirstKeyCollect", "is_first_key_collect", 1, 0 },
        { "_firstOpenLevel", "first_open_level", 0, 40 },
        { "_isRated", "isRated", 0, 1 },
    };

    /// <summary>
    /// Throws with the name, so a mistyped row fails clearly and not as a null reference later on.
    /// </summary>
    private static PropertyInfo Property(string name) =>
        typeof(UserData).GetProperty(name, BindingFlags.Public | BindingFlags.Static)
        ?? throw new InvalidOperationException($"UserData has no property {name}");

    [Theory]
    [MemberData(nameof(Keys))]
    public void Reads_default_on_empty_store_without_writing_it(string property, string key, object defaultValue, object _)
    {
        // Values are compared as boxed objects, so a row must use the property's own type, int or
        // string.
        Assert.Equal(defaultValue, Property(property).GetValue(null));
        // Reading a default must not save it; otherwise an entry the player never set could not be
        // told from a stored one.
        Assert.False(Store.HasKey(key));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Writes_go_to_the_store_at_once_under_the_key(string property, string key, object _, object value)
    {
        Property(property).SetValue(null, value);

        // The fallbacks are values that no row writes. With a fallback of 0, a lost write of 0
        // would look like a success.
        object stored = value is int ? Store.GetInt(key, int.MinValue) : Store.GetString(key, "<absent>");
        Assert.Equal(value, stored);
        Assert.Equal(value, Property(property).GetValue(null));
    }

    [Fact]
    public void Reads_are_not_cached()
    {
        Assert.Equal(0, UserData._coin);
        // Changes the store behind the property's back; a cached value would still read 0.
        Store.SetInt("coin", 40);
        Assert.Equal(40, UserData._coin);
    }

    [Fact]
    public void Current_and_best_level_are_separate_entries()
    {
        // The keys best_Level and best_level differ only in the case of one letter, so the store
        // must compare keys case-sensitively. Writing each and then reading the other would reveal
        // a shared entry.
        UserData._currentLevel = 7;
        Assert.Equal(0, UserData._bestLevel);

        UserData._bestLevel = 5;
        Assert.Equal(7, UserData._currentLevel);
        Assert.Equal(7, Store.GetInt("best_Level"));
        Assert.Equal(5, Store.GetInt("best_level"));
    }
}

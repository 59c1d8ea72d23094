/*
 * Checks what UserData does when a stored entry is out of range or of the wrong kind. The first
 * read returns a usable value, logs one error naming the key and what it held, and stores the
 * repaired value, so the next read is quiet. The last test carries this through to a started game.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Xunit;

namespace Tandem.Tests.Core;

public sealed class StoredNumbersTests : StoreFixture
{
    /// <summary>
    /// Turns the table's text into a stored value: blob is unreadable, a leading quote means text,
    /// and anything else is a long, so that numbers beyond the int range can be stored.
    /// </summary>
    private static StoredValue Parse(string stored) => stored switch
    {
        "blob" => StoredValue.Unreadable("a blob of 2 bytes stored as a number"),
        _ when stored.StartsWith('"') => StoredValue.Of(stored.Trim('"')),
        _ => StoredValue.Of(long.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// Repair differs by entry. Levels and counters move to the nearest limit, so best_level
    /// 9999999999 becomes 40 and heart -5 becomes 0, not its default 3. Pet and skin indexes fall
    /// back to their defaults, -1 and 0. Text holding a number is converted, as "12" to 12, but
    /// still logged. best_level and best_Level are different keys.
    /// </summary>
    public static TheoryData<string, string, int> DamagedNumbers => new()
    {
        { "best_level", "9999999999", 40 },
        { "best_level", "2147483647", 40 },
        { "best_level", "-1", 0 },
        { "best_Level", "-1", 1 },
        { "best_Level", "0", 1 },
        { "best_Level", "-2147483648", 1 },
        { "best_Level", "\"12\"", 12 },
        { "best_Level", "\"seven\"", 1 },
        { "best_Level", "blob", 1 },
        { "first_open_level", "500", 40 },
        { "heart", "-5", 0 },
        { "coin", "-1", 0 },
        { "coin", "\"lots\"", 0 },
        { "daily_reward_counter", "-3", 0 },
        { "free_spin_counter", "-1", 0 },
        { "daily_spin_counter", "99999999999", int.MaxValue },
        { "tutorialIndex", "7", 2 },
        { "currentPetIndex", "9", -1 },
        { "currentPetIndex", "-4", -1 },
        { "currentSkinIndex", "55", 0 },
        { "currentSkinIndex", "blob", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedNumbers))]
    public void ANumberOutOfRangeOrOfTheWrongKindIsRepairedLoggedAndStored(string key, string stored, int expected)
    {
        Store.Write(key, Parse(stored));
        var property = typeof(UserData).GetProperties().Single(p => p.PropertyType == typeof(int) && ReadsKey(p, key));
        // Taken after the property search, so that only the read under test is counted.
        long mark = Debug.Mark;

        int read = (int)property.GetValue(null)!;

        Assert.Equal(expected, read);
        var error = Assert.Single(Debug.Since(mark), l => l.Contains(" ERROR "));
        Assert.Contains($"\"{key}\"", error);
        Assert.Contains(Parse(stored).ToString(), error);
        // The repaired value must be in the store as a number, or the second read would log again.
        Assert.Equal(StoredValue.Of(expected), Store.Read(key));
        mark = Debug.Mark;
        Assert.Equal(expected, (int)property.GetValue(null)!);
        Assert.Empty(Debug.Since(mark));
    }

    // Finds the property by what it writes: the key is private to UserData.
    private bool ReadsKey(System.Reflection.PropertyInfo property, string key)
    {
        // Writes 31 through the property and looks whether this key changed, then restores the
        // damaged value. It relies on setters storing without a range check, as 31 is no valid pet
        // or skin index. A property that does not match leaves 31 under its own key, which lasts
        // only as long as this test's store.
        var before = Store.Read(key);
        property.SetValue(null, 31);
        bool hit = Store.Read(key) == StoredValue.Of(31);
        Store.Write(key, before);
        return hit;
    }

    [Fact]
    public void ValuesInRangeAreReadQuietly()
    {
        Store.SetInt("best_level", 40);
        // The current level may stand one past the last level, 40, while the best level stops at
        // 40.
        Store.SetInt("best_Level", 41);
        Store.SetInt("currentSkinIndex", 107);
        Store.SetInt("currentPetIndex", 2);
        long mark = Debug.Mark;

        Assert.Equal(40, UserData._bestLevel);
        Assert.Equal(41, UserData._currentLevel);
        Assert.Equal(107, UserData._currentSkinIndex);
        Assert.Equal(2, UserData._currentPetIndex);
        Assert.Empty(Debug.Since(mark));
    }

    [Fact]
    public void AStringKeyHoldingANumberGivesItsDefault()
    {
        // The same repair for a string entry: the default is returned, logged and stored in place
        // of the 5.
        Store.SetInt("coin_skin_data", 5);
        long mark = Debug.Mark;

        Assert.Equal("00000000", UserData._coinSkinData);
        Assert.Contains(Debug.Since(mark), l => l.Contains(" ERROR ") && l.Contains("\"coin_skin_data\"") && l.Contains("holds 5"));
        Assert.Equal("00000000", Store.GetString("coin_skin_data"));
    }

    [Theory]
    [InlineData(9999999999, "Level40")]
    [InlineData(2147483647, "Level40")]
    [InlineData(-1, "Level01")]
    public void TheGameStartsOnAPlayableLevelWhateverTheBestLevelHolds(long best, string level)
    {
        using var game = new GameTestHost(save => save.Write("best_level", StoredValue.Of(best)));
        // The repair logs an error, which is expected here and must not fail the run.
        game.Host.FailOnErrors = false;

        game.StartGame();

        // The game opens the level after the best one, but no higher than 40. A best level of -1
        // is repaired to 0 and so opens Level01.
        Assert.Equal(level, GameController.Instance._currentLevelObj!.GameObject.Name);
    }
}

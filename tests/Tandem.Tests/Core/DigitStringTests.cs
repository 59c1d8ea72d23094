/*
 * Checks the digit strings that hold unlock states, one character per skin, pet or reward day.
 * DigitString.At reads a single position, while the UserData setters turn an id into a position,
 * replace that character and store the whole string again. Reads outside the string give -1, and
 * the refused writes tested here leave the store as it was.
 */
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Core;

public class DigitStringTests : StoreFixture
{
    /// <summary>
    /// A character that is no digit and a position outside the string both give -1, which no real
    /// digit can be.
    /// </summary>
    [Theory]
    [InlineData("400", 0, 4)]
    [InlineData("400", 2, 0)]
    [InlineData("4x0", 1, -1)]
    [InlineData("400", 3, -1)]
    [InlineData("400", -1, -1)]
    [InlineData("", 0, -1)]
    public void Reads_digit_values(string data, int position, int expected) =>
        Assert.Equal(expected, DigitString.At(data, position));

    [Fact]
    public void Coin_skin_status_is_written_at_id_minus_100()
    {
        // Id 103 lands at position 3. The first write starts from the default of eight zeros.
        UserData.SetCoinSkinUnlockStatus(103, 1);

        Assert.Equal("00010000", UserData._coinSkinData);
        Assert.Equal(1, UserData.GetCoinSkinUnlockStatus(103));
        Assert.Equal(0, UserData.GetCoinSkinUnlockStatus(100));
    }

    [Fact]
    public void Rescue_skin_status_is_written_at_the_id()
    {
        UserData.SetRescueSkinUnlockStatus(4, 1);
        // Clears the leading 1 of the default "10000", so the result shows one digit set and one
        // removed.
        UserData.SetRescueSkinUnlockStatus(0, 0);

        Assert.Equal("00001", UserData._rescueSkinData);
        Assert.Equal(1, UserData.GetRescueSkinUnlockStatus(4));
    }

    [Fact]
    public void Pet_progress_is_written_at_the_pet_index()
    {
        // The default "400" supplies the 4 that stays at position 0.
        UserData.SetPetUnlockStatus((int)Config.PET_INDEX.MAGNET, 3);

        Assert.Equal("430", UserData._petData);
        Assert.Equal(4, UserData.GetPetUnlockStatus((int)Config.PET_INDEX.DEFAULT));
        Assert.Equal(3, UserData.GetPetUnlockStatus((int)Config.PET_INDEX.MAGNET));
    }

    /// <summary>
    /// For positions -1 to 8 the digit is the position plus one, which leaves 0 for "no skin":
    /// position 7 is stored as 8, and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "00100000")]
    [InlineData(2, 7, "00800000")]
    [InlineData(0, 8, "90000000")]
    [InlineData(6, 9, "00000010")]
    [InlineData(7, -1, "00000000")]
    public void Rewarded_skin_stores_position_plus_one(int day, int skinPosition, string expected)
    {
        UserData.SetRewardedSkinUnlockStatus(day, skinPosition);

        Assert.Equal(expected, UserData._rewardedSkinData);
    }

    [Fact]
    public void Writes_on_top_of_earlier_writes()
    {
        UserData.SetCoinSkinUnlockStatus(100, 1);
        UserData.SetCoinSkinUnlockStatus(107, 1);
        // Each write must start from the stored string: "10000000", then "10000001", then
        // "00000001".
        UserData.SetCoinSkinUnlockStatus(100, 0);

        Assert.Equal("00000001", Store.GetString("coin_skin_data"));
    }

    [Theory]
    [InlineData(99, 1)]    // a rescue id given as coin skin: position -1
    [InlineData(108, 1)]   // one past the last coin skin
    [InlineData(100, 10)]  // two characters would shift every later skin
    [InlineData(100, -1)]
    public void Rejected_coin_skin_writes_leave_the_store_untouched(int id, int state)
    {
        UserData.SetCoinSkinUnlockStatus(id, state);
        Assert.False(Store.HasKey("coin_skin_data"));

        // Repeats the refused write over a short string, which must be neither replaced nor
        // widened.
        UserData._coinSkinData = "01";
        UserData.SetCoinSkinUnlockStatus(id, state);
        Assert.Equal("01", UserData._coinSkinData);
    }

    [Fact]
    public void Out_of_range_reads_give_minus_one()
    {
        Assert.Equal(-1, UserData.GetRescueSkinUnlockStatus(5));
        // Id 4 would be position -96, so a rescue id asked for as a coin skin reads as -1, not as
        // locked.
        Assert.Equal(-1, UserData.GetCoinSkinUnlockStatus(4));
        Assert.Equal(-1, UserData.GetPetUnlockStatus(-1));
        Assert.Equal(-1, UserData.GetRewardedSkinUnlockStatus(8));
    }

    [Fact]
    public void A_short_stored_string_accepts_writes_inside_it_only()
    {
        // Position 1 exists and takes the 2; position 2 lies past the end and is refused. Setters
        // do not lengthen a string, which is the work of CheckConvertData.
        UserData._petData = "41";
        UserData.SetPetUnlockStatus(1, 2);
        UserData.SetPetUnlockStatus(2, 1);

        Assert.Equal("42", UserData._petData);
    }
}

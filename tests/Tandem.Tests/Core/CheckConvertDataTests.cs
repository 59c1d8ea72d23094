/*
 * Pins how UserData.CheckConvertData widens stored digit strings that are shorter than the current
 * number of positions: five for rescue skins, eight for coin skins, three for pets. The tests put
 * strings into the empty store that StoreFixture installs, run the conversion once and read the
 * result back. A widened string is the default with the old digits laid over its front.
 */
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Core;

public class CheckConvertDataTests : StoreFixture
{
    [Fact]
    public void Leaves_an_empty_store_empty()
    {
        // Absent keys must stay absent, since a read supplies the default without storing it.
        UserData.CheckConvertData();

        Assert.False(Store.HasKey("rescue_skin_data"));
        Assert.False(Store.HasKey("coin_skin_data"));
        Assert.False(Store.HasKey("pet_data"));
    }

    [Fact]
    public void Leaves_strings_of_full_length_or_longer_alone()
    {
        // Six characters is one more than the five rescue positions and must not be cut.
        UserData._rescueSkinData = "011110";
        UserData._coinSkinData = "10101010";
        UserData._petData = "444";

        UserData.CheckConvertData();

        Assert.Equal("011110", UserData._rescueSkinData);
        Assert.Equal("10101010", UserData._coinSkinData);
        Assert.Equal("444", UserData._petData);
    }

    [Theory]
    [InlineData("rescue_skin_data", "011", "01100")]
    [InlineData("rescue_skin_data", "", "10000")]
    [InlineData("coin_skin_data", "101", "10100000")]
    [InlineData("coin_skin_data", "0000001", "00000010")]
    [InlineData("pet_data", "4", "400")]
    [InlineData("pet_data", "42", "420")]
    [InlineData("pet_data", "", "000")]
    public void Widens_short_strings_keeping_old_digits(string key, string old, string expected)
    {
        // An empty string counts as stored, so it becomes the full default, unlike an absent key.
        // An old 0 also beats a default 1: "011" over "10000" gives "01100".
        Store.SetString(key, old);

        UserData.CheckConvertData();

        Assert.Equal(expected, Store.GetString(key));
    }

    [Fact]
    public void A_damaged_old_character_keeps_the_default_digit()
    {
        // Only the position of the '?' falls back to the default; the 1 after it stays at position
        // 2.
        Store.SetString("rescue_skin_data", "0?1");

        UserData.CheckConvertData();

        Assert.Equal("00100", UserData._rescueSkinData);
    }

    [Fact]
    public void Converts_all_three_in_one_call()
    {
        Store.SetString("rescue_skin_data", "11");
        Store.SetString("coin_skin_data", "01");
        Store.SetString("pet_data", "43");

        UserData.CheckConvertData();

        Assert.Equal("11000", UserData._rescueSkinData);
        Assert.Equal("01000000", UserData._coinSkinData);
        Assert.Equal("430", UserData._petData);
    }
}

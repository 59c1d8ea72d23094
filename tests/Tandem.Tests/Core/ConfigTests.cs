/*
 * Pins the numbers in Config that other code and stored data depend on: skin ids against skin
 * numbers, boss levels, and enumeration values that index lists or are saved. Most checks are
 * plain lookups, but SkinNumberOf(-1) also reads the current skin from UserData, which is why the
 * class derives from StoreFixture and its empty store.
 */
using Tandem.Core;
using Xunit;

namespace Tandem.Tests.Core;

public class ConfigTests : StoreFixture
{
    /// <summary>
    /// Ids 0 to 4 are the rescue skins and 100 to 107 the coin skins. The numbers follow no order,
    /// so id 1 wears number 10 and id 105 wears number 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(100, 3)]
    [InlineData(105, 9)]
    [InlineData(107, 12)]
    public void Skin_ids_map_to_skin_numbers(int skinId, int skinNumber) =>
        Assert.Equal(skinNumber, Config.SkinNumberOf(skinId));

    [Fact]
    public void Minus_one_means_the_current_skin()
    {
        // With nothing stored the current skin is id 0, which wears number 0.
        Assert.Equal(0, Config.SkinNumberOf(-1));

        UserData._currentSkinIndex = 105;
        Assert.Equal(9, Config.SkinNumberOf(-1));
    }

    /// <summary>
    /// A bad id from the store falls back to the first skin, whereas a bad id passed as an argument
    /// throws. The stored -1 must not be taken as "current skin" again.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(99)]
    [InlineData(108)]
    [InlineData(-1)]
    public void A_stored_current_skin_that_is_no_skin_id_wears_the_first_skin(int stored)
    {
        UserData._currentSkinIndex = stored;
        Assert.Equal(0, Config.SkinNumberOf(-1));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(99)]
    [InlineData(108)]
    [InlineData(-2)]
    public void Other_ids_are_refused(int skinId) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Config.SkinNumberOf(skinId));

    [Fact]
    public void The_two_skin_tables_cover_every_skin_number_once()
    {
        // Sorting the joined tables exposes both a gap and a duplicate: five rescue and eight coin
        // numbers must give exactly 0 to 12.
        var numbers = Config.LIST_RESCUE_SKIN_ID.Concat(Config.LIST_COIN_SKIN_ID).Order();
        Assert.Equal(Enumerable.Range(0, 13), numbers);
        Assert.Equal(13, Config.TotalSkinCount);
    }

    /// <summary>
    /// The position counts from 1, so 0 is free to mean "no boss level": level 15 is the second
    /// entry and gives 2.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(15, 2)]
    [InlineData(25, 3)]
    [InlineData(35, 4)]
    [InlineData(1, 0)]
    [InlineData(40, 0)]
    [InlineData(0, 0)]
    public void Boss_levels_give_their_rescue_skin_position(int level, int position)
    {
        Assert.Equal(position, Config.BossLevelPosition(level));
        Assert.Equal(position > 0, Config.IsBossLevel(level));
    }

    [Fact]
    public void Boss_entries_above_the_last_level_are_never_played()
    {
        Assert.Equal(40, Config.MAX_LEVEL);
        // Six entries exist, but only four are at or below level 40.
        Assert.Equal([3, 15, 25, 35], Config.BOSS_LEVEL.Where(l => l <= Config.MAX_LEVEL));
        Assert.Equal(6, Config.BOSS_LEVEL.Length);
    }

    [Fact]
    public void Boss_captives_wear_the_rescue_skin_of_their_position()
    {
        // The position serves directly as a rescue skin id. Level 3 has position 1, and skin id 1
        // wears number 10; id 0 is never reached this way because positions start at 1.
        int[] numbers = [.. Config.BOSS_LEVEL.Take(4).Select(l => Config.SkinNumberOf(Config.BossLevelPosition(l)))];
        Assert.Equal([10, 4, 1, 2], numbers);
    }

    [Fact]
    public void Skin_names_are_lv_and_the_decimal_number() =>
        Assert.Equal(["lv0", "lv12"], new[] { Config.SkinName(0), Config.SkinName(12) });

    // Sound values index the sound list with its gaps: WIN is the 24th entry, BROKEN_PILLAR the 27th.
    [Theory]
    [InlineData(Config.SOUND_INDEX.STEP_ON, 1)]
    [InlineData(Config.SOUND_INDEX.HAND_GRIP, 15)]
    [InlineData(Config.SOUND_INDEX.SPIKE, 17)]
    [InlineData(Config.SOUND_INDEX.WIN, 23)]
    [InlineData(Config.SOUND_INDEX.COIN_UI_EFF, 25)]
    [InlineData(Config.SOUND_INDEX.BROKEN_PILLAR, 26)]
    [InlineData(Config.SOUND_INDEX.PAPER_FIRE_WORK, 28)]
    public void Sound_values_keep_their_gaps(Config.SOUND_INDEX sound, int value) =>
        Assert.Equal(value, (int)sound);

    [Fact]
    public void Sound_values_0_16_and_24_have_no_name()
    {
        // The set drops equal values, so two names sharing a number would lower the count. The
        // numbers 1 to 29 without 16 and 24 make 27.
        var values = Enum.GetValues<Config.SOUND_INDEX>().Select(s => (int)s).ToHashSet();
        Assert.Equal(27, values.Count);
        Assert.Equal(29, (int)Config.SOUND_INDEX.SPIN_TICK);
        Assert.DoesNotContain(0, values);
        Assert.DoesNotContain(16, values);
        Assert.DoesNotContain(24, values);
    }

    [Fact]
    public void Stored_and_indexing_enumerations_keep_their_numbers()
    {
        // NONE must stay -1 because that is also the default of the stored pet index. The camera
        // sizes are cast to float and used as the orthographic size, so their numbers are
        // measurements.
        Assert.Equal(-1, (int)Config.PET_INDEX.NONE);
        Assert.Equal(2, (int)Config.PET_INDEX.HEART);
        Assert.Equal(2, (int)Config.KEY_INDEX.SHADOW);
        Assert.Equal(5, (int)Config.CAMERA_SIZE.DEFAULT);
        Assert.Equal(7, (int)Config.CAMERA_SIZE.ZOOM);
        Assert.Equal(12, (int)Config.ANIMATION.PUSH2);
        Assert.Equal(3, (int)Config.FINISH_GATE_ANIMATION.OPEN);
        Assert.Equal(5, (int)Config.LIST_TEXT_ON_BUTTON_INDEX.MOVE_JOY_RIGHT);
    }
}

using Tandem.Engine;
using Xunit;
using static Tandem.Tests.ReplayShot;

namespace Tandem.Tests.Rewards;

/// <summary>The level list reached by the mouse in a real window, as a player gets there from level 1.</summary>
public sealed class LevelListWindowTests
{
    [Fact]
    public void The_mouse_opens_the_level_list_from_the_home_screen_with_level_1_open_and_level_2_locked()
    {
        // The recorded clicks meet the home screen alone: the daily rewards are all claimed already.
        using var run = new ReplayShot().Save(s => s.Write("daily_reward_counter", StoredValue.Of(Tandem.Rewards.DailyRewardPopup.Days)));
        using var shot = run.Take("level-list.rec", 360);
        AssertNear(shot.GetPixel(330, 275), 0x2F, 0x80, 0xED, "level 1, open");
        AssertNear(shot.GetPixel(500, 280), 0x5B, 0x64, 0x78, "level 2, locked");
        AssertNear(shot.GetPixel(580, 636), 0x2F, 0x80, 0xED, "the first page's dot, lit");
        AssertNear(shot.GetPixel(620, 636), 0xC7, 0xCE, 0xDB, "the second page's dot");
    }
}

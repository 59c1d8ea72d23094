using Tandem.Engine;
using Xunit;
using static Tandem.Tests.ReplayShot;

namespace Tandem.Tests.Rewards;

/// <summary>The pet popup reached by the mouse from the home screen in a real window, its chest an hour full.</summary>
public sealed class PetPopupWindowTests
{
    [Fact]
    public void The_home_screens_pet_button_opens_the_pets_with_the_worn_one_marked_and_its_chest_filled()
    {
        using var run = new ReplayShot().Save(s =>
        {
            s.Write("best_level", StoredValue.Of(5));
            s.Write("best_Level", StoredValue.Of(6));
            s.Write("tutorialIndex", StoredValue.Of(2));
            // Nothing else asks to be seen on the home screen: the daily rewards are claimed and the game is rated.
            s.Write("daily_reward_counter", StoredValue.Of(Tandem.Rewards.DailyRewardPopup.Days));
            s.Write("isRated", StoredValue.Of(1));
            s.Write("currentPetIndex", StoredValue.Of(0));
            s.Write("pet_data", StoredValue.Of("420"));
            s.Write("pet_coin_collect_time", StoredValue.Of(Tandem.Core.UserData.FormatDateTime(DateTime.Now.AddHours(-1))));
        });
        using var shot = run.Take("pet-popup.rec", 440);
        AssertNear(shot.GetPixel(250, 600), 0xB9, 0x82, 0x4B, "the chest's wood");
        AssertNear(shot.GetPixel(270, 320), 0xF6, 0xCB, 0x5D, "the worn chick beside the blue stickman");
        AssertNear(shot.GetPixel(548, 320), 0xFF, 0xC8, 0x3D, "the worn chick beside the red stickman");
    }
}

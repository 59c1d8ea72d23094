/*
 * Checks the animated figures on the home screen: which animation runs, when the showcase dances
 * again and how a skin becomes a look. Each test shows the home screen, takes a figure from
 * HomeController and reads track 0 of its animation state or its skin name after stepping the
 * host.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.UI;
using Xunit;
using static Tandem.Tests.Home.HomeScreen;

namespace Tandem.Tests.Home;

public sealed class HomeCharacterTests
{
    [Fact]
    public void A_dance_plays_once_and_falls_back_to_idle()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var figure = Show(false)._blueChar!;
        figure.PlayDanceAnimation(2);
        var anim = figure._anim!;
        Assert.Equal("dance2", anim.AnimationState.GetCurrent(0)!.Animation.Name);
        float seconds = anim.AnimationState.GetCurrent(0)!.Animation.Duration;
        // The dance length in frames is cut to a whole number, so three more frames make sure the
        // end is passed.
        game.Host.Step((int)(seconds * 60) + 3);
        var now = anim.AnimationState.GetCurrent(0)!;
        Assert.Equal("idle", now.Animation.Name);
        Assert.True(now.Loop);
    }

    [Fact]
    public void The_showcase_dances_again_every_four_seconds()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var home = Show(false);
        var blue = home._blueChar!._anim!;
        // Frame 235 lies just before the four-second mark at 240; ten more steps reach 245, just
        // after it.
        game.Host.Step(4 * 60 - 5);
        var before = blue.AnimationState.GetCurrent(0);
        game.Host.Step(10);
        var after = blue.AnimationState.GetCurrent(0)!;
        // The new dance may have the same name as the last one, so the track entries are compared
        // and not the names.
        Assert.NotSame(before, after);
        Assert.StartsWith("dance", after.Animation.Name);
    }

    [Fact]
    public void The_figure_wears_a_skin_id_by_its_look_and_for_the_rating_popup_a_skin_number_as_given()
    {
        using var game = Start(_ => UserData._bestLevel = 6);
        var figure = Show(false)._redChar!;
        // Skin id 103 is looked up and gives lv7, while the rating call below turns 12 directly
        // into lv12. The flag picks the red or the blue skeleton.
        figure.InitSkin(103, true);
        Assert.Equal("lv7", figure._anim!.SkinName);
        Assert.Same(DataController.Instance._redCharSkeletonData, figure._anim.SkeletonData);
        figure.InitSkinRating(12, false);
        Assert.Equal("lv12", figure._anim.SkinName);
        Assert.Same(DataController.Instance._blueCharSkeletonData, figure._anim.SkeletonData);
    }
}

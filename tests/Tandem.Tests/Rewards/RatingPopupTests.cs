using Tandem.Core;
using Tandem.Engine;
using Tandem.Rewards;
using Tandem.Tests.Game;
using Tandem.Tests.Home;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Rewards;

public sealed class RatingPopupTests
{
    private const int EntranceFrames = 20;

    /// <summary>The home screen at best level 4, never rated, with the remote switch on; the request is up and settled.</summary>
    private static (GameTestHost game, RatingPopup popup, RecordingLinkOpener opener) Ask(Exception? openFails = null)
    {
        var game = HomeScreen.Start(_ =>
        {
            UserData._bestLevel = HomeController.RatingBestLevel;
            UserData._coin = 1500;
            UserData._heart = 4;
            RemoteRating.Set(true);
        });
        var opener = new RecordingLinkOpener { Failure = openFails };
        LinkOpener.Current = opener;
        HomeScreen.Show(false);
        game.Host.Step(HomeScreen.TwoSeconds + 2);
        var popup = UIController.Instance._ratingPopup;
        if (popup is not { GameObject.ActiveSelf: true })
        {
            game.Dispose();
            Assert.Fail("the rating request did not come");
        }
        game.Host.Step(EntranceFrames);
        return (game, popup, opener);
    }

    private static string[] Lit(RatingPopup popup) => popup._listStar.Select(s => s.Sprite!.Name).ToArray();

    [Fact]
    public void The_request_opens_with_five_stars_lit_the_counters_and_two_dancing_stickmen()
    {
        var (game, popup, _) = Ask();
        using var _g = game;
        Assert.Equal(Enumerable.Repeat("star_lit", 5), Lit(popup));
        Assert.Equal(5, popup._starNumber);
        Assert.Equal("1.5k", popup._txtCoin!.Value);
        Assert.Equal("4", popup._txtHeart!.Value);
        foreach (var figure in new[] { popup._blueChar!, popup._redChar! })
        {
            Assert.Matches("^lv([0-9]|1[0-2])$", figure._anim!.SkinName);
            Assert.StartsWith("dance", figure._anim.AnimationState.GetCurrent(0)!.Animation.Name, StringComparison.Ordinal);
        }
        Assert.Equal("stickman_red", popup._redChar!._anim!.SkeletonData!.Name);
        // The dance starts again every four seconds for as long as the popup is up.
        game.Host.Step((int)(RatingPopup.DanceSeconds * 60) + 2);
        Assert.StartsWith("dance", popup._blueChar!._anim!.AnimationState.GetCurrent(0)!.Animation.Name, StringComparison.Ordinal);
        Assert.Same(popup._btnRate, popup.GetComponent<FocusGroup>()!.Focused);
    }

    [Theory]
    [InlineData(1, new[] { "star_lit", "star_unlit", "star_unlit", "star_unlit", "star_unlit" })]
    [InlineData(3, new[] { "star_lit", "star_lit", "star_lit", "star_unlit", "star_unlit" })]
    [InlineData(5, new[] { "star_lit", "star_lit", "star_lit", "star_lit", "star_lit" })]
    public void A_star_lights_itself_and_the_stars_before_it(int stars, string[] sprites)
    {
        var (game, popup, _) = Ask();
        using var _g = game;
        popup._listStarBtn[stars - 1].OnClick.Invoke();
        Assert.Equal(sprites, Lit(popup));
        Assert.Equal(stars, popup._starNumber);
    }

    [Fact]
    public void The_keys_reach_the_stars_from_rate_and_a_press_chooses_one()
    {
        var (game, popup, opener) = Ask();
        using var _g = game;
        var focus = popup.GetComponent<FocusGroup>()!;
        game.Tap(Key.Up);   // the middle star, right above rate
        game.Tap(Key.Left);
        game.Tap(Key.Enter);
        Assert.Same(popup._listStarBtn[1], focus.Focused);
        Assert.Equal(2, popup._starNumber);
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Empty(opener.Opened);
        Assert.Equal(1, UserData._isRated);
    }

    [Fact]
    public void Three_stars_close_the_request_without_opening_anything_and_it_never_comes_back()
    {
        var (game, popup, opener) = Ask();
        using var _g = game;
        popup.OnClickStarBtn(3);
        popup.OnClickRate();
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Empty(opener.Opened);
        Assert.Equal(1, UserData._isRated);

        // The home screen at best level 4 again: no request.
        HomeScreen.Show(false);
        game.Host.Step(HomeScreen.TwoSeconds * 2);
        UIController.Instance.ShowRatingPopup();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(UIController.Instance.IsPopupShowing);
    }

    [Fact]
    public void A_game_already_rated_does_not_even_build_the_request()
    {
        using var game = HomeScreen.Start(_ => { UserData._isRated = 1; RemoteRating.Set(true); });
        Assert.Null(UIController.Instance._ratingPopup);
        UIController.Instance.ShowRatingPopup();
        Assert.False(UIController.Instance.IsPopupShowing);
    }

    [Fact]
    public void Five_stars_open_the_store_page_from_the_build_setting_once_even_on_a_double_click()
    {
        var (game, popup, opener) = Ask();
        using var _g = game;
        popup.OnClickRate(); // five stars, as it opened
        popup.OnClickRate();
        game.Host.Step(EntranceFrames);
        Assert.Equal([new Uri(StorePage.Setting!)], opener.Opened);
        Assert.Equal("https", opener.Opened[0].Scheme);
        Assert.Equal(1, UserData._isRated);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rate_or_close_while_the_request_comes_in_is_ignored()
    {
        var game = HomeScreen.Start(_ => { UserData._bestLevel = HomeController.RatingBestLevel; RemoteRating.Set(true); });
        using var _g = game;
        var opener = new RecordingLinkOpener();
        LinkOpener.Current = opener;
        game.Host.Step(5); // the remote switches are read
        UIController.Instance.ShowRatingPopup();
        var popup = UIController.Instance._ratingPopup!;
        Assert.True(popup.GameObject.ActiveSelf);
        popup.OnClickRate();
        popup.OnClickClose();
        Assert.Empty(opener.Opened);
        Assert.Equal(0, UserData._isRated);
        game.Host.Step(EntranceFrames);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Close_records_the_answer_and_opens_nothing()
    {
        var (game, popup, opener) = Ask();
        using var _g = game;
        game.Tap(Key.Escape);
        game.Host.Step(EntranceFrames);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1, UserData._isRated);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void A_desktop_that_cannot_open_the_page_is_logged_and_the_answer_is_still_recorded_once()
    {
        var (game, popup, opener) = Ask(new System.ComponentModel.Win32Exception("xdg-open not found"));
        using var _g = game;
        game.Host.FailOnErrors = false;
        long mark = Debug.Mark;
        popup.OnClickRate();
        game.Host.Step(EntranceFrames);
        Assert.Single(opener.Opened);
        Assert.Contains(Debug.Since(mark), l => l.Contains("could not be opened: xdg-open not found", StringComparison.Ordinal));
        Assert.Equal(1, UserData._isRated);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(Tandem.Level.GameController.Instance._home!.ActiveSelf);
    }

    [Theory]
    [InlineData("https://tandem.example/store", true)]
    [InlineData("  https://store.example.com/app/tandem?ref=rate  ", true)]
    [InlineData("http://tandem.example/store", false)]           // not encrypted
    [InlineData("market://details?id=com.tandem", false)]        // a phone store's scheme
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@tandem.example/", false)]  // credentials in the address
    [InlineData("/store", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_absolute_https_address_with_a_host_and_no_credentials_is_a_store_page(string? setting, bool valid)
    {
        Assert.Equal(valid, StorePage.TryParse(setting, out var address));
        if (valid) Assert.Equal(setting!.Trim(), address.OriginalString);
    }

    [Fact]
    public void The_build_sets_a_sound_store_page()
    {
        Assert.True(StorePage.TryParse(StorePage.Setting, out _));
    }

    [Fact]
    public void A_headless_game_opens_no_browser()
    {
        using var host = new HeadlessHost();
        Assert.IsType<LoggedLinkOpener>(LinkOpener.Current);
    }
}

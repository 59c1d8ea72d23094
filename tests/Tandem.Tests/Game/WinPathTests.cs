/*
 * Calls LevelComplete directly and follows what comes after a win. Levels one and two lead
 * straight into the next level, with an interstitial request only after level two, while level
 * seven leads to the home screen, where Next starts level eight. The tests choose their level
 * through the saved progress given to GameTestHost, then step frames until the expected state
 * appears or FinishFrames runs out.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class WinPathTests
{
    /// <summary>
    /// At 60 frames a second this is ten seconds, an upper limit and not an expected length.
    /// </summary>
    private const int FinishFrames = 600; // run to the gates, dance, fly, shrink, and the 0.8 s wait

    /// <summary>
    /// The closing quote is part of the match, so an empty location counts only requests made with
    /// an empty location.
    /// </summary>
    private static int InterstitialRequestsSince(long mark, string location) =>
        Debug.Since(mark).Count(l => l.EndsWith($"===> Request interstitial at \"{location}\"", StringComparison.Ordinal));

    [Fact]
    public void Winning_level_one_starts_level_two_at_once_without_an_advertisement()
    {
        using var game = new GameTestHost().StartGame();
        long mark = Debug.Mark;
        GameController.Instance.LevelComplete();
        Assert.True(game.Host.StepUntil(() => UserData._currentLevel == 2, FinishFrames));
        Assert.Equal(1, UserData._tutorialIndex);
        Assert.Equal(1, UserData._bestLevel);
        Assert.Equal("Level02", GameController.Instance._currentLevelObj!.GameObject.Name);
        Assert.False(GameController.Instance._home!.ActiveSelf);
        Assert.Equal(0, InterstitialRequestsSince(mark, ""));
    }

    [Fact]
    public void Winning_level_two_asks_for_one_interstitial_then_starts_level_three()
    {
        // This is the progress that winning level one leaves behind, so the game opens on level
        // two.
        using var game = new GameTestHost(_ => { UserData._bestLevel = 1; UserData._tutorialIndex = 1; }).StartGame();
        long mark = Debug.Mark;
        GameController.Instance.LevelComplete();
        Assert.True(game.Host.StepUntil(() => UserData._currentLevel == 3, FinishFrames));
        Assert.Equal(2, UserData._tutorialIndex);
        Assert.Equal(2, UserData._bestLevel);
        Assert.Equal(1, InterstitialRequestsSince(mark, ""));
        Assert.Equal("Level03", GameController.Instance._currentLevelObj!.GameObject.Name);
    }

    [Fact]
    public void Winning_level_seven_goes_home_and_the_next_button_plays_level_eight()
    {
        // Six levels won means that level seven is the one being played.
        using var game = new GameTestHost(_ => UserData._bestLevel = 6).StartGame();
        var gc = GameController.Instance;
        gc.LevelComplete();
        Assert.True(game.Host.StepUntil(() => gc._home!.ActiveSelf, FinishFrames));
        Assert.Equal(7, UserData._currentLevel);
        Assert.Equal(7, UserData._bestLevel);
        Assert.False(gc._gamePlayUI!.ActiveSelf);
        Assert.False(gc._playZone!.ActiveSelf);

        Tandem.UI.HomeController.Instance.OnClickNext();
        Assert.Equal(8, UserData._currentLevel);
        Assert.True(gc._playZone.ActiveSelf);
        Assert.Equal("Level08", gc._currentLevelObj!.GameObject.Name);
    }

    [Fact]
    public void The_home_screen_fireworks_go_off_twice_two_seconds_after_the_win_shows_it()
    {
        using var game = new GameTestHost(_ => UserData._bestLevel = 6).StartGame();
        var gc = GameController.Instance;
        var source = AudioController.Instance!._audioSource!;
        var played = new List<int>();
        gc.LevelComplete();
        Assert.True(game.Host.StepUntil(() => gc._home!.ActiveSelf, FinishFrames));
        int shown = game.Host.Frame;
        // OneShotCount is a running total, so only a rise from here on is a new sound.
        int last = source.OneShotCount;
        // 200 frames are a little over three seconds, enough for both bangs after the two-second
        // wait.
        for (int i = 0; i < 200; i++)
        {
            game.Host.Step();
            // Stores frames since the home screen showed. The first bang is due near frame 120, so
            // the limit of 110 below leaves out the chime at the opening.
            if (source.OneShotCount > last) played.Add(game.Host.Frame - shown);
            last = source.OneShotCount;
        }
        // The win chime plays as the screen opens; then the two bangs, half a second apart.
        Assert.Equal(2, played.Count(f => f >= 110));
        // Half a second is 30 frames, with one frame of tolerance either way.
        Assert.InRange(played.Last() - played[^2], 29, 31);
    }

    [Fact]
    public void Nothing_reacts_to_input_after_the_win_and_the_pause_button_does_nothing()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        gc.LevelComplete();
        // No frame runs between the win and this click, so the pause button must already be dead
        // when LevelComplete returns.
        gc.OnClickPause();
        Assert.False(DataController.Instance._isStopMovingJoy);
        Assert.False(Tandem.UI.UIController.Instance._pausePopup!.GameObject.ActiveSelf);
    }
}

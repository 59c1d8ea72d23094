using Tandem.Rewards;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Tandem.UI;

namespace Tandem.Tests.Home;

/// <summary>The real game headless, with its home screen shown as a won level or the pause popup shows it.</summary>
internal static class HomeScreen
{
    public const int TwoSeconds = 120;

    /// <summary>The game on a save whose daily rewards are all claimed, so no daily popup comes up over the screen.</summary>
    public static GameTestHost Start(Action<MemorySettingsStore>? save = null) => new GameTestHost(s =>
    {
        UserData._dailyRewardCounter = DailyRewardPopup.Days;
        save?.Invoke(s);
    }).StartGame();

    /// <summary>Shows the home screen as the game does: the screen first, then its set-up.</summary>
    public static HomeController Show(bool isWinGame, int coinsCollected = 0)
    {
        var game = GameController.Instance;
        game._totalCoinCollected = coinsCollected;
        game.ShowHome(true);
        var home = HomeController.Instance;
        home.SetupHomeScene(isWinGame);
        return home;
    }

    /// <summary>A won level's screen: set up, then the celebration.</summary>
    public static HomeController ShowWin(int coinsCollected = 0)
    {
        var home = Show(true, coinsCollected);
        home.ShowPaperFireWork();
        return home;
    }

    public static int LinesSince(long mark, string text) => Debug.Since(mark).Count(l => l.Contains(text, StringComparison.Ordinal));

    public const string DailyRewardAsked = DailyRewardPopup.CheckLog;
    public const string RewardedAsked = "Ads Rewarded not ready";
}

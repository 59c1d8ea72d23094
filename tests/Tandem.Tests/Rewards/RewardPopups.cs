using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Rewards;
using Tandem.Tests.Game;
using Tandem.UI;

namespace Tandem.Tests.Rewards;

/// <summary>The real game headless on the home screen, with the reward popups opened as its buttons open them.</summary>
internal static class RewardPopups
{
    /// <summary>Frames the entrance takes before the popup takes clicks (0.3 s and a little).</summary>
    public const int EntranceFrames = 22;

    public static GameTestHost Start(Action<MemorySettingsStore>? save = null, bool ads = false)
    {
        var game = new GameTestHost(save);
        if (ads) game.WithAds();
        return game.StartGame();
    }

    public static HomeController ShowHome()
    {
        GameController.Instance.ShowHome(true);
        var home = HomeController.Instance;
        home.SetupHomeScene(false);
        return home;
    }

    /// <summary>Opens the skin popup from the home screen and lets its entrance finish.</summary>
    public static SkinPopup OpenSkins(GameTestHost game)
    {
        ShowHome().OnClickSkinBtn();
        game.Host.Step(EntranceFrames);
        return UIController.Instance.GetPopup<SkinPopup>()!;
    }

    public static List<SkinPopupItem> Cells(SkinPopup popup)
    {
        var cells = new List<SkinPopupItem>();
        for (int i = 0; i < popup._content!.ChildCount; i++)
            if (popup._content.GetChild(i).GameObject.GetComponent<SkinPopupItem>() is { } item) cells.Add(item);
        return cells;
    }

    public static int Count(GameTestHost game, string prefix) => game.EventNames.Count(n => n.StartsWith(prefix, StringComparison.Ordinal));

    public static int OwnedCoinSkins() => UserData._coinSkinData.Count(c => c == '1');
}

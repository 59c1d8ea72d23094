using System.Collections;
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.UI;

/// <summary>
/// The screen between levels: for now it names the level just won and leads on to the next one.
/// </summary>
public sealed class HomeController : Singleton<HomeController>
{
    public Text? _txtLevel;
    public Button? _btnNext;

    protected override void Start() => _btnNext?.OnClick.AddListener(OnClickNext);

    /// <summary>Refreshes what the screen shows; <paramref name="isWinGame"/> says a level was just won.</summary>
    public void SetupHomeScene(bool isWinGame)
    {
        if (_txtLevel is not null)
            _txtLevel.Value = (isWinGame ? "Level " : "Next: level ") +
                (isWinGame ? UserData._currentLevel : UserData._bestLevel + 1).ToString(CultureInfo.InvariantCulture) +
                (isWinGame ? " complete!" : "");
    }

    /// <summary>The win celebration: the level's coins are banked at once, the fireworks go off 2 s later.</summary>
    public void ShowPaperFireWork()
    {
        StartCoroutine(FireWorks());
        UserData._coin += GameController.Instance._totalCoinCollected;
    }

    private static IEnumerator FireWorks()
    {
        yield return new WaitForSeconds(2f);
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.PAPER_FIRE_WORK, 2f);
        yield return new WaitForSeconds(0.5f);
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.PAPER_FIRE_WORK, 2f);
    }

    public void OnClickNext()
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        var game = GameController.Instance;
        game.ShowHome(false);
        UserData._currentLevel = UserData._bestLevel + 1;
        game.InitGame();
        UIController.Instance.PlaySceneTransitionEff();
    }
}

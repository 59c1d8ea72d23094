using System.Globalization;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.UI;

/// <summary>
/// The run is over: the revive offer ran out or was turned down. Says so, and leads on to a
/// replay or the home screen, so a lost level never just stands there with a stickman gone.
/// </summary>
public sealed class LevelLostPopup : Popup
{
    public Text? _messageTxt;
    public Button? _btnReplay, _btnHome;

    protected override void Awake()
    {
        _btnReplay?.OnClick.AddListener(OnClickReplay);
        _btnHome?.OnClick.AddListener(OnClickHome);
    }

    public void SetupLevelLostPopup()
    {
        if (_messageTxt is not null)
            _messageTxt.Value = "Level " + UserData._currentLevel.ToString(CultureInfo.InvariantCulture) + " is lost. Try it again?";
    }

    public void OnClickReplay()
    {
        if (!_isAllowClick) return;
        ClickSound();
        ReplayLevel();
    }

    /// <summary>To the home screen; the lost run's coins are dropped, as when leaving from the pause.</summary>
    public void OnClickHome()
    {
        if (!_isAllowClick) return;
        ClickSound();
        LeaveForHome();
    }

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}

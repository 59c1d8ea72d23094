using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.UI;

/// <summary>The level's pause: the sound, music and vibration switches, and resume, home, replay or skip.</summary>
public sealed class PausePopup : Popup
{
    // Index 0 shows while the switch is on, index 1 while it is off.
    public List<GameObject> _iconSound = new();
    public List<GameObject> _iconMusic = new();
    public List<GameObject> _iconVibrate = new();

    public Button? _btnSound, _btnMusic, _btnVibrate, _btnClose, _btnResume, _btnHome, _btnSkip, _btnReplay;

    protected override void Awake()
    {
        _btnSound?.OnClick.AddListener(OnClickSound);
        _btnMusic?.OnClick.AddListener(OnClickMusic);
        _btnVibrate?.OnClick.AddListener(OnClickVibrate);
        _btnClose?.OnClick.AddListener(OnClickClose);
        _btnResume?.OnClick.AddListener(OnClickClose);
        _btnHome?.OnClick.AddListener(OnClickHome);
        _btnSkip?.OnClick.AddListener(OnClickSkipLevel);
        _btnReplay?.OnClick.AddListener(OnClickReplay);
    }

    public void SetupPausePopup() => CheckButtonState();

    public void CheckButtonState()
    {
        ShowSwitch(_iconSound, UserData._isSound);
        ShowSwitch(_iconVibrate, UserData._isVibration);
        ShowSwitch(_iconMusic, UserData._isMusic);
    }

    private static void ShowSwitch(List<GameObject> icons, int stored)
    {
        if (icons.Count < 2) return;
        if (stored == 1) { icons[0].SetActive(true); icons[1].SetActive(false); }
        else if (stored == 0) { icons[0].SetActive(false); icons[1].SetActive(true); }
    }

    // The switches click after the change, so turning sound off is silent and turning it on is heard.
    public void OnClickSound()
    {
        UserData._isSound = UserData._isSound == 0 ? 1 : 0;
        CheckButtonState();
        ClickSound();
    }

    public void OnClickVibrate()
    {
        UserData._isVibration = UserData._isVibration == 0 ? 1 : 0;
        CheckButtonState();
        ClickSound();
    }

    public void OnClickMusic()
    {
        UserData._isMusic = UserData._isMusic == 0 ? 1 : 0;
        CheckButtonState();
        ClickSound();
        AudioController.Instance?.PlayBGMusic(UserData._isMusic == 1);
    }

    /// <summary>Resume: the stickman takes input again.</summary>
    public void OnClickClose()
    {
        // During the entrance the popup cannot close yet; acting now would leave it open over the result.
        if (!_isAllowClick) return;
        ClickSound();
        DataController.Instance._isStopMovingJoy = false;
        OnClickHide();
    }

    /// <summary>Leaves the level for the home screen; its coins are dropped, not banked.</summary>
    public void OnClickHome()
    {
        if (!_isAllowClick) return;
        ClickSound();
        LeaveForHome();
    }

    public void OnClickReplay()
    {
        if (!_isAllowClick) return;
        ClickSound();
        ReplayLevel();
    }

    public void OnClickSkipLevel()
    {
        if (!_isAllowClick) return;
        ClickSound();
        FirebaseManager.Instance.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.GameSkipLevel, UserData._currentLevel));
        AdsManager.Instance.ShowAdsRewarded("skip_level", OnSkipLevelRewarded, () => UIController.Instance.ShowToast(UIController.NoAdsMessage, null));
    }

    // The level load clamps to the last level, so skipping level 40 plays it again.
    internal void OnSkipLevelRewarded()
    {
        if (UserData._bestLevel < UserData._currentLevel) UserData._bestLevel = UserData._currentLevel;
        UserData._currentLevel += 1;
        GameController.Instance.InitGame();
        OnClickHide();
    }

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}

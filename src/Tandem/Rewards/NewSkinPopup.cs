using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>
/// The offer of the skin a boss level rescued, worn by two dancing stickmen: claim it for an ad,
/// or go on to the home screen without it. Either way the level's coins are banked once.
/// </summary>
public sealed class NewSkinPopup : Popup
{
    public Transform? _animCont;
    public GameObject? _skinPresentPrf;
    public Text? _skinNameTxt;
    public Button? _btnClaim, _btnNoThanks;

    [NonSerialized] public HomeCharacter? _blueChar, _redChar;
    [NonSerialized] public int _skinData;
    // One answer per showing: claim and decline each bank the level's coins, so only the first counts.
    [NonSerialized] public bool _isResolved;
    [NonSerialized] public bool _isClaimPending;

    [NonSerialized] private ShowcaseFigures? _figures;

    private ShowcaseFigures Figures => _figures ??= new ShowcaseFigures(this);

    protected override void Awake()
    {
        _btnClaim?.OnClick.AddListener(OnClickFreeSkin);
        _btnNoThanks?.OnClick.AddListener(OnClickNoThanks);
    }

    /// <summary>Shows rescue skin <paramref name="skinData"/> (a rescue skin id).</summary>
    public void SetupNewSkinPopup(int skinData)
    {
        _skinData = skinData;
        _isResolved = false;
        _isClaimPending = false;
        SetInteractable(true);
        Figures.Create(_skinPresentPrf, _animCont, skinData);
        _blueChar = Figures.Blue;
        _redChar = Figures.Red;
        Figures.StartDancing();
        if (_skinNameTxt is not null) _skinNameTxt.Value = HomeController.OfScene.SkinTitle(skinData);
    }

    public void OnClickFreeSkin()
    {
        if (_isResolved || _isClaimPending || !_isAllowClick) return;
        _isClaimPending = true;
        // No decline while the claim's ad is on its way: both would bank the coins.
        SetInteractable(false);
        int skin = _skinData;
        AdsManager.Instance.ShowAdsRewarded("get_new_skin", () => OnClaimRewarded(skin), OnClaimFailed, OnClaimClosed);
    }

    internal void OnClaimRewarded(int skin)
    {
        _isClaimPending = false;
        UserData.SetRescueSkinUnlockStatus(skin, 1);
        UserData._currentSkinIndex = skin;
        // A reward that comes after the offer was answered keeps the skin and banks nothing more.
        if (_isResolved) return;
        _isResolved = true;
        FirebaseManager.Instance.LogEvent("Level_" + (UserData._currentLevel - 1).ToString(CultureInfo.InvariantCulture) + "_Claim");
        GoHome();
    }

    private void OnClaimFailed()
    {
        _isClaimPending = false;
        if (!_isResolved) SetInteractable(true);
        UIController.Instance.ShowToast(UIController.NoAdsMessage, null);
    }

    // An ad closed before its end pays nothing: the offer takes its answer again.
    private void OnClaimClosed()
    {
        _isClaimPending = false;
        if (!_isResolved) SetInteractable(true);
    }

    public void OnClickNoThanks()
    {
        // Also refused while the popup comes in or goes out, and while the claim's ad is pending.
        if (_isResolved || _isClaimPending || !_isAllowClick) return;
        _isResolved = true;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        GoHome();
    }

    private void GoHome()
    {
        OnClickHide();
        GameController.Instance.ShowHome(true);
        var home = HomeController.Instance;
        home.SetupHomeScene(true);
        home.ShowPaperFireWork();
    }

    private void SetInteractable(bool interactable)
    {
        if (_btnNoThanks is not null) _btnNoThanks.Interactable = interactable;
        if (_btnClaim is not null) _btnClaim.Interactable = interactable;
    }
}

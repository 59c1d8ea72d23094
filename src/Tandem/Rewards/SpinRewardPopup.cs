using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>
/// What the lucky wheel gave, to take as it is or doubled for an ad; in its other mode, the notice
/// that hands out the first pet.
/// </summary>
public sealed class SpinRewardPopup : Popup
{
    public Image? _rewardIcon, _rewardIconBtnAds;
    public Text? _rewardValueText, _rewardX2ValueBtnAds;
    // [0] coins, [1] coins on the ad button, [2] hearts, [3] hearts on the ad button.
    public List<Sprite> _rewardSpriteArr = new();
    public List<GameObject> _spinRewardObjArr = new();
    public List<GameObject> _petCollectPopupObjArr = new();
    public Button? _btnNoThanks, _btnX2, _btnUnlock;

    // No dismiss while the doubling ad is on its way: both would pay.
    [NonSerialized] public bool _isAdPending;

    protected override void Awake()
    {
        _btnNoThanks?.OnClick.AddListener(OnClickNoThanks);
        _btnX2?.OnClick.AddListener(OnClickX2Reward);
        _btnUnlock?.OnClick.AddListener(OnClickUnlock);
    }

    public void SetupGameObjectForPopup(bool isPetPopup)
    {
        foreach (var go in _spinRewardObjArr) go.SetActive(!isPetPopup);
        foreach (var go in _petCollectPopupObjArr) go.SetActive(isPetPopup);
        // The keys start on the mode's main button.
        if (GetComponent<FocusGroup>() is { } group) group.DefaultButton = isPetPopup ? _btnUnlock : _btnX2;
    }

    public void SetupRewardPopup(int giftKind)
    {
        _isAdPending = false;
        SetButtonsInteractable(true);
        SetupGameObjectForPopup(false);
        if (!SpinGift.IsValid(giftKind)) return;
        var spin = UIController.Instance.GetPopup<SpinPopup>();
        if (giftKind == SpinGift.SKIN_SLOT && spin is { _skinCanGetId: >= 0 } withSkin)
        {
            int n = DataController.Instance.GetSkinData(withSkin._skinCanGetId + Config.COIN_SKIN_ID_BASE);
            var home = HomeController.OfScene._icSkinRewardImg;
            SetIcon(_rewardIcon, n < home.Count ? home[n] : null);
            SetIcon(_rewardIconBtnAds, withSkin.SkinGiftSprite(withSkin._skinCanGetId));
            SetText(_rewardValueText, "");
            SetText(_rewardX2ValueBtnAds, "Get Skin");
            return;
        }
        bool coin = SpinGift.IS_COIN[giftKind];
        int amount = SpinGift.AMOUNT[giftKind];
        if (_rewardSpriteArr.Count >= 4)
        {
            SetIcon(_rewardIcon, _rewardSpriteArr[coin ? 0 : 2]);
            SetIcon(_rewardIconBtnAds, _rewardSpriteArr[coin ? 1 : 3]);
        }
        SetText(_rewardValueText, "+" + Decimal(amount) + (coin ? "coin" : "lives"));
        SetText(_rewardX2ValueBtnAds, "+" + Decimal(amount * 2));
    }

    public void OnClickNoThanks()
    {
        if (!_isAllowClick || _isAdPending) return;
        ClickSound();
        OnClickHide();
        UIController.Instance.GetPopup<SpinPopup>()?.GetGift(false);
    }

    public void OnClickX2Reward()
    {
        if (!_isAllowClick || _isAdPending) return;
        ClickSound();
        _isAdPending = true;
        SetButtonsInteractable(false);
        AdsManager.Instance.ShowAdsRewarded("spin_reward", OnX2Rewarded, OnX2Failed, OnX2Closed);
    }

    private void OnX2Rewarded()
    {
        _isAdPending = false;
        OnHide(UIController.ReturnAdPlacement);
        UIController.Instance.GetPopup<SpinPopup>()?.GetGift(true);
    }

    private void OnX2Failed()
    {
        OnX2Closed();
        UIController.Instance.ShowToast(UIController.NoAdsMessage, null);
    }

    // Closed before its end: no doubling, and the gift stays on offer.
    private void OnX2Closed()
    {
        _isAdPending = false;
        SetButtonsInteractable(true);
    }

    /// <summary>Pet mode: the first pet is the player's from now on, and starts gathering coins now.</summary>
    public void OnClickUnlock()
    {
        if (!_isAllowClick) return;
        UserData._currentPetIndex = (int)Config.PET_INDEX.DEFAULT;
        UserData._petCoinCollectTime = UserData.FormatDateTime(WallClock.Now);
        OnClickHide();
        ClickSound();
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (_btnNoThanks is not null) _btnNoThanks.Interactable = interactable;
        if (_btnX2 is not null) _btnX2.Interactable = interactable;
    }

    private static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}

using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>
/// Seven daily rewards, one claim at least a day after the last; each day can be doubled by an ad,
/// and days 3, 5 and 7 offer a coin skin. After the seventh claim it never shows again.
/// </summary>
public sealed class DailyRewardPopup : Popup
{
    public const string AdPlacement = "claim_daily_x2";
    public const int Days = 7;
    public const string CheckLog = "===> daily reward check";

    public List<DailyRewardItem> _listDailyReward = new();
    public Transform? endCoin, endHeart;
    public GameObject? _prefabCoin, _prefabHeart;
    public Text? _txtCoin, _txtHeart, _txtAdsReward, _txtAdsRewardShadow;
    public Button? _btnClaim, _btnClaimX2;
    [NonSerialized] public List<int> _canRewardList = new();
    [NonSerialized] public int _skinRewardId = -1;
    [NonSerialized] private int _adDay = -1;

    protected override void Awake()
    {
        _btnClaim?.OnClick.AddListener(OnClickNoThanks);
        _btnClaimX2?.OnClick.AddListener(HandleClaimX2);
    }

    /// <summary>Shows the popup when a claim is due; false (and nothing shown) otherwise.</summary>
    public bool SetupDailyReward()
    {
        IconFlight.ClearUnder(Transform);
        bool due = IsDue();
        Debug.Log(CheckLog + (due ? ": a claim is due" : ": nothing due"));
        if (!due) return false;
        CalculateSkinCanGet();
        UpdateCoinHeartInfo();
        _skinRewardId = -1;
        for (int i = 0; i < _listDailyReward.Count && i < Days; i++) _listDailyReward[i].SetupDailyItem(i, this);
        UIController.Instance.Show<DailyRewardPopup>();
        int d = UserData._dailyRewardCounter;
        var label = d is 2 or 4 or 6 && _skinRewardId != -1 ? "Get Free" : "X2 Reward";
        if (_txtAdsReward is not null) _txtAdsReward.Value = label;
        if (_txtAdsRewardShadow is not null) _txtAdsRewardShadow.Value = label;
        return true;
    }

    /// <summary>
    /// A claim is due when fewer than seven were made and the stored moment has come. A moment that
    /// cannot be read earns nothing now: it is set a day ahead, so the run goes on tomorrow.
    /// </summary>
    public static bool IsDue()
    {
        if (UserData._dailyRewardCounter > Days - 1) return false;
        var stored = UserData._timeDailyReward;
        if (stored.Length == 0) return true;
        if (UserData.ParseDateTime(stored) is not { } next)
        {
            Debug.LogError($"daily reward: the stored moment \"{stored}\" cannot be read; the next claim is due in a day");
            UserData._timeDailyReward = Stamp(WallClock.Now.AddDays(1));
            return false;
        }
        // A clock set back before the last claim is still "not yet".
        return (next - WallClock.Now).TotalSeconds <= 0;
    }

    public static string Stamp(DateTime moment) => UserData.FormatDateTime(moment);

    public void CalculateSkinCanGet()
    {
        _canRewardList.Clear();
        var skins = UserData._coinSkinData;
        for (int p = 0; p < skins.Length && p < Config.LIST_COIN_SKIN_ID.Length; p++)
            if (skins[p] != '1') _canRewardList.Add(p);
        while (_canRewardList.Count < 3) _canRewardList.Add(-1);
    }

    /// <summary>The coin-skin position a skin day offers, −1 for none.</summary>
    public int SkinOfferedOn(int dayIndex) => _canRewardList[dayIndex / 2 - 1];

    public Sprite? SkinIcon(int skinId)
    {
        var icons = DataController.Instance._listSpriteIconSkin;
        int number = DataController.Instance.GetSkinData(skinId);
        return number >= 0 && number < icons.Count ? icons[number] : null;
    }

    public void UpdateCoinHeartInfo()
    {
        if (_txtCoin is not null) _txtCoin.Value = GameController.ConvertNumber(UserData._coin);
        if (_txtHeart is not null) _txtHeart.Value = UserData._heart.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickNoThanks()
    {
        if (!_isAllowClick) return;
        _isAllowClick = false;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        int d = UserData._dailyRewardCounter;
        FirebaseManager.Instance.LogEvent("Daily_claim_day_" + (d + 1).ToString(CultureInfo.InvariantCulture));
        Claim(d, false);
    }

    public void OnClickClaimX2() { }

    /// <summary>
    /// The doubled claim. Claims are held back while the ad is up; its reward pays only if that day
    /// is still the one to claim, and a failed or closed ad gives the buttons back.
    /// </summary>
    public void HandleClaimX2()
    {
        if (!_isAllowClick) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        int d = UserData._dailyRewardCounter;
        FirebaseManager.Instance.LogEvent("Daily_claim_ads_day_" + (d + 1).ToString(CultureInfo.InvariantCulture));
        _isAllowClick = false;
        _adDay = d;
        AdsManager.Instance.ShowAdsRewarded(AdPlacement, () =>
        {
            int day = _adDay;
            _adDay = -1;
            if (day < 0 || UserData._dailyRewardCounter != day) { _isAllowClick = true; return; }
            Claim(day, true);
        }, () =>
        {
            _adDay = -1;
            _isAllowClick = true;
            UIController.Instance.ShowToast(UIController.NoAdsMessage, null);
        }, () =>
        {
            _adDay = -1;
            _isAllowClick = true;
        });
    }

    private void Claim(int d, bool isX2)
    {
        UserData._dailyRewardCounter = d + 1;
        UserData._timeDailyReward = Stamp(WallClock.Now.AddDays(1));
        HandleDailyReward(d, isX2);
    }

    public void HandleDailyReward(int dailyKind, bool isX2)
    {
        int m = isX2 ? 2 : 1;
        var start = dailyKind < _listDailyReward.Count ? _listDailyReward[dailyKind].Transform : Transform;
        switch (dailyKind)
        {
            case 0: Coins(2000 * m, start, Finish); break;
            case 1: Hearts(3 * m, start, Finish); break;
            case 2:
            case 4:
                if (_skinRewardId == -1) { GetSkin(m, false); Fly(false, start, Finish); }
                else if (isX2) GetSkin(m, true);
                else
                {
                    UserData.SetRewardedSkinUnlockStatus(dailyKind, _skinRewardId);
                    Finish();
                }
                break;
            case 3: Coins(5000 * m, start, Finish); break;
            case 5: Hearts(4 * m, start, Finish); break;
            default:
                if (!isX2 && _skinRewardId != -1) { Finish(); return; }
                bool skin = _skinRewardId != -1;
                GetSkin(m, false);
                UserData._heart += skin ? 5 : 5 * m;
                Fly(false, start, null);
                Coins(skin ? 10000 : 10000 * m, start, () =>
                {
                    PointShowcaseAtEquippedSkin();
                    Finish();
                });
                break;
        }
        RefreshCounters();
    }

    /// <summary>The skin of the day, unlocked, recorded and worn; with no skin left, hearts instead.</summary>
    public void GetSkin(int multiple, bool isAutoHide)
    {
        if (_skinRewardId == -1)
        {
            UserData._heart += 2 * multiple;
            return;
        }
        if (multiple == 2)
        {
            int id = _skinRewardId + Config.COIN_SKIN_ID_BASE;
            UserData.SetCoinSkinUnlockStatus(id, 1);
            UserData.SetRewardedSkinUnlockStatus(UserData._dailyRewardCounter - 1, _skinRewardId);
            UserData._currentSkinIndex = id;
            PointShowcaseAtEquippedSkin();
        }
        if (isAutoHide) Finish();
    }

    private static void PointShowcaseAtEquippedSkin()
    {
        if (!HomeController.Exists()) return;
        var home = HomeController.Instance;
        int id = UserData._currentSkinIndex;
        home._choosingId = id;
        home.ChangeCharacterSkin(id);
        home.SetupSkinPresentBtn(id);
    }

    private void Coins(int amount, Transform start, Action? done)
    {
        UserData._coin += amount;
        Fly(true, start, done);
    }

    private void Hearts(int amount, Transform start, Action? done)
    {
        UserData._heart += amount;
        Fly(false, start, done);
    }

    private void RefreshCounters()
    {
        if (GameController.Exists()) GameController.Instance.UpdateHeartInfo();
        if (HomeController.Exists()) HomeController.Instance.UpdateCoinHeartInfo();
    }

    /// <summary>Counters up to date, claims open again, and the popup goes.</summary>
    private void Finish()
    {
        UpdateCoinHeartInfo();
        RefreshCounters();
        _isAllowClick = true;
        if (GameObject.ActiveSelf) OnClickHide();
    }

    public void PlaySpawnEffect(bool isCoin, Action? callback) =>
        Fly(isCoin, _listDailyReward.Count > UserData._dailyRewardCounter ? _listDailyReward[UserData._dailyRewardCounter].Transform : Transform, callback);

    private void Fly(bool isCoin, Transform start, Action? done)
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.COIN_UI_EFF, 1f);
        var end = (isCoin ? endCoin : endHeart)?.Position ?? Transform.Position;
        StartCoroutine(IconFlight.Fly(Transform, isCoin ? _prefabCoin : _prefabHeart, start.Position, end, done));
    }
}

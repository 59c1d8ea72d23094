using System.Globalization;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Rewards;

/// <summary>One day of the daily reward: its title, what it pays, and whether it is done, today or still to come.</summary>
public sealed class DailyRewardItem : Component
{
    /// <summary>Above 100 coins, up to 100 hearts, 0 a skin, −1 a skin with 10000 coins.</summary>
    public static readonly int[] _rewardValueArr = [2000, 3, 0, 5000, 0, 4, -1];

    public GameObject? _completeSign, _inactiveSign;
    public Text? _titleTxt, _rewardValueTxt, _rewardValueTxt1;
    public List<Sprite> _rewardSpriteArr = new();
    public Image? _icReward, _icRewardSkin;
    [NonSerialized] public int _dailyIndex;

    public void SetupDailyItem(int index, DailyRewardPopup popup)
    {
        int d = UserData._dailyRewardCounter;
        int v = _rewardValueArr[index];
        if (_titleTxt is not null) _titleTxt.Value = "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture);
        _completeSign?.SetActive(index < d);
        _inactiveSign?.SetActive(index > d);
        if (_rewardValueTxt1 is not null) _rewardValueTxt1.Value = "";
        if (v > 0)
        {
            SetText(v.ToString(CultureInfo.InvariantCulture));
            ShowIcon(v >= 101 ? 0 : 1);
        }
        else
        {
            _icReward?.GameObject.SetActive(false);
            _icRewardSkin?.GameObject.SetActive(true);
            SetText("");
            var icon = CalculateSkinIcon(index, popup);
            if (_icRewardSkin is not null) _icRewardSkin.Sprite = icon;
            if (v < 0) SetText("+10000");
        }
        _dailyIndex = index;
    }

    /// <summary>The skin a skin day shows (the one taken, for a past day), or hearts when there is none.</summary>
    public Sprite? CalculateSkinIcon(int index, DailyRewardPopup popup)
    {
        int d = UserData._dailyRewardCounter;
        if (index < d)
        {
            int r = UserData.GetRewardedSkinUnlockStatus(index);
            if (r >= 1) return popup.SkinIcon(r - 1 + Config.COIN_SKIN_ID_BASE);
        }
        else
        {
            int s = popup.SkinOfferedOn(index);
            if (index == d) popup._skinRewardId = s;
            if (s != -1) return popup.SkinIcon(s + Config.COIN_SKIN_ID_BASE);
        }
        // No skin for this day: it pays hearts.
        ShowIcon(1);
        SetText("2");
        if (_rewardValueTxt1 is not null) _rewardValueTxt1.Value = "+7";
        return _rewardSpriteArr.Count > 1 ? _rewardSpriteArr[1] : null;
    }

    private void ShowIcon(int sprite)
    {
        _icReward?.GameObject.SetActive(true);
        _icRewardSkin?.GameObject.SetActive(false);
        if (_icReward is not null && sprite < _rewardSpriteArr.Count) _icReward.Sprite = _rewardSpriteArr[sprite];
    }

    private void SetText(string text)
    {
        if (_rewardValueTxt is not null) _rewardValueTxt.Value = text;
    }
}

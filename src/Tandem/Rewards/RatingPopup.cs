using System.Collections;
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>
/// Asks once for a star rating while two stickmen dance. Five stars lead to the game's store page;
/// any answer, or a close, is recorded so the question never comes again.
/// </summary>
public sealed class RatingPopup : Popup
{
    public const int MaxStars = 5;
    public const float DanceSeconds = 4f;

    public Text? _txtCoin, _txtHeart;
    // The star images, and the star buttons that choose one to five stars, in order.
    public List<Image> _listStar = new();
    public List<Button> _listStarBtn = new();
    // [0] a lit star, [1] an unlit one.
    public List<Sprite> _listStarSprite = new();
    public HomeCharacter? _blueChar, _redChar;
    public Button? _btnRate, _btnClose;

    [NonSerialized] public int _starNumber = MaxStars;

    protected override void Awake()
    {
        for (int i = 0; i < _listStarBtn.Count; i++)
        {
            int stars = i + 1;
            _listStarBtn[i].OnClick.AddListener(() => OnClickStarBtn(stars));
        }
        _btnRate?.OnClick.AddListener(OnClickRate);
        _btnClose?.OnClick.AddListener(OnClickClose);
    }

    public void ShowInfoRatingPopup()
    {
        if (_txtCoin is not null) _txtCoin.Value = GameController.ConvertNumber(UserData._coin);
        if (_txtHeart is not null) _txtHeart.Value = UserData._heart.ToString(CultureInfo.InvariantCulture);
        ShowYellowStar(MaxStars);
        _blueChar?.InitSkinRating(GameRandom.Range(0, Config.TotalSkinCount), false);
        _redChar?.InitSkinRating(GameRandom.Range(0, Config.TotalSkinCount), true);
        StopAllCoroutines();
        StartCoroutine(Dance());
    }

    // Each figure picks its own dance, again every few seconds, for as long as the popup is up.
    private IEnumerator Dance()
    {
        while (true)
        {
            _blueChar?.PlayDanceAnimation(GameRandom.Range(1, 5));
            _redChar?.PlayDanceAnimation(GameRandom.Range(1, 5));
            yield return new WaitForSeconds(DanceSeconds);
        }
    }

    /// <summary>Lights the first <paramref name="stars"/> stars and records that many.</summary>
    public void ShowYellowStar(int stars)
    {
        _starNumber = Math.Clamp(stars, 1, MaxStars);
        if (_listStarSprite.Count < 2) return;
        for (int i = 0; i < _listStar.Count; i++) _listStar[i].Sprite = _listStarSprite[i < _starNumber ? 0 : 1];
    }

    public void OnClickStarBtn(int index) => ShowYellowStar(index);

    public void OnClickRate()
    {
        // Taken once, and only once the popup is fully in: a double click must not open the page twice.
        if (!_isAllowClick) return;
        OnClickHide();
        UserData._isRated = 1;
        if (_starNumber == MaxStars) StorePage.Open(StorePage.Setting);
        ClickSound();
    }

    public void OnClickClose()
    {
        if (!_isAllowClick) return;
        OnClickHide();
        UserData._isRated = 1;
        ClickSound();
    }

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}

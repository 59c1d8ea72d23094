using System.Collections;
using System.Globalization;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.UI;

/// <summary>
/// The screen between levels: the counters, the showcase of the two dancing stickmen, the free
/// skin, the win celebration with its coins and coin bonus, and the ways to the next level and the
/// collection popups. It is filled in anew every time it is shown.
/// </summary>
public sealed class HomeController : Singleton<HomeController>
{
    public const float NextLevelDelay = 5f;
    public const float PopupCheckDelay = 2f;
    public const float DanceSeconds = 4f;
    public const float CoinInterval = 0.1f;
    public const int CoinsPerFlight = 5;
    public const int RatingBestLevel = 4;

    public int[] RANGE_OF_UNLOCK_ITEM = [3, 15, 25, 35, 45, 55];

    public Text? _levelTxt;
    public Text? _lifeNumberTxt;
    public Text? _coinNumberTxt;
    public Text? _moreCoinTxt;
    public Text? _nextLevelTxt;
    public GameObject? _selectSkinBtn;
    public GameObject? _trySkinBtn;
    public GameObject? _getSkinBtn;
    public GameObject? _petPopupBtn;
    public GameObject? _completedSign;
    public GameObject? _freeSkinBtn;
    public GameObject? _selectLevelBtn;
    public GameObject? _getMoreCoinBtn;
    public GameObject? _nextLevelBtn;
    public GameObject? _nextSkinBtn, _prevSkinBtn;
    public GameObject? _skinPopupBtn, _spinBtn;
    public SkeletonAnimation? _animBlue, _animRed;
    public GameObject? _homeCharacterPrf;
    public GameObject? _prefabCoin;
    public Transform? _characterCont;
    public Transform? _endPoint;
    public Transform? _startPoint;
    public Transform? _startPointBonus;
    public List<Sprite> _icSkinRewardImg = new();
    // What the player reads for each skin number, beside its thumbnail.
    public List<string> _skinNames = new();
    public List<ParticleBurst> _confeties = new();

    [NonSerialized] public HomeCharacter? _blueChar, _redChar;
    [NonSerialized] public int _totalSkinNumber;
    [NonSerialized] public int _skinPresentCount = -1;
    [NonSerialized] public int _maxSkinIdCanGet = -1;
    [NonSerialized] public int _freeSkinId = -1;
    [NonSerialized] public int _choosingId = -1;
    [NonSerialized] public bool _isDailyRewardShowed;
    [NonSerialized] public bool _isWinGame;

    // The level run whose coins were banked: a second celebration of the same win must not pay again.
    [NonSerialized] private object? _bankedRun;
    [NonSerialized] private Coroutine? _danceLoop;
    [NonSerialized] private readonly List<GameObject> _flyingCoins = new();
    [NonSerialized] private bool _popupWasUp;
    // What the coin bonus of this visit pays, fixed when it is offered: a reward that comes back after
    // the next level has started (and reset the level's coins) still pays what the button said.
    [NonSerialized] private int _bonusCoins;

    protected override void Awake()
    {
        Bind(_nextLevelBtn, OnClickNext);
        Bind(_selectLevelBtn, OnClickSelectLevel);
        Bind(_skinPopupBtn, OnClickSkinBtn);
        Bind(_nextSkinBtn, OnClickNextSkin);
        Bind(_prevSkinBtn, OnClickPrevSkin);
        Bind(_trySkinBtn, OnClickTrySkin);
        Bind(_getSkinBtn, OnClickGetSkin);
        Bind(_selectSkinBtn, OnClickSelectSkin);
        Bind(_petPopupBtn, OnClickPetPopup);
        Bind(_spinBtn, OnClickSpin);
        Bind(_getMoreCoinBtn, OnClickGetMoreCoinBtn);
        Bind(_freeSkinBtn, OnClickFreeSkinBtn);
    }

    /// <summary>
    /// The game scene's home screen, also while it is hidden: <see cref="Singleton{T}.Instance"/> finds
    /// only active objects and would make a bare one then.
    /// </summary>
    public static HomeController OfScene =>
        Exists() ? Instance : GameController.Instance._home?.GetComponent<HomeController>() ?? Instance;

    private static void Bind(GameObject? button, Action handler) => button?.GetComponent<Button>()?.OnClick.AddListener(handler);

    // A popup that closes may have granted a skin (the daily reward, the spin, a random unlock): the free
    // skin offer and the showcase buttons follow at once, so neither offers a skin already owned.
    protected override void Update()
    {
        bool up = UIController.HoldsLevelKeys;
        if (_popupWasUp && !up)
        {
            SetupFreeSkinBtn();
            SetupSkinPresentBtn(_choosingId);
        }
        _popupWasUp = up;
    }

    // Leaving the screen ends what it was animating: a coin left half-way would hang there next time.
    protected override void OnDisable()
    {
        foreach (var coin in _flyingCoins) Destroy(coin);
        _flyingCoins.Clear();
        _danceLoop = null;
    }

    /// <summary>Fills in the whole screen; <paramref name="isWinGame"/> says a level was just won.</summary>
    public void SetupHomeScene(bool isWinGame)
    {
        // Routines of an earlier visit (a button held back, a dance loop) belong to that visit.
        StopAllCoroutines();
        _danceLoop = null;
        _isWinGame = isWinGame;
        GameController.Instance._currentLevelObj?.GameObject.SetActive(false);
        UIController.Instance.PlaySceneTransitionEff();
        _petPopupBtn?.SetActive(UserData._bestLevel > 3);

        _choosingId = -1;
        _maxSkinIdCanGet = CheckMaxSkinIdCanGet();
        _skinPresentCount = -1;
        _totalSkinNumber = Config.LIST_COIN_SKIN_ID.Length + Config.LIST_RESCUE_SKIN_ID.Length;

        SetText(_levelTxt, "Level " + Decimal(UserData._currentLevel));
        SetText(_nextLevelTxt, "LEVEL " + Decimal(Math.Min(UserData._bestLevel + 1, Config.MAX_LEVEL)));
        _completedSign?.SetActive(false);
        UpdateCoinHeartInfo();

        SetupSkinPresent(Config.CURRENT_SKIN_ID);
        SetupFreeSkinBtn();
        SetupGetCoinBtn();

        StartCoroutine(DelayCheckDailyReward());
        if (UserData._isRated == 0 && UserData._bestLevel == RatingBestLevel) StartCoroutine(DelayShowRating());
    }

    private IEnumerator DelayCheckDailyReward()
    {
        yield return new WaitForSeconds(PopupCheckDelay);
        if (_isDailyRewardShowed) yield break;
        _isDailyRewardShowed = true;
        UIController.Instance.ShowDailyRewardPopup();
    }

    private static IEnumerator DelayShowRating()
    {
        yield return new WaitForSeconds(PopupCheckDelay);
        UIController.Instance.ShowRatingPopup();
    }

    public void UpdateCoinHeartInfo()
    {
        SetText(_lifeNumberTxt, Decimal(UserData._heart));
        SetText(_coinNumberTxt, GameController.ConvertNumber(UserData._coin));
    }

    /// <summary>The highest rescue skin id that the best level makes obtainable; −1 for none.</summary>
    public int CheckMaxSkinIdCanGet()
    {
        int best = UserData._bestLevel;
        for (int i = 0; i < RANGE_OF_UNLOCK_ITEM.Length; i++)
            if (RANGE_OF_UNLOCK_ITEM[i] > best) return i - 1;
        return RANGE_OF_UNLOCK_ITEM.Length - 1;
    }

    /// <summary>The name the player reads for skin id <paramref name="skinId"/>.</summary>
    public string SkinTitle(int skinId)
    {
        int number = DataController.Instance.GetSkinData(skinId);
        return number < _skinNames.Count ? _skinNames[number] : Config.SkinName(number);
    }

    // --- showcase ---

    private void SetupSkinPresent(int skinId)
    {
        if (_characterCont is not null)
            for (int i = _characterCont.ChildCount - 1; i >= 0; i--) DestroyImmediate(_characterCont.GetChild(i).GameObject);
        _blueChar = _redChar = null;
        if (_homeCharacterPrf is not null && _characterCont is not null)
        {
            _blueChar = MakeCharacter(Vector3.One);
            _redChar = MakeCharacter(new Vector3(-1f, 1f, 1f));
        }
        _choosingId = skinId == Config.CURRENT_SKIN_ID ? UserData._currentSkinIndex : skinId;
        _blueChar?.InitSkin(_choosingId, false);
        _redChar?.InitSkin(_choosingId, true);
        PlayDanceAnim();
        SetupSkinPresentBtn(_choosingId);
    }

    private HomeCharacter? MakeCharacter(Vector3 scale)
    {
        var go = Instantiate(_homeCharacterPrf!, _characterCont);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = scale;
        return go.GetComponent<HomeCharacter>();
    }

    private void PlayDanceAnim()
    {
        _blueChar?.PlayDanceAnimation(GameRandom.Range(1, 5));
        _redChar?.PlayDanceAnimation(GameRandom.Range(1, 5));
        StopCoroutine(_danceLoop);
        _danceLoop = StartCoroutine(DanceAgain());
    }

    private IEnumerator DanceAgain()
    {
        yield return new WaitForSeconds(DanceSeconds);
        _danceLoop = null;
        PlayDanceAnim();
    }

    public void ChangeCharacterSkin(int skinId)
    {
        _blueChar?.SetSkin(skinId);
        _redChar?.SetSkin(skinId);
    }

    public void OnClickNextSkin()
    {
        ClickSound();
        _skinPresentCount = _skinPresentCount + 1 < _totalSkinNumber ? _skinPresentCount + 1 : 0;
        ShowPresentedSkin();
    }

    public void OnClickPrevSkin()
    {
        ClickSound();
        _skinPresentCount -= 1;
        if (_skinPresentCount < 0) _skinPresentCount = Config.LIST_RESCUE_SKIN_ID.Length - 1;
        ShowPresentedSkin();
    }

    private void ShowPresentedSkin()
    {
        int rescueCount = Config.LIST_RESCUE_SKIN_ID.Length;
        int id = _skinPresentCount >= rescueCount ? _skinPresentCount + Config.COIN_SKIN_ID_BASE - rescueCount : _skinPresentCount;
        _choosingId = id;
        ChangeCharacterSkin(id);
        SetupSkinPresentBtn(id);
    }

    /// <summary>Select for an owned skin not worn, get for a locked rescue skin within reach, try for any other locked skin.</summary>
    public void SetupSkinPresentBtn(int skinId)
    {
        bool rescue = skinId < Config.COIN_SKIN_ID_BASE;
        bool unlocked = (rescue ? UserData.GetRescueSkinUnlockStatus(skinId) : UserData.GetCoinSkinUnlockStatus(skinId)) == 1;
        bool current = skinId == UserData._currentSkinIndex;
        bool canGet = rescue && !unlocked && skinId <= _maxSkinIdCanGet;
        _selectSkinBtn?.SetActive(unlocked && !current);
        _getSkinBtn?.SetActive(canGet);
        _trySkinBtn?.SetActive(!unlocked && !canGet);
    }

    public void OnClickSelectSkin()
    {
        ClickSound();
        UserData._currentSkinIndex = _choosingId;
        _selectSkinBtn?.SetActive(false);
        KeepFocus();
    }

    public void OnClickGetSkin()
    {
        ClickSound();
        AdsManager.Instance.ShowAdsRewarded("get_skin", OnGetSkinRewarded, ShowNoAds);
    }

    internal void OnGetSkinRewarded()
    {
        UserData.SetRescueSkinUnlockStatus(_choosingId, 1);
        UserData._currentSkinIndex = _choosingId;
        _getSkinBtn?.SetActive(false);
        KeepFocus();
    }

    public void OnClickTrySkin()
    {
        ClickSound();
        AdsManager.Instance.ShowAdsRewarded("try_skin", OnTrySkinRewarded, ShowNoAds);
    }

    internal void OnTrySkinRewarded()
    {
        PlayLevel(UserData._bestLevel + 1);
        GameController.Instance.SetTrySkin(DataController.Instance.GetSkinData(_choosingId));
    }

    // --- free skin ---

    /// <summary>
    /// Offers the first coin skin not owned, or hides the offer when every one is. Popups that grant
    /// skins call it again when they close, so the offer never names a skin the player already has.
    /// </summary>
    public void SetupFreeSkinBtn()
    {
        _freeSkinId = DigitString.FirstNot(UserData._coinSkinData, 1);
        _freeSkinBtn?.SetActive(_freeSkinId >= 0);
        if (_freeSkinId < 0) return;
        string skin = Config.SkinName(DataController.Instance.GetSkinData(_freeSkinId + Config.COIN_SKIN_ID_BASE));
        _animBlue?.SetSkin(skin);
        _animRed?.SetSkin(skin);
    }

    public void OnClickFreeSkinBtn()
    {
        ClickSound();
        // Chosen now, not when the screen was set up: a skin may have been granted since.
        SetupFreeSkinBtn();
        if (_freeSkinId < 0) return;
        AdsManager.Instance.ShowAdsRewarded("free_skin", OnFreeSkinRewarded, ShowNoAds);
    }

    internal void OnFreeSkinRewarded()
    {
        if (_freeSkinId < 0) return;
        FirebaseManager.Instance.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.FreeSkinDay, UserData._dailyRewardCounter));
        UserData.SetCoinSkinUnlockStatus(_freeSkinId + Config.COIN_SKIN_ID_BASE, 1);
        UserData._currentSkinIndex = _freeSkinId + Config.COIN_SKIN_ID_BASE;
        // Reached from pause, the level that was left is played again in the new skin.
        PlayLevel(_isWinGame ? UserData._bestLevel + 1 : UserData._currentLevel);
    }

    // --- coins ---

    /// <summary>After a level with coins (below the last level) the coin bonus comes first and the next-level button 5 s later.</summary>
    public void SetupGetCoinBtn()
    {
        _nextLevelBtn?.SetActive(false);
        int coins = GameController.Instance._totalCoinCollected;
        if (coins != 0 && UserData._currentLevel < Config.MAX_LEVEL)
        {
            _selectLevelBtn?.SetActive(false);
            _getMoreCoinBtn?.SetActive(true);
            SetInteractable(_getMoreCoinBtn, true);
            _bonusCoins = 2 * coins;
            SetText(_moreCoinTxt, Decimal(_bonusCoins));
            KeepFocus();
            StartCoroutine(DelayShowNextLevel());
        }
        else
        {
            _selectLevelBtn?.SetActive(true);
            ShowNextLevelButton();
            _getMoreCoinBtn?.SetActive(false);
        }
    }

    private IEnumerator DelayShowNextLevel()
    {
        yield return new WaitForSeconds(NextLevelDelay);
        ShowNextLevelButton();
    }

    private void ShowNextLevelButton()
    {
        if (_nextLevelBtn is null) return;
        _nextLevelBtn.SetActive(true);
        PopIn(_nextLevelBtn.Transform);
        // The next level is the first choice as soon as it shows, unless the keys went elsewhere than the bonus.
        if (GetComponent<FocusGroup>() is { } group && (group.Focused is null || group.Focused.GameObject == _getMoreCoinBtn))
            group.Focus(_nextLevelBtn.GetComponent<Button>());
        KeepFocus();
    }

    // Keys and the gamepad press the focused button: when it goes, the first choice on show takes the focus.
    private void KeepFocus()
    {
        if (GetComponent<FocusGroup>() is not { } group) return;
        if (group.Focused is { } focused && group.Reaches(focused)) return;
        if (Reachable(group, _nextLevelBtn) is { } next) group.Focus(next);
        else if (Reachable(group, _getMoreCoinBtn) is { } bonus) group.Focus(bonus);
    }

    private static Button? Reachable(FocusGroup group, GameObject? go) =>
        go?.GetComponent<Button>() is { } button && group.Reaches(button) ? button : null;

    // One bonus a visit: the button takes no second tap while its ad plays, and goes once it has paid.
    public void OnClickGetMoreCoinBtn()
    {
        if (_getMoreCoinBtn is { ActiveSelf: false } || _getMoreCoinBtn?.GetComponent<Button>() is { Interactable: false }) return;
        ClickSound();
        SetInteractable(_getMoreCoinBtn, false);
        AdsManager.Instance.ShowAdsRewarded("get_more_coin", OnGetMoreCoinRewarded, OnGetMoreCoinFailed);
    }

    internal void OnGetMoreCoinRewarded()
    {
        _getMoreCoinBtn?.SetActive(false);
        KeepFocus();
        UserData._coin += _bonusCoins;
        _bonusCoins = 0;
        PlaySpawnEffect(() =>
        {
            UpdateCoinHeartInfo();
            _selectLevelBtn?.SetActive(true);
        }, true);
    }

    private void OnGetMoreCoinFailed()
    {
        SetInteractable(_getMoreCoinBtn, true);
        ShowNoAds();
    }

    /// <summary>Banks the level's coins, once per level run, and plays the celebration.</summary>
    public void ShowPaperFireWork()
    {
        int coins = GameController.Instance._totalCoinCollected;
        StartCoroutine(Celebrate(coins > 0));
        var run = (object?)GameController.Instance._currentLevelObj ?? this;
        if (!ReferenceEquals(run, _bankedRun))
        {
            _bankedRun = run;
            UserData._coin += coins;
        }
        if (_completedSign is not null)
        {
            _completedSign.SetActive(true);
            PopIn(_completedSign.Transform);
        }
    }

    // A level left without a coin gets the confetti and the bangs, but no coins flying to a counter that stays put.
    private IEnumerator Celebrate(bool coinsToFly)
    {
        yield return new WaitForSeconds(2f);
        foreach (var confetti in _confeties) confetti.Play();
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.PAPER_FIRE_WORK, 2f);
        yield return new WaitForSeconds(0.5f);
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.PAPER_FIRE_WORK, 2f);
        // The counter keeps the old amount until the coins have landed on it.
        if (coinsToFly) PlaySpawnEffect(UpdateCoinHeartInfo, false);
    }

    /// <summary>Five coins fly 0.1 s apart to the counter; <paramref name="callback"/> runs when the last one lands.</summary>
    public void PlaySpawnEffect(Action callback, bool isX2Coin)
    {
        // Off screen (a late ad reward) there is nothing to fly: the counter is brought up to date at once.
        if (!GameObject.ActiveInHierarchy)
        {
            callback();
            return;
        }
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.COIN_UI_EFF, 1f);
        var start = (isX2Coin ? _startPointBonus : _startPoint)?.Position ?? Vector3.Zero;
        var end = _endPoint?.Position ?? Vector3.Zero;
        StartCoroutine(SpawnCoins(start, end, () =>
        {
            if (_endPoint is not null) PopIn(_endPoint, 1.3f);
            callback();
        }));
    }

    // Each flight counts its own coins, so a bonus flight during the celebration's loses neither callback.
    private IEnumerator SpawnCoins(Vector3 start, Vector3 end, Action callback)
    {
        for (int coinIndex = 0; coinIndex < CoinsPerFlight; coinIndex++)
        {
            yield return new WaitForSeconds(CoinInterval);
            if (_prefabCoin is null)
            {
                if (coinIndex == CoinsPerFlight - 1) callback();
                continue;
            }
            var coin = Instantiate(_prefabCoin, start, 0f, Transform);
            coin.Transform.LocalScale = Vector3.One;
            _flyingCoins.RemoveAll(c => c.IsDestroyed);
            _flyingCoins.Add(coin);
            var flight = coin.GetComponent<SpawnEff>() ?? throw new AssetException(Transform.GetPath(), nameof(_prefabCoin), "the flying coin has no SpawnEff");
            flight.ShowSpawnEffect(start, end, coinIndex, callback);
        }
    }

    // --- navigation ---

    public void OnClickNext()
    {
        ClickSound();
        PlayLevel(UserData._bestLevel + 1);
    }

    /// <summary>Every way from the home screen into play: the level is stored, then started behind the transition.</summary>
    public static void PlayLevel(int level)
    {
        var game = GameController.Instance;
        game.ShowHome(false);
        UserData._currentLevel = level;
        game.InitGame();
        UIController.Instance.PlaySceneTransitionEff();
    }

    public void OnClickSelectLevel()
    {
        ClickSound();
        UIController.Instance.ShowSelectLevel();
    }

    public void OnClickSkinBtn()
    {
        ClickSound();
        UIController.Instance.ShowSkinPopup();
    }

    public void OnClickSpin()
    {
        ClickSound();
        UIController.Instance.ShowSpinPopup();
    }

    public void OnClickPetPopup()
    {
        if (UserData._currentPetIndex == (int)Config.PET_INDEX.NONE) UIController.Instance.ShowCollectPet();
        else UIController.Instance.ShowPetPopup();
        ClickSound();
    }

    // --- helpers ---

    private static void ShowNoAds() => UIController.Instance.ShowToast(UIController.NoAdsMessage, null);

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);

    private static void SetInteractable(GameObject? button, bool interactable)
    {
        if (button?.GetComponent<Button>() is { } b) b.Interactable = interactable;
    }

    private static void PopIn(Transform t, float from = 0.6f)
    {
        Tween.Kill(t);
        t.LocalScale = new Vector3(from);
        t.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}

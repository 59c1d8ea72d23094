/*
 * Turns the wheel, pays the slot it lands on, and moves a bar that pays extra at set spin counts.
 * A spin starts from the free button or a rewarded ad; both count it, call DoSpin and pay a
 * milestone straight away, while the wheel still turns. DoSpin fixes the result beforehand, and
 * RotateTheWheel only animates towards it, then holds the slot in _pendingGift and asks for the
 * result popup. GetGift pays that slot and lets the buttons work again. SetupSpinPopup has to run
 * at opening, since it picks the coin skin that wheel, bar and dancers share through
 * _skinCanGetId.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>
/// The lucky wheel: one free spin a day, more for an ad, eight slots of equal odds, a bonus bar
/// whose milestones pay at 2, 5 and 10 spins, and the coin skin the wheel offers worn by two dancers.
/// </summary>
public sealed class SpinPopup : Popup
{
    public const float SpinSeconds = 4f;
    public const float BarSeconds = 1f;
    public const float GiftDelay = 0.5f;
    public const float BlinkSeconds = 0.5f;
    public const float ElementInterval = 0.1f;
    public const int ElementCount = 5;
    /// <summary>
    /// A rolling 24 hours from the last free spin, not a change of calendar day.
    /// </summary>
    public static readonly TimeSpan FreeSpinCooldown = TimeSpan.FromSeconds(86400);
    private const float SlotDegrees = 360f / SpinGift.SLOT_COUNT;

    public Sprite? _heartImg;
    public List<Sprite> _icSkinRewardImg = new();
    public Transform? _rotor;
    public GameObject? _icHeartGift8, _icSkinGift8;
    public Transform? _startPoint, _endCoin, _endHeart;
    public GameObject? _blinkEff;
    public Text? _txtCoin, _txtHeart, _textGift8;
    public Button? _spinBtn, _freeSpinBtn, _closeBtn;
    public AnimationCurve? _curve;
    public Image? _spinProgress;
    public Image? _skinPresentImg;
    public Image? _iconSkinProgress;
    public List<SpinBonusItem> _spinBonusItemArr = new();
    public Transform? _skinPresentCont;
    public Transform? _progressPoint;
    public GameObject? _prefabCoin, _prefabHeart;
    public GameObject? _skinPresentPrf;

    /// <summary>
    /// Positions of the coin skins not yet owned, counted from 0; COIN_SKIN_ID_BASE has to be added
    /// to get a skin id.
    /// </summary>
    [NonSerialized] public List<int> _canRewardList = new();
    /// <summary>
    /// Rotation that brings each slot to the pointer, 360 − 45 × slot: slot 2 stands at 270. The
    /// order has to match SpinGift.AMOUNT and IS_COIN.
    /// </summary>
    [NonSerialized] public int[] _listAngle = [360, 315, 270, 225, 180, 135, 90, 45];
    [NonSerialized] public int[] _listBonusRTarget = [.. SpinGift.BONUS_TARGET];
    [NonSerialized] public HomeCharacter? _blueChar, _redChar;
    [NonSerialized] public int _result;
    /// <summary>
    /// A position like those in _canRewardList, not a full skin id; −1 once every coin skin is
    /// owned.
    /// </summary>
    [NonSerialized] public int _skinCanGetId = -1;
    /// <summary>
    /// _startAngle is where the wheel last came to rest and the next turn begins; it changes only
    /// when a turn completes.
    /// </summary>
    [NonSerialized] public float _finalAngle, _startAngle;
    [NonSerialized] public bool _isSpining;
    [NonSerialized] public int tempCoinNumber;
    [NonSerialized] public Coroutine? _blinkCor;
    // The gift the result popup shows, held from the wheel's stop until it is paid, so it is paid
    // once: a second dismiss or a late doubling finds nothing left, and no new spin can replace it.
    [NonSerialized] public int _pendingGift = -1;
    [NonSerialized] public int _pendingSkin = -1;
    /// <summary>
    /// Up from the tap on the ad button until one of the ad's callbacks, so no second ad and no
    /// free spin can start in between.
    /// </summary>
    [NonSerialized] private bool _isAdSpinPending;
    [NonSerialized] private ShowcaseFigures? _figures;

    private ShowcaseFigures Figures => _figures ??= new ShowcaseFigures(this);

    protected override void Awake()
    {
        _spinBtn?.OnClick.AddListener(OnClickSpin);
        _freeSpinBtn?.OnClick.AddListener(OnClickAdsSpin);
        _closeBtn?.OnClick.AddListener(OnClickClose);
    }

    // A wheel hidden while it turned (the game left the screen) has stopped: its routine is gone.
    protected override void OnDisable()
    {
        // Left up, the flag would make CanSpin refuse every later spin. _pendingGift is not
        // touched, so a gift the wheel has already landed on can still be paid.
        _isSpining = false;
        _blinkCor = null;
    }

    public void SetupSpinPopup()
    {
        GameManager.Instance.ClearSpawnElms(Tags.SpawnUIElm);
        UpdateCounters();
        SetupBonusProgress();
        SetupSpinBtn();
        // Must come before UpdateSpinBonusProgress, which reads _skinCanGetId to decide whether
        // the last marker shows hearts.
        LoadNewSkinReward();
        UpdateSpinBonusProgress(true);
        ResetBlinkColor();
        // After a turn cut short by hiding, this sets the wheel back to its last resting angle.
        if (_rotor is not null) _rotor.LocalRotation = _startAngle;
    }

    private void UpdateCounters()
    {
        if (_txtCoin is not null) _txtCoin.Value = GameController.ConvertNumber(UserData._coin);
        if (_txtHeart is not null) _txtHeart.Value = UserData._heart.ToString(CultureInfo.InvariantCulture);
    }

    private float BarWidth => _spinProgress?.Transform is RectTransform rt ? rt.Rect.Width : 0f;

    /// <summary>Where on the bar a spin count stands: from −w/2 at none to +w/2 at ten.</summary>
    private static float BarX(float w, int count) => MathF.Min(w / 2f, w / 10f * count - w / 2f);

    public void SetupBonusProgress()
    {
        // On a bar 500 wide, the targets 2, 5 and 10 put the markers at x = −150, 0 and 250.
        float w = BarWidth;
        for (int i = 0; i < _spinBonusItemArr.Count && i < _listBonusRTarget.Length; i++)
            SetLocalX(_spinBonusItemArr[i].Transform, BarX(w, _listBonusRTarget[i]));
    }

    /// <summary>The free spin is cooling down for a day after it was taken, and also while the clock reads before that moment.</summary>
    public static bool IsFreeSpinCoolingDown()
    {
        // With no readable time stored, the free spin counts as available.
        if (UserData.ParseDateTime(UserData._timeFreeSpin) is not { } last) return false;
        var since = WallClock.Now - last;
        // Strictly less, so the spin is free again at exactly 24 hours. A clock set back gives a
        // negative span, which also counts as cooling down.
        return since < FreeSpinCooldown;
    }

    public void SetupSpinBtn()
    {
        bool cooling = IsFreeSpinCoolingDown();
        _spinBtn?.GameObject.SetActive(!cooling);
        _freeSpinBtn?.GameObject.SetActive(cooling);
        // Off during the turn and while a landed gift waits, so callers must update _isSpining and
        // _pendingGift before calling here.
        SetSpinButtonsClickable(!_isSpining && _pendingGift < 0);
    }

    private void SetSpinButtonsClickable(bool clickable)
    {
        ClickableLook.Set(_spinBtn, clickable);
        ClickableLook.Set(_freeSpinBtn, clickable);
    }

    // --- the skin to win ---

    public void CalculateSkinCanGet()
    {
        _canRewardList.Clear();
        string owned = UserData._coinSkinData;
        for (int i = 0; i < Config.LIST_COIN_SKIN_ID.Length; i++)
            if (DigitString.At(owned, i) != 1) _canRewardList.Add(i);
    }

    public void LoadNewSkinReward()
    {
        CalculateSkinCanGet();
        bool skinLeft = _canRewardList.Count > 0;
        // Offers the first unowned position: with 0 and 2 owned out of four, the list is 1, 3 and
        // position 1 is on offer. This runs again after each payment that may have changed
        // ownership.
        _skinCanGetId = skinLeft ? _canRewardList[0] : -1;
        _icSkinGift8?.SetActive(skinLeft);
        _icHeartGift8?.SetActive(!skinLeft);
        if (_textGift8 is not null) _textGift8.Value = skinLeft ? "" : "+" + SpinGift.SKIN_SLOT_HEARTS.ToString(CultureInfo.InvariantCulture);
        if (!skinLeft)
        {
            SetSprite(_iconSkinProgress, _heartImg);
        }
        else
        {
            SetSprite(_skinPresentImg, SkinGiftSprite(_skinCanGetId));
            if (_icSkinGift8?.GetComponent<Image>() is { } slotImage) SetSprite(slotImage, SkinGiftSprite(_skinCanGetId));
        }
        AddCharacter();
    }

    /// <summary>This popup's picture of the coin skin at <paramref name="position"/> (entry n − 1 for skin number n).</summary>
    public Sprite? SkinGiftSprite(int position)
    {
        // The base is added back because GetSkinData takes a full id. A number outside the picture
        // list gives null.
        int n = DataController.Instance.GetSkinData(position + Config.COIN_SKIN_ID_BASE);
        return n - 1 >= 0 && n - 1 < _icSkinRewardImg.Count ? _icSkinRewardImg[n - 1] : null;
    }

    public void AddCharacter()
    {
        if (_skinCanGetId < 0)
        {
            Figures.Clear(_skinPresentCont);
        }
        else
        {
            // Runs at every reload, as the skin on offer may have changed since the dancers were
            // last made.
            Figures.Create(_skinPresentPrf, _skinPresentCont, _skinCanGetId + Config.COIN_SKIN_ID_BASE);
            Figures.StartDancing();
        }
        _blueChar = Figures.Blue;
        _redChar = Figures.Red;
    }

    // --- the bonus bar ---

    public void UpdateSpinBonusProgress(bool isFirstOpen)
    {
        int c = UserData._dailySpinCounter;
        // Ten spins fill the bar, and more leave it full: 7 gives 0.7 and 12 gives 1.
        float fill = MathF.Min(c / 10f, 1f);
        float x = BarX(BarWidth, c);
        if (isFirstOpen)
        {
            if (_spinProgress is not null) _spinProgress.FillAmount = fill;
            SetLocalX(_progressPoint, x);
        }
        else
        {
            _spinProgress?.TweenFillAmount(fill, BarSeconds);
            _progressPoint?.TweenLocalMoveX(x, BarSeconds);
        }
        if (_skinCanGetId == -1 && _spinBonusItemArr.Count > 2) _spinBonusItemArr[2].SetupToShowHeart();
        // Opening the popup only places the bar. Without this return, reopening it with the
        // counter resting on a target would pay that milestone again.
        if (isFirstOpen) return;

        var from = _spinBonusItemArr.Count > 0 ? _spinBonusItemArr[0].Transform.Position : Vector3.Zero;
        // Equality, not "at least", pays a target only on the spin that reaches it: the fifth spin
        // pays hearts and the sixth nothing.
        if (c == _listBonusRTarget[0])
        {
            // The coins are stored at once; the counter on screen follows through the callback
            // handed to the flight.
            UserData._coin += SpinGift.BONUS_COINS;
            PlaySpawnBonusEffect(true, from, UpdateCounters);
        }
        else if (c == _listBonusRTarget[1])
        {
            UserData._heart += SpinGift.BONUS_HEARTS;
            PlaySpawnBonusEffect(false, from, UpdateCounters);
        }
        else if (c == _listBonusRTarget[2])
        {
            if (_skinCanGetId != -1)
            {
                Equip(_skinCanGetId);
            }
            else
            {
                UserData._heart += SpinGift.BONUS_SKIN_HEARTS;
                PlaySpawnBonusEffect(false, from, UpdateCounters);
            }
            // Moves the offer on while the wheel is still turning. RotateTheWheel reads
            // _skinCanGetId at the stop, so landing on the skin slot then offers the next skin,
            // not the one just equipped.
            LoadNewSkinReward();
        }
    }

    /// <summary>
    /// Makes the coin skin at a list position both owned and worn; the stored values use the full
    /// id.
    /// </summary>
    private static void Equip(int position)
    {
        int id = position + Config.COIN_SKIN_ID_BASE;
        UserData.SetCoinSkinUnlockStatus(id, 1);
        UserData._currentSkinIndex = id;
    }

    // --- spinning ---

    private bool CanSpin => _isAllowClick && !_isSpining && _pendingGift < 0 && !_isAdSpinPending;

    public void OnClickSpin()
    {
        // Also refused once the day's free spin is taken, whatever button state a key press found.
        if (!CanSpin || IsFreeSpinCoolingDown()) return;
        ClickSound();
        // One is added because the counter is raised only further down, so the first free spin
        // logs as 1.
        FirebaseManager.Instance.LogEvent("Free_spin_day_" + (UserData._freeSpinCounter + 1).ToString(CultureInfo.InvariantCulture));
        SetSpinButtonsClickable(false);
        // Stored before the wheel turns, so leaving in the middle of a turn does not bring the
        // free spin back.
        UserData._timeFreeSpin = UserData.FormatDateTime(WallClock.Now);
        UserData._freeSpinCounter += 1;
        UserData._dailySpinCounter += 1;
        DoSpin();
        // Comes after DoSpin has raised _isSpining, so the ad button that now replaces the free
        // one appears turned off.
        SetupSpinBtn();
        UpdateSpinBonusProgress(false);
    }

    public void OnClickAdsSpin()
    {
        if (!CanSpin) return;
        ClickSound();
        FirebaseManager.Instance.LogEvent("Reward_spin_day_" + UserData._freeSpinCounter.ToString(CultureInfo.InvariantCulture));
        _isAdSpinPending = true;
        // Each of the three callbacks lowers the pending flag; without that, CanSpin would stay
        // false.
        AdsManager.Instance.ShowAdsRewarded("ads_spin", OnAdsSpinRewarded, OnAdsSpinFailed, () => _isAdSpinPending = false);
    }

    private void OnAdsSpinRewarded()
    {
        _isAdSpinPending = false;
        // The ad came back to a popup that has gone or is busy: the spin it paid for waits for no one.
        if (!GameObject.ActiveSelf || _isSpining || _pendingGift >= 0) return;
        // An ad spin counts towards the milestones but leaves _timeFreeSpin and _freeSpinCounter
        // alone, so it does not restart the cooldown.
        UserData._dailySpinCounter += 1;
        SetSpinButtonsClickable(false);
        DoSpin();
        SetupSpinBtn();
        UpdateSpinBonusProgress(false);
    }

    private void OnAdsSpinFailed()
    {
        _isAdSpinPending = false;
        UIController.Instance.ShowToast(UIController.NoAdsMessage, null);
    }

    public void DoSpin()
    {
        ResetBlinkColor();
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.SPIN, 1f);
        _result = GameRandom.Range(0, SpinGift.SLOT_COUNT);
        // Five full turns plus the slot's angle, turning negative: slot 2 gives −(270 + 1800) =
        // −2070. The target is absolute, so the distance also depends on where the wheel rests,
        // from 1530 to 2160 degrees.
        _finalAngle = -(_listAngle[_result] + 1800);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Angle: {0} Result: {1}", _listAngle[_result], _result));
        // Raised here as well as in the routine, so the SetupSpinBtn call that follows DoSpin sees
        // it however the routine is scheduled.
        _isSpining = true;
        StartCoroutine(RotateTheWheel());
    }

    public IEnumerator RotateTheWheel()
    {
        _isSpining = true;
        float elapsed = 0f;
        float p = 0f;
        int slotsPassed = 0;
        while (p < 1f)
        {
            elapsed += Time.DeltaTime;
            p = Math.Clamp(elapsed / SpinSeconds, 0f, 1f);
            // Without a curve the turn is linear. The clamp keeps a curve that overshoots from
            // carrying the wheel past its final angle.
            float eased = Math.Clamp(_curve?.Evaluate(p) ?? p, 0f, 1f);
            float angle = _startAngle + (_finalAngle - _startAngle) * eased;
            if (_rotor is not null) _rotor.LocalRotation = angle;
            // A tick each time a slot's edge (half a slot from where the pointer started) passes the pointer, so the sound slows with the wheel.
            int passed = (int)MathF.Floor((MathF.Abs(angle - _startAngle) + SlotDegrees / 2f) / SlotDegrees);
            // With 45-degree slots the ticks come at 22.5, 67.5, 112.5 degrees and so on; several
            // edges passed in one long frame give a single tick.
            if (passed != slotsPassed)
            {
                slotsPassed = passed;
                AudioController.Instance?.PlaySound(Config.SOUND_INDEX.SPIN_TICK, 1f);
            }
            // The last step does not yield, so the gift is set in the same frame in which the
            // wheel reaches its end.
            if (p < 1f) yield return null;
        }
        // The remainder keeps its sign: −2070 becomes −270, the same position on the wheel, which
        // keeps the next turn's distance in range.
        _startAngle = _finalAngle % 360f;
        _pendingGift = _result;
        // Fixes which skin was on offer at the stop, as the offer can move on before the gift is
        // paid. In the skin slot, −1 means hearts are owed instead.
        _pendingSkin = _result == SpinGift.SKIN_SLOT ? _skinCanGetId : -1;
        // Lowered after _pendingGift is set, so CanSpin stays false from the turn through to the
        // payment.
        _isSpining = false;
        UIController.Instance.ShowSpinReward(_result);
        // The buttons stay off until the gift on show is paid.
        SetupSpinBtn();
        _blinkCor = StartCoroutine(BlinkEff());
    }

    public void ResetBlinkColor()
    {
        StopCoroutine(_blinkCor);
        _blinkCor = null;
        // The blink may have been stopped in its lit half, so the light is put out explicitly.
        _blinkEff?.SetActive(false);
    }

    /// <summary>
    /// Never ends by itself: half a second lit, half a second dark, until ResetBlinkColor runs at
    /// the next spin or opening, or the popup is hidden.
    /// </summary>
    public IEnumerator BlinkEff()
    {
        while (true)
        {
            _blinkEff?.SetActive(true);
            yield return new WaitForSeconds(BlinkSeconds);
            _blinkEff?.SetActive(false);
            yield return new WaitForSeconds(BlinkSeconds);
        }
    }

    // --- paying the gift ---

    /// <summary>
    /// Pays the gift on show, once: the store has it at once, so closing the wheel straight after
    /// loses nothing; only the flying coins or hearts wait the half second.
    /// </summary>
    public void GetGift(bool isX2)
    {
        int slot = _pendingGift;
        int skin = _pendingSkin;
        _pendingGift = -1;
        _pendingSkin = -1;
        // A repeated call finds −1 here and pays nothing, because the pending gift was cleared
        // above before any payment.
        if (!SpinGift.IsValid(slot)) return;
        int m = isX2 ? 2 : 1;
        // What will fly to a counter: true for coins, false for hearts, null for nothing, as when
        // the slot held a skin.
        bool? effect = null;
        if (slot == SpinGift.SKIN_SLOT)
        {
            if (skin >= 0)
            {
                // The skin is given only on the doubled claim; a plain one leaves it unowned, and
                // the reload below offers it again.
                if (isX2) Equip(skin);
            }
            else
            {
                UserData._heart += SpinGift.SKIN_SLOT_HEARTS * m;
                UpdateCounters();
                effect = false;
            }
            LoadNewSkinReward();
        }
        else
        {
            // Slot 1 doubled adds 5000 × 2 = 10000 coins, and slot 3 undoubled adds 4 hearts.
            if (SpinGift.IS_COIN[slot]) UserData._coin += SpinGift.AMOUNT[slot] * m;
            else UserData._heart += SpinGift.AMOUNT[slot] * m;
            effect = SpinGift.IS_COIN[slot];
        }
        SetupSpinBtn();
        // Only the flight is skipped when the popup is not active; the payment is already stored
        // by now.
        if (effect is { } isCoin && GameObject.ActiveInHierarchy) StartCoroutine(DelayGetGift(isCoin));
    }

    /// <summary>The half-second pause before the paid gift flies to its counter.</summary>
    public IEnumerator DelayGetGift(bool isCoin)
    {
        yield return new WaitForSeconds(GiftDelay);
        PlaySpawnEffect(isCoin, UpdateCounters);
    }

    public void PlaySpawnEffect(bool isCoin, Action callback)
    {
        if (isCoin) AudioController.Instance?.PlaySound(Config.SOUND_INDEX.COIN_UI_EFF, 1f);
        PlaySpawnBonusEffect(isCoin, _startPoint?.Position ?? Vector3.Zero, callback);
    }

    public void PlaySpawnBonusEffect(bool isCoin, Vector3 startPos, Action callback)
    {
        var end = (isCoin ? _endCoin : _endHeart)?.Position ?? Vector3.Zero;
        // An inactive popup cannot run the flight, so the callback is called at once and the
        // counters still catch up.
        if (!GameObject.ActiveInHierarchy)
        {
            callback();
            return;
        }
        StartCoroutine(SpawnElm(isCoin, startPos, end, callback));
    }

    /// <summary>
    /// Launches the elements a tenth of a second apart and hands each one its index and the same
    /// callback, leaving it to SpawnEff when to call it.
    /// </summary>
    public IEnumerator SpawnElm(bool isCoin, Vector3 start, Vector3 end, Action callback)
    {
        // Each flight counts its own five, so two flights at once both reach their last element.
        for (int index = 0; index < ElementCount; index++)
        {
            yield return new WaitForSeconds(ElementInterval);
            tempCoinNumber = index;
            var template = isCoin ? _prefabCoin : _prefabHeart;
            if (template is null)
            {
                // With no template there is no flight to report back, so the callback is called
                // here, once, at the time the last element would have left.
                if (index == ElementCount - 1) callback();
                continue;
            }
            var go = Instantiate(template, start, 0f, Transform);
            go.Transform.LocalScale = Vector3.One;
            var flight = go.GetComponent<SpawnEff>() ?? throw new AssetException(Transform.GetPath(), isCoin ? nameof(_prefabCoin) : nameof(_prefabHeart), "the flying element has no SpawnEff");
            flight.ShowSpawnEffect(start, end, index, callback);
        }
        tempCoinNumber = 0;
    }

    // --- leaving ---

    public void OnClickClose()
    {
        ClickSound();
        if (_isSpining || !_isAllowClick) return;
        var home = HomeController.OfScene;
        // Gifts and milestones may have changed coins, hearts and the worn skin, so the home
        // screen is brought up to date before the popup hides.
        home.UpdateCoinHeartInfo();
        int worn = UserData._currentSkinIndex;
        home._choosingId = worn;
        home.ChangeCharacterSkin(worn);
        home.SetupSkinPresentBtn(worn);
        OnClickHide();
    }

    // --- helpers ---

    private static void SetLocalX(Transform? t, float x)
    {
        if (t is null) return;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        // The pictures can differ in size, so the image takes the size of each new sprite instead
        // of stretching it into the old frame.
        image.SetNativeSize();
    }

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}

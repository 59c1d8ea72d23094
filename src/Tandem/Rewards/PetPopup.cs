/*
 * Builds the pet list, previews the chosen pet on a pair of figures, and drives unlocking,
 * equipping and chest collection. SetupPetPopup is the entry point: it sets the chest rate,
 * rebuilds the cells, which also chooses the first pet, and starts the loop that refreshes the
 * chest. A click on a cell arrives through OnClickPetItem, and the buttons then act on the
 * _choosingId it leaves behind. Progress, the equipped pet and the chest's start moment live in
 * UserData, and the views are redrawn from there. The chest stores no coin count: PetChest works
 * it out from the moment and the rate.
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
/// The pets: each is unlocked by four rewarded ads, at most one is equipped, and the equipped one
/// fills a chest with coins over time that the player empties here.
/// </summary>
public sealed class PetPopup : Popup
{
    /// <summary>
    /// The unlock status counts watched ads from 0 up to this value; reaching it means owned, here
    /// and in PetItem's lock sign.
    /// </summary>
    public const int AdsToUnlock = 4;
    public const string AdPlacement = "get_pet";
    public const string ClaimEvent = "Pet_claim_";
    public const float FillSeconds = 1f;
    public static readonly string[] NAME_PET_ARR = ["Batsy", "AlphaZ", "Pixie"];
    public static readonly string[] PET_DETAIL_ARR = ["A Cute Pet For All Player", "Automatically collect coins near it", "Revives you once in each level"];
    /// <summary>
    /// Local to the figure that carries the pet, so the red figure's mirrored scale turns the -50
    /// into +50 and its pet stands on the opposite side.
    /// </summary>
    public static readonly Vector3 PetOffset = new(-50f, 100f, 0f);

    public List<Sprite?> _petSpriteArr = new();
    public GameObject? _petItemPrf, _skinPresentPrf, _petPresentPrf, _coinPrf;
    public Transform? _petItemCont, _petPresentCont;
    public Transform? _endCoin, _coinChest, _hand;
    public Image? _petProgress;
    public Text? _coinTxt, _lifeTxt, _namePetTxt, _petDetailTxt, _petCollectInfo, _petProgressTxt, _totalCoinCollected;
    public Button? _getPetBtn, _selectBtn, _deselectBtn, _chestBtn, _backBtn;

    /// <summary>
    /// Stays -1 until a cell is chosen; select and deselect test for that before using it as a pet
    /// index.
    /// </summary>
    [NonSerialized] public int _choosingId = -1;
    /// <summary>
    /// Rate of the equipped pet, not of the one being looked at; it is set again wherever a pet is
    /// equipped.
    /// </summary>
    [NonSerialized] public int _coinGetPerTime;
    [NonSerialized] public PetItem? _choosingItem;
    [NonSerialized] public HomeCharacter? _blueChar, _redChar;
    [NonSerialized] public bool _isPlayingHand;
    [NonSerialized] private readonly List<PetItem> _items = new();
    [NonSerialized] private Coroutine? _chestLoop;
    // The pet an unlock ad was asked for: its reward goes to that pet whatever is shown by then, and
    // no second ad is asked for while one is up.
    [NonSerialized] private int _adPetIndex = -1;

    protected override void Awake()
    {
        _getPetBtn?.OnClick.AddListener(OnClickGetPet);
        _selectBtn?.OnClick.AddListener(OnClickSelectPet);
        _deselectBtn?.OnClick.AddListener(OnClickDeselectPet);
        _chestBtn?.OnClick.AddListener(OnClickGetCoin);
        _backBtn?.OnClick.AddListener(OnClickBack);
    }

    public bool IsAdPending => _adPetIndex >= 0;

    public void SetupPetPopup()
    {
        IconFlight.ClearUnder(Transform);
        int pet = UserData._currentPetIndex;
        // The rate must be in place before the chest loop starts below, since its first pass
        // already computes the coins.
        _coinGetPerTime = PetChest.CoinsPerPeriod(pet);
        // A moment that cannot be read would keep the chest shut for good: it starts again from now.
        if (pet != (int)Config.PET_INDEX.NONE && PetChest.IsUnreadable(UserData._petCoinCollectTime))
        {
            Debug.LogError($"pet chest: the stored moment \"{UserData._petCoinCollectTime}\" cannot be read; the chest starts again from now");
            UserData._petCoinCollectTime = UserData.FormatDateTime(WallClock.Now);
        }
        UpdateCoinHeartInfo();
        LoadPetItems();
        // Setup can run again on the same popup; without this stop a second loop would refresh the
        // chest beside the first.
        if (_chestLoop is not null) StopCoroutine(_chestLoop);
        _chestLoop = StartCoroutine(DelayToShowCollectedCoin());
        // The hand's tween repeats without end, so the flag keeps a later setup from stacking
        // another one on it.
        if (!_isPlayingHand) PlayHandEff();
    }

    private void UpdateCoinHeartInfo()
    {
        SetText(_coinTxt, GameController.ConvertNumber(UserData._coin));
        SetText(_lifeTxt, UserData._heart.ToString(CultureInfo.InvariantCulture));
    }

    public void LoadPetItems()
    {
        _items.Clear();
        if (_petItemCont is null || _petItemPrf is null) return;
        // Walks from the last child down, so a removal cannot shift the children still to be
        // visited.
        for (int i = _petItemCont.ChildCount - 1; i >= 0; i--) Destroy(_petItemCont.GetChild(i).GameObject);
        for (int i = 0; i < NAME_PET_ARR.Length; i++)
        {
            var cell = Instantiate(_petItemPrf, _petItemCont).GetComponent<PetItem>();
            if (cell is null) continue;
            cell._popup = this;
            // A pet with no sprite in the list gets a null icon instead of an index error.
            cell.SetupSkinPopupItem(i, UserData.GetPetUnlockStatus(i), i < _petSpriteArr.Count ? _petSpriteArr[i] : null);
            _items.Add(cell);
        }
        // Chooses the first pet in the list, whichever one is equipped, so the preview, texts and
        // buttons match the new cells.
        if (_items.Count > 0) OnClickPetItem(_items[0]);
    }

    private IEnumerator DelayToShowCollectedCoin()
    {
        while (true)
        {
            // Shown before the wait, so the chest is up to date as soon as the popup is set up;
            // the wait equals one earning period.
            ShowChest();
            yield return new WaitForSeconds(PetChest.PeriodSeconds);
        }
    }

    // The hand points at the chest only while there is something in it to take.
    private void ShowChest()
    {
        int earned = CalculateCoinEarned();
        SetText(_totalCoinCollected, earned.ToString(CultureInfo.InvariantCulture));
        _hand?.GameObject.SetActive(earned > 0);
    }

    public void PlayHandEff()
    {
        if (_hand is null) return;
        _isPlayingHand = true;
        _hand.LocalPosition = new Vector3(20f, -20f, 0f);
        _hand.TweenLocalMove(new Vector3(50f, -50f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    public void OnClickPetItem(PetItem item)
    {
        _choosingItem = item;
        _choosingId = item._index;
        // The figures come first because the pets are made as their children; replacing the
        // figures also takes the previous pets away.
        AddCharacter();
        ShowSkinPresent(item._index);
        SetDetailPetInfo(item._index);
    }

    public void AddCharacter()
    {
        if (_petPresentCont is null || _skinPresentPrf is null) return;
        for (int i = _petPresentCont.ChildCount - 1; i >= 0; i--) Destroy(_petPresentCont.GetChild(i).GameObject);
        _blueChar = AddFigure(false);
        _redChar = AddFigure(true);
        if (_redChar is not null) _redChar.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    private HomeCharacter? AddFigure(bool isRed)
    {
        // AddCharacter has already returned if the template is null, which is what the
        // null-forgiving mark relies on.
        var figure = Instantiate(_skinPresentPrf!, _petPresentCont).GetComponent<HomeCharacter>();
        figure?.InitSkin(Config.CURRENT_SKIN_ID, isRed);
        figure?.PlayIdleAnimation();
        return figure;
    }

    public void ShowSkinPresent(int index)
    {
        if (_redChar is not null) AddPetPresent(index, false, _redChar.Transform);
        if (_blueChar is not null) AddPetPresent(index, true, _blueChar.Transform);
    }

    public void AddPetPresent(int petIndex, bool isBlueSkin, Transform parent)
    {
        if (_petPresentPrf is null) return;
        var present = Instantiate(_petPresentPrf, parent);
        present.Transform.LocalPosition = PetOffset;
        present.GetComponent<PetPresent>()?.SetSkin(petIndex);
    }

    /// <summary>
    /// The index must be valid for both text arrays. With 2 ads watched the bar reads "2/4" and the
    /// get button shows; at 4 the bar is hidden, and select or deselect shows depending on whether
    /// this pet is equipped.
    /// </summary>
    public void SetDetailPetInfo(int index)
    {
        int p = UserData.GetPetUnlockStatus(index);
        var progress = _petProgress?.Transform.Parent?.GameObject;
        progress?.SetActive(true);
        SetText(_namePetTxt, NAME_PET_ARR[index]);
        SetText(_petDetailTxt, PET_DETAIL_ARR[index]);
        SetText(_petCollectInfo, "+" + PetChest.CoinsPerPeriod(index).ToString(CultureInfo.InvariantCulture));
        ShowProgress(p);
        bool owned = p >= AdsToUnlock, equipped = index == UserData._currentPetIndex;
        _getPetBtn?.GameObject.SetActive(!owned);
        _selectBtn?.GameObject.SetActive(owned && !equipped);
        _deselectBtn?.GameObject.SetActive(owned && equipped);
        if (owned) progress?.SetActive(false);
    }

    private void ShowProgress(int p)
    {
        SetText(_petProgressTxt, p.ToString(CultureInfo.InvariantCulture) + "/" + AdsToUnlock.ToString(CultureInfo.InvariantCulture));
        if (_petProgress is null) return;
        // The cast keeps the fraction: 1 of 4 gives 0.25, where integer division would give 0.
        float fill = p / (float)AdsToUnlock;
        // A fill still running for the last pet would go on overwriting the value set here.
        Tween.Kill(_petProgress);
        // Growth is animated and a drop is set at once: going from a pet with 3 ads to one with 1
        // jumps from 0.75 to 0.25.
        if (fill > _petProgress.FillAmount) _petProgress.TweenFillAmount(fill, FillSeconds).SetUpdate(true);
        else _petProgress.FillAmount = fill;
    }

    public void OnClickGetPet()
    {
        if (IsAdPending || _choosingItem is null) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        // Recorded before the ad is requested, because the callbacks read or clear it and
        // IsAdPending blocks a second request through it.
        _adPetIndex = _choosingId;
        AdsManager.Instance.ShowAdsRewarded(AdPlacement, () =>
        {
            // Copied before the field is cleared; a repeated reward call then finds -1 and adds
            // nothing.
            int pet = _adPetIndex;
            _adPetIndex = -1;
            if (pet >= 0) AddUnlockProgress(pet);
        }, () =>
        {
            _adPetIndex = -1;
            UIController.Instance.ShowToast(UIController.NoAdsMessage, null);
        }, () => _adPetIndex = -1);
    }

    // One more ad watched for the pet; the fourth makes it owned and equips it.
    private void AddUnlockProgress(int pet)
    {
        int p = UserData.GetPetUnlockStatus(pet);
        // An owned pet stops here, so a further reward cannot equip it again and restart the
        // chest.
        if (p >= AdsToUnlock) return;
        p++;
        UserData.SetPetUnlockStatus(pet, p);
        var cell = ItemOf(pet);
        if (cell is not null) cell._unlockState = p;
        // The player may have chosen another pet during the ad; progress is saved either way, but
        // the bar and details change only if this pet is still on view.
        bool shown = pet == _choosingId;
        if (shown) ShowProgress(p);
        if (p < AdsToUnlock) return;
        FirebaseManager.Instance.LogEvent(ClaimEvent + pet.ToString(CultureInfo.InvariantCulture));
        cell?._lockSign?.SetActive(false);
        // Equipped before the details are redrawn, since SetDetailPetInfo compares with the
        // current pet to offer deselect instead of select.
        Equip(pet);
        if (shown) SetDetailPetInfo(pet);
    }

    public void OnClickSelectPet()
    {
        if (_choosingId < 0 || UserData.GetPetUnlockStatus(_choosingId) < AdsToUnlock) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        // Already worn: a second tap must not restart the chest and drop its coins.
        if (_choosingId == UserData._currentPetIndex) return;
        Equip(_choosingId);
        SetDetailPetInfo(_choosingId);
    }

    /// <summary>Wears the pet; the chest starts again, so coins not collected from the last one are dropped.</summary>
    private void Equip(int pet)
    {
        UserData._currentPetIndex = pet;
        _coinGetPerTime = PetChest.CoinsPerPeriod(pet);
        UserData._petCoinCollectTime = UserData.FormatDateTime(WallClock.Now);
        // Comparing every cell with the new pet lights its mark and clears the previous one in the
        // same pass.
        for (int i = 0; i < _items.Count; i++) _items[i]._unlockSign?.SetActive(_items[i]._index == pet);
        ShowChest();
    }

    public void OnClickDeselectPet()
    {
        if (UserData._currentPetIndex == (int)Config.PET_INDEX.NONE) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        UserData._currentPetIndex = (int)Config.PET_INDEX.NONE;
        // Clearing the moment empties the chest, so coins not collected before taking the pet off
        // are dropped.
        UserData._petCoinCollectTime = "";
        for (int i = 0; i < _items.Count; i++) _items[i]._unlockSign?.SetActive(false);
        if (_choosingId >= 0) SetDetailPetInfo(_choosingId);
        ShowChest();
    }

    /// <summary>
    /// Whole periods count: 12 seconds make 2 periods, so 10 coins for the first pet and 20 for the
    /// others, up to the cap.
    /// </summary>
    public int CalculateCoinEarned() => PetChest.Earned(UserData._petCoinCollectTime, WallClock.Now, _coinGetPerTime);

    /// <summary>
    /// Empties the chest. A chest with nothing in it, or one whose moment lies ahead of a clock set
    /// back, pays nothing and keeps its moment, so setting the clock right again pays nothing extra.
    /// </summary>
    public void OnClickGetCoin()
    {
        int earned = CalculateCoinEarned();
        if (earned <= 0) return;
        UserData._coin += earned;
        // Restarted from now in the same call that pays, so a second tap during the coin flight
        // finds nothing to take. Seconds of an unfinished period are not carried over.
        UserData._petCoinCollectTime = UserData.FormatDateTime(WallClock.Now);
        if (HomeController.Exists()) HomeController.Instance.UpdateCoinHeartInfo();
        // The coins are already in the balance; the flight just delays this popup's own counter
        // and chest text until the icons land.
        PlaySpawnEffect(() =>
        {
            UpdateCoinHeartInfo();
            ShowChest();
        });
    }

    public void PlaySpawnEffect(Action? callback)
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.COIN_UI_EFF, 1f);
        // Without a chest or coin target assigned, the flight uses the popup's own position for
        // that end.
        var start = (_coinChest ?? Transform).Position;
        var end = (_endCoin ?? Transform).Position;
        StartCoroutine(IconFlight.Fly(Transform, _coinPrf, start, end, callback));
    }

    public void OnClickBack()
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        OnClickHide();
    }

    private PetItem? ItemOf(int pet)
    {
        // Destroyed cells are skipped, because an ad's reward can arrive after the list was
        // rebuilt or taken down; the caller accepts null.
        for (int i = 0; i < _items.Count; i++)
            if (_items[i]._index == pet && !_items[i].IsDestroyed) return _items[i];
        return null;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}

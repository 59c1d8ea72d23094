/*
 * Fills a grid with the cells of one skin tab at a time and keeps one cell as the choice that the
 * select, try and get buttons act on. SetupSkinPopup has to run at each opening, since it
 * refreshes the counters and the highest rescue id on offer and then fills the first tab. Loading
 * a tab destroys the old cells and chooses the first new one; a tapped cell comes back through
 * OnClickSkinItem to ShowSkinPresent, which dresses the dancers and decides which buttons show.
 * Ownership is kept in UserData, and the cells only mirror it in _unlockState. The random draw is
 * a coroutine over the coin cells.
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
/// The skin collection: a tab of rescue skins and a tab of coin skins, the shown skin worn by two
/// dancing stickmen, and the ways to wear, try, get or draw one.
/// </summary>
public sealed class SkinPopup : Popup
{
    /// <summary>
    /// Coins for one random draw, compared when the button is drawn, at the click, and again when
    /// the draw ends.
    /// </summary>
    public const int UnlockRandomPrice = 25000;
    /// <summary>
    /// Seconds between highlight steps. A draw takes passes × locked cells × step, so ten locked
    /// cells run for 3 × 10 × 0.1 = 3 seconds.
    /// </summary>
    public const float HighlightStep = 0.1f;
    public const int HighlightPasses = 3;

    public ScrollRect? _listScroll;
    /// <summary>
    /// Entry 0 is the look of the tab not shown and entry 1 that of the shown one; with fewer than
    /// two entries ShowTab changes nothing.
    /// </summary>
    public List<Sprite> _tabBtnSpriteArr = new();
    public Button? _rescueBtn, _coinBtn;
    public Button? _selectBtn, _unlockRandomBtn, _tryBtn, _getBtn, _closeBtn;
    public GameObject? _skinItemPrf;
    public GameObject? _skinPresentPrf;
    public Transform? _content, _presentSkinCont;
    public Text? _coinTxt, _lifeTxt, _skinNameTxt;
    // The grid the cells are laid out in under _content.
    public int _columns = 4;
    public Vector2 _cellPitch = new(210f, 210f);

    [NonSerialized] public HomeCharacter? _blueChar, _redChar;
    /// <summary>
    /// Filled on the coin tab only and left empty on the rescue tab, so the draw can only pick coin
    /// skins.
    /// </summary>
    [NonSerialized] public readonly List<SkinPopupItem> _listItemShop = new();
    /// <summary>
    /// Id of the shown skin. Rescue ids count from 0 and coin ids from Config.COIN_SKIN_ID_BASE,
    /// which is how ShowSkinPresent tells the two kinds apart.
    /// </summary>
    [NonSerialized] public int _choosingId = -1;
    [NonSerialized] public int _maxSkinIdCanGet = -1;
    [NonSerialized] public SkinPopupItem? _choosingItem;
    // While the random draw runs: its button stays off whatever is tapped meanwhile, and no second draw starts.
    [NonSerialized] public bool _isUnlocking;

    [NonSerialized] private ShowcaseFigures? _figures;
    [NonSerialized] private Coroutine? _unlockRoutine;

    private ShowcaseFigures Figures => _figures ??= new ShowcaseFigures(this);

    protected override void Awake()
    {
        _rescueBtn?.OnClick.AddListener(OnClickRescueBtn);
        _coinBtn?.OnClick.AddListener(OnClickCoinBtn);
        _selectBtn?.OnClick.AddListener(OnClickSelectSkinBtn);
        _unlockRandomBtn?.OnClick.AddListener(OnClickUnlockRandom);
        _tryBtn?.OnClick.AddListener(OnClickTryBtn);
        _getBtn?.OnClick.AddListener(OnClickGetBtn);
        _closeBtn?.OnClick.AddListener(OnClickClose);
    }

    // Hiding ends the draw's routine before it charged anything.
    protected override void OnDisable()
    {
        // Left raised, the flag would make OnClickUnlockRandom refuse every draw after the popup
        // is opened again.
        _unlockRoutine = null;
        _isUnlocking = false;
    }

    public void SetupSkinPopup()
    {
        // Read before the cells load, because LoadRescueSkins chooses its first cell at once and
        // ShowSkinPresent compares that id with this value.
        _maxSkinIdCanGet = HomeController.Instance.CheckMaxSkinIdCanGet();
        UpdateCounters();
        ShowTab(rescue: true);
        LoadRescueSkins();
        // A hidden popup's dance ended with it: every opening dances again.
        if (Figures.Exist) Figures.StartDancing();
    }

    private void UpdateCounters()
    {
        if (_coinTxt is not null) _coinTxt.Value = GameController.ConvertNumber(UserData._coin);
        if (_lifeTxt is not null) _lifeTxt.Value = UserData._heart.ToString(CultureInfo.InvariantCulture);
    }

    // --- tabs ---

    public void OnClickRescueBtn()
    {
        ClickSound();
        ShowTab(rescue: true);
        LoadRescueSkins();
    }

    public void OnClickCoinBtn()
    {
        ClickSound();
        ShowTab(rescue: false);
        LoadCoinSkins();
    }

    private void ShowTab(bool rescue)
    {
        if (_tabBtnSpriteArr.Count < 2) return;
        SetSprite(_rescueBtn, _tabBtnSpriteArr[rescue ? 1 : 0]);
        SetSprite(_coinBtn, _tabBtnSpriteArr[rescue ? 0 : 1]);
    }

    private static void SetSprite(Button? button, Sprite sprite)
    {
        if (button?.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    public void LoadRescueSkins() => LoadSkins(UserData._rescueSkinData, 0, isCoinSkin: false);

    public void LoadCoinSkins() => LoadSkins(UserData._coinSkinData, Config.COIN_SKIN_ID_BASE, isCoinSkin: true);

    /// <summary>
    /// Rebuilds the grid for one kind of skin: cell i stands for id firstId + i, and the digit at
    /// position i of owned, when it is 1, marks it unlocked.
    /// </summary>
    private void LoadSkins(string owned, int firstId, bool isCoinSkin)
    {
        // The draw works on the cells about to go: it ends here, before it charged anything.
        StopUnlockRandom();
        _choosingItem = null;
        // Cleared only after StopUnlockRandom, which walks this list to put the locks back.
        _listItemShop.Clear();
        if (_content is null || _skinItemPrf is null) return;
        // Runs backwards so that removing a child does not shift the indexes still to be visited.
        for (int i = _content.ChildCount - 1; i >= 0; i--) DestroyImmediate(_content.GetChild(i).GameObject);
        var thumbnails = HomeController.Instance._icSkinRewardImg;
        int count = isCoinSkin ? Config.LIST_COIN_SKIN_ID.Length : Config.LIST_RESCUE_SKIN_ID.Length;
        SkinPopupItem? first = null;
        for (int i = 0; i < count; i++)
        {
            int id = firstId + i;
            // The skin's number, not its id, indexes the thumbnails; a number past the end of that
            // list gives the cell a null sprite instead of an exception.
            int number = DataController.Instance.GetSkinData(id);
            var cell = Instantiate(_skinItemPrf, _content);
            cell.Transform.LocalPosition = CellPlace(i, count);
            var item = cell.GetComponent<SkinPopupItem>() ?? throw new AssetException(Transform.GetPath(), nameof(_skinItemPrf), "the cell template has no SkinPopupItem");
            item.SetupSkinPopupItem(isCoinSkin, number < thumbnails.Count ? thumbnails[number] : null, id, DigitString.At(owned, i) == 1);
            if (isCoinSkin) _listItemShop.Add(item);
            first ??= item;
        }
        // Choosing the first cell brings the dancers, name and buttons over to the new tab.
        if (first is not null) OnClickSkinItem(first);
    }

    // Rows of _columns from the top, each row centred.
    private Vector3 CellPlace(int index, int count)
    {
        // At least one column, so a zero in _columns cannot cause a division by zero. With 4
        // columns, 6 cells and a pitch of 210, index 5 falls in row 1, column 1 of a row of two,
        // at x = (1 − 0.5) × 210 = 105 and y = −210.
        int columns = Math.Max(1, _columns);
        int row = index / columns, column = index % columns;
        int inRow = Math.Min(columns, count - row * columns);
        return new Vector3((column - (inRow - 1) / 2f) * _cellPitch.X, -row * _cellPitch.Y, 0f);
    }

    // --- the shown skin ---

    public void OnClickSkinItem(SkinPopupItem item)
    {
        // Also called directly by LoadSkins, which avoids the tap event that a cell's own
        // OnClickSkinItem logs. Choosing only previews: nothing is stored here.
        _choosingItem = item;
        _choosingId = item._index;
        ShowSkinPresent(item._index, item._unlockState);
    }

    public void ShowSkinPresent(int id, bool unlockState)
    {
        if (!Figures.Exist)
        {
            // The dancers are created for the first skin shown and only change skin after that, so
            // browsing does not restart the dance.
            Figures.Create(_skinPresentPrf, _presentSkinCont, id);
            Figures.StartDancing();
        }
        else
        {
            Figures.SetSkin(id);
        }
        _blueChar = Figures.Blue;
        _redChar = Figures.Red;
        if (_skinNameTxt is not null) _skinNameTxt.Value = HomeController.Instance.SkinTitle(id);

        bool current = id == UserData._currentSkinIndex;
        if (id < Config.COIN_SKIN_ID_BASE)
        {
            Show(_unlockRandomBtn, false);
            // A locked rescue skin offers either get or try, never both: with _maxSkinIdCanGet at
            // 5, skin 5 can be got and skin 6 only tried.
            Show(_getBtn, !unlockState && _maxSkinIdCanGet >= id);
            Show(_tryBtn, !unlockState && _maxSkinIdCanGet < id);
        }
        else
        {
            Show(_getBtn, false);
            // Depends on the whole coin collection, not on the shown skin, so the button stays
            // while an owned coin skin is being viewed and goes once all are owned.
            Show(_unlockRandomBtn, !CheckUnlockFullSkin());
            ClickableLook.Set(_unlockRandomBtn, !_isUnlocking && UserData._coin >= UnlockRandomPrice);
            Show(_tryBtn, !unlockState);
        }
        Show(_selectBtn, unlockState);
        if (_selectBtn is not null)
        {
            // OnClickSelectSkinBtn reads this same flag, so the skin already worn cannot be
            // selected again.
            _selectBtn.Interactable = !current;
            SetLabel(_selectBtn, current ? "SELECTED" : "SELECT");
        }
    }

    /// <summary>
    /// A negative result means no digit differs from 1, so the collection is complete.
    /// </summary>
    public static bool CheckUnlockFullSkin() => DigitString.FirstNot(UserData._coinSkinData, 1) < 0;

    // --- actions ---

    public void OnClickSelectSkinBtn()
    {
        // Refused while the popup comes in or goes out: the level would start under it, or twice.
        if (!_isAllowClick || _selectBtn is { Interactable: false }) return;
        ClickSound();
        FirebaseManager.Instance.LogEvent("Skin_use_" + _choosingId.ToString(CultureInfo.InvariantCulture));
        OnClickHide();
        // Stored before the level starts, so whatever reads the worn skin during that start finds
        // the new choice.
        UserData._currentSkinIndex = _choosingId;
        StartNextLevel();
    }

    public void OnClickTryBtn()
    {
        if (!_isAllowClick) return;
        ClickSound();
        // Copied now, because another cell may be chosen before the ad's callback runs.
        int tried = _choosingId;
        AdsManager.Instance.ShowAdsRewarded("try_skin", () => OnTryRewarded(tried), ShowNoAds);
    }

    private void OnTryRewarded(int skinId)
    {
        // A reward that comes back once the popup has gone (or is going) starts nothing.
        if (!GameObject.ActiveSelf || !_isAllowClick) return;
        OnClickHide();
        StartNextLevel();
        // Applied after the level has been started. This path writes neither ownership nor the
        // worn skin to UserData.
        GameController.Instance.SetTrySkin(DataController.Instance.GetSkinData(skinId));
    }

    private static void StartNextLevel() => HomeController.PlayLevel(UserData._bestLevel + 1);

    public void OnClickGetBtn()
    {
        if (!_isAllowClick || _choosingItem is null) return;
        ClickSound();
        var item = _choosingItem;
        AdsManager.Instance.ShowAdsRewarded("get_skin", () => OnGetRewarded(item), ShowNoAds);
    }

    private void OnGetRewarded(SkinPopupItem item)
    {
        // The cell may have gone with a tab switch; the skin it stood for is still the reward.
        if (item.IsDestroyed)
        {
            // Only a rescue skin can arrive here, since ShowSkinPresent hides the get button for
            // coin ids.
            UserData.SetRescueSkinUnlockStatus(item._index, 1);
            UserData._currentSkinIndex = item._index;
            PointHomeAt(item._index);
            return;
        }
        UnlockItem(item);
        PointHomeAt(item._index);
    }

    /// <summary>
    /// Makes a skin owned and worn, for both the get ad and the random draw, then redraws the cell,
    /// the preview and the home screen to match.
    /// </summary>
    public void UnlockItem(SkinPopupItem itemShop)
    {
        int id = itemShop._index;
        if (itemShop._isCoinSkin) UserData.SetCoinSkinUnlockStatus(id, 1);
        else UserData.SetRescueSkinUnlockStatus(id, 1);
        // The mark is taken off all cells first, so that only the new skin carries it.
        if (_content is not null)
            for (int i = 0; i < _content.ChildCount; i++)
                _content.GetChild(i).GameObject.GetComponent<SkinPopupItem>()?._choosingSign?.SetActive(false);
        UserData._currentSkinIndex = id;
        itemShop.ShowOwned(true);
        itemShop._choosingSign?.SetActive(true);
        // Comes after the worn skin and _unlockState are set, because the preview reads both to
        // show the button as SELECTED. Going through the cell also logs a tap event.
        itemShop.OnClickSkinItem();
        PointHomeAt(id);
    }

    private static void PointHomeAt(int id)
    {
        var home = HomeController.Instance;
        home._choosingId = id;
        home.ChangeCharacterSkin(id);
        home.SetupSkinPresentBtn(id);
    }

    // --- unlock random ---

    public void OnClickUnlockRandom()
    {
        if (!_isAllowClick || _isUnlocking || _unlockRandomBtn is { Interactable: false }) return;
        if (UserData._coin < UnlockRandomPrice) return;
        ClickSound();
        // Raised before the routine starts; ShowUnlockRandom, StopUnlockRandom or OnDisable lowers
        // it.
        _isUnlocking = true;
        ClickableLook.Set(_unlockRandomBtn, false);
        _unlockRoutine = StartCoroutine(ShowUnlockRandom());
    }

    public IEnumerator ShowUnlockRandom()
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.SKIN_GACHA, 1f);
        var locked = new List<SkinPopupItem>();
        foreach (var item in _listItemShop)
            if (!item._unlockState) locked.Add(item);
        // Shuffling only varies the order in which the cells light up; the winner is picked
        // separately below.
        ShuffleList(locked);
        int n = locked.Count;
        for (int pass = 0; pass < HighlightPasses; pass++)
            for (int i = 0; i < n; i++)
            {
                locked[i]._inactiveSign?.SetActive(false);
                // Puts the lock back on the cell lit before; at i = 0 that is the last cell of the
                // previous pass.
                locked[i > 0 ? i - 1 : n - 1]._inactiveSign?.SetActive(true);
                yield return new WaitForSeconds(HighlightStep);
            }
        // The last step left this cell without its lock, and no later step restores it.
        if (n > 0) locked[n - 1]._inactiveSign?.SetActive(true);
        // Lowered before RefreshShown or UnlockItem, which both end in ShowSkinPresent, where a
        // raised flag would keep the draw button off.
        _isUnlocking = false;
        _unlockRoutine = null;
        // The balance is checked again now, at the one moment it is charged.
        if (n == 0 || UserData._coin < UnlockRandomPrice)
        {
            RefreshShown();
            yield break;
        }
        var won = locked[GameRandom.Range(0, n)];
        // Charged before UnlockItem so the button is judged on the new balance: 40000 coins leave
        // 15000, and it turns off.
        UserData._coin -= UnlockRandomPrice;
        UnlockItem(won);
        UpdateCounters();
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.WIN, 1f);
    }

    private void StopUnlockRandom()
    {
        StopCoroutine(_unlockRoutine);
        _unlockRoutine = null;
        _isUnlocking = false;
        // The draw may stop while a cell has its lock lifted; ShowOwned sets the signs again from
        // the stored state.
        foreach (var item in _listItemShop)
            if (!item.IsDestroyed) item.ShowOwned(item._unlockState);
    }

    private void RefreshShown()
    {
        // Redraws the preview without going through the cell, so no tap is logged.
        if (_choosingItem is { IsDestroyed: false } item) ShowSkinPresent(item._index, item._unlockState);
    }

    /// <summary>Shuffles in place (each item swapped with one at or after it) and returns the list.</summary>
    public static List<T> ShuffleList<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // Drawing from i upwards, i included, gives each order the same chance as long as
            // Range is even; drawing from 0 every time would not.
            int j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    public void OnClickClose()
    {
        if (!_isAllowClick) return;
        ClickSound();
        OnClickHide();
    }

    // --- helpers ---

    private static void Show(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    private static void SetLabel(Button button, string label)
    {
        // Looks at direct children only, and sets each one that has a Text.
        for (int i = 0; i < button.Transform.ChildCount; i++)
            if (button.Transform.GetChild(i).GameObject.GetComponent<Text>() is { } text) text.Value = label;
    }

    private static void ShowNoAds() => UIController.Instance.ShowToast(UIController.NoAdsMessage, null);

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}

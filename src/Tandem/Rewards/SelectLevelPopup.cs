using Tandem.Core;
using Tandem.Engine;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>
/// The level list: every level on pages of twelve, any of them up to the next unplayed one open to
/// play. Pages turn by a drag, the arrow buttons, the wheel, Page Up and Down or the shoulder
/// buttons, and follow the keyboard and gamepad focus.
/// </summary>
public sealed class SelectLevelPopup : Popup, IScrollHandler
{
    public const int LevelsPerPage = 12;

    public GameObject? _pageviewPrf;
    public GameObject? _levelItemPrf;
    public Transform? _pageCont;
    public Button? _btnClose, _btnPrev, _btnNext;
    // One dot a page; the current page's is lit.
    public List<Image> _pageDots = new();
    public Color _dotOn = Color.White;
    public Color _dotOff = new(1f, 1f, 1f, 0.35f);

    [NonSerialized] private readonly List<LevelItem> _items = new();
    [NonSerialized] private FocusGroup? _focus;
    [NonSerialized] private Button? _followed;
    [NonSerialized] private int _shownPage;

    public IReadOnlyList<LevelItem> Items => _items;

    private PageSwiper Swiper => _pageCont?.GetComponent<PageSwiper>()
        ?? throw new AssetException(Transform.GetPath(), nameof(_pageCont), "the level pages need a PageSwiper");

    protected override void Awake()
    {
        _focus = GetComponent<FocusGroup>();
        _btnClose?.OnClick.AddListener(OnClickClose);
        _btnPrev?.OnClick.AddListener(() => TurnPage(-1));
        _btnNext?.OnClick.AddListener(() => TurnPage(1));
    }

    /// <summary>Builds the grid anew from the best level, open at the page of the next level to play.</summary>
    public void SetupSelectLevelPopup()
    {
        if (_pageCont is null || _pageviewPrf is null || _levelItemPrf is null)
            throw new AssetException(Transform.GetPath(), nameof(_pageCont), "the level list needs its pages, its page and its level button templates");
        // The focus frame sits inside the focused level button: it is taken out before the old buttons go.
        if (_focus?.FocusFrame is { } frame) frame.SetParent(_panel?.Transform ?? Transform, false);
        _focus?.Focus(null);
        for (int i = _pageCont.ChildCount - 1; i >= 0; i--) DestroyImmediate(_pageCont.GetChild(i).GameObject);
        _items.Clear();

        const int max = Config.MAX_LEVEL;
        int pages = max / LevelsPerPage + (max % LevelsPerPage == 0 ? 0 : 1);
        var swiper = Swiper;
        swiper.totalPages = pages;
        for (int page = 0; page < pages; page++)
        {
            var view = Instantiate(_pageviewPrf, _pageCont);
            view.Name = "Page" + (page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var grid = view.Transform.ChildCount > 0 ? view.Transform.GetChild(0) : view.Transform;
            int count = Math.Min(LevelsPerPage, max - page * LevelsPerPage);
            for (int j = 0; j < count; j++)
            {
                var item = Instantiate(_levelItemPrf, grid).GetComponent<LevelItem>()
                    ?? throw new AssetException(Transform.GetPath(), nameof(_levelItemPrf), "the level button has no LevelItem");
                item._popup = this;
                item.SetupLevelItem(page * LevelsPerPage + j + 1);
                _items.Add(item);
            }
        }

        var next = _items[Math.Min(UserData._bestLevel, max - 1)];
        swiper.GoToPage(PageOf(next), instantly: true);
        if (next.GetComponent<Button>() is { } button) _focus?.Focus(button);
        _followed = _focus?.Focused;
        _shownPage = 0;
        ShowPage();
    }

    /// <summary>The page (1-based) that holds the item.</summary>
    public static int PageOf(LevelItem item) => (item._levelId - 1) / LevelsPerPage + 1;

    // The arrows and the d-pad move the focus across the grid; the pages follow it, so the focus
    // never sits on a level out of sight.
    protected override void Update()
    {
        if (_focus is null) return;
        var focused = _focus.Focused;
        if (focused != _followed)
        {
            _followed = focused;
            // Under the mouse, the focus only followed a hover over a page sliding past: the page stays.
            if (focused?.GetComponent<LevelItem>() is { } item && PageOf(item) != Swiper.currentPage
                && !(item.Transform is RectTransform rt && rt.ContainsScreenPoint(Input.PointerPosition)))
                Swiper.GoToPage(PageOf(item));
        }
        if (Input.GetKeyDown(Key.PageDown) || Input.GetButtonDown(GamepadButton.RightShoulder)) TurnPage(1);
        else if (Input.GetKeyDown(Key.PageUp) || Input.GetButtonDown(GamepadButton.LeftShoulder)) TurnPage(-1);
        ShowPage();
    }

    /// <summary>The mouse wheel anywhere over the list turns its pages: towards the player is on.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.ScrollDelta.Y != 0f) TurnPage(eventData.ScrollDelta.Y < 0f ? 1 : -1);
    }

    /// <summary>One page on or back; a focus on the grid moves to the same place on the new page.</summary>
    public void TurnPage(int direction)
    {
        var swiper = Swiper;
        int before = swiper.currentPage;
        if (direction > 0) swiper.OnNextPage();
        else swiper.OnPrevPage();
        if (swiper.currentPage == before || _focus?.Focused?.GetComponent<LevelItem>() is not { } focused) return;
        int slot = (focused._levelId - 1) % LevelsPerPage;
        int index = Math.Min((swiper.currentPage - 1) * LevelsPerPage + slot, _items.Count - 1);
        if (_items[index].GetComponent<Button>() is { } button) _focus.Focus(button);
        _followed = _focus.Focused;
    }

    // The dots and the arrows follow the page; an arrow that goes at the first or last page hands its focus to the grid.
    private void ShowPage()
    {
        var swiper = Swiper;
        int page = swiper.currentPage, pages = swiper.totalPages;
        if (page == _shownPage) return;
        _shownPage = page;
        for (int i = 0; i < _pageDots.Count; i++)
        {
            _pageDots[i].GameObject.SetActive(i < pages);
            _pageDots[i].Color = i + 1 == page ? _dotOn : _dotOff;
        }
        _btnPrev?.GameObject.SetActive(page > 1);
        _btnNext?.GameObject.SetActive(page < pages);
        if (_focus is { Focused: { } focused } && !_focus.Reaches(focused) && _items.Count > 0
            && _items[Math.Min((page - 1) * LevelsPerPage, _items.Count - 1)].GetComponent<Button>() is { } first)
        {
            _focus.Focus(first);
            _followed = first;
        }
    }

    public void OnClickClose()
    {
        if (!_isAllowClick) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        OnClickHide();
    }
}

using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Rewards;
using Tandem.Services;

namespace Tandem.UI;

/// <summary>
/// The single entry to popups, toasts and the full-screen transition between screens. Every popup
/// is built once when the controller is created and parked, hidden, under the popup parent.
/// </summary>
public sealed class UIController : Singleton<UIController>
{
    public const string PopupPath = "Prefabs/Popups/";
    public const string NoAdsMessage = "No Ads Available!";
    public const string NotSavingMessage = "Progress is not being saved!";
    public const string NotKeptMessage = "Progress cannot be saved this time!";
    public const float ToastRise = 300f;
    public const float ToastSeconds = 3f;

    public GameObject? _sceneTransitionEff;
    public Toast? _toast;
    public Transform? _popupParent;

    [NonSerialized] private readonly Dictionary<Type, Popup> _popups = new();

    public PausePopup? _pausePopup => GetPopup<PausePopup>();
    public RevivePopup? _revivePopup => GetPopup<RevivePopup>();
    public NewSkinPopup? _newSkinPopup => GetPopup<NewSkinPopup>();
    public LevelLostPopup? _levelLostPopup => GetPopup<LevelLostPopup>();
    public Shop? _shop => GetPopup<Shop>();
    public SelectLevelPopup? _selectLevelPopup => GetPopup<SelectLevelPopup>();
    public RatingPopup? _ratingPopup => GetPopup<RatingPopup>();
    public PetPopup? _petPopup => GetPopup<PetPopup>();

    // A bare controller (made on demand outside the game scene, as the loading screen's call to the
    // transition does) has no popup parent and builds nothing: its popups would only be thrown away.
    protected override void Awake()
    {
        if (_popupParent is not null) LoadPopups();
    }

    // The save tells of trouble whenever it meets it, often before any screen is up; the game
    // scene's controller, which has the toast, passes it on.
    protected override void Update()
    {
        if (_toast is null) return;
        while (Settings.TryTakeTrouble(out var trouble))
            ShowToast(trouble == SaveTrouble.NotKept ? NotKeptMessage : NotSavingMessage, null);
    }

    /// <summary>Builds the popups in their fixed order; each new kind of popup adds its line here.</summary>
    public void LoadPopups()
    {
        LoadPopup<Shop>();
        LoadPopup<SelectLevelPopup>();
        LoadPopup<PausePopup>();
        LoadPopup<ControlsPopup>();
        LoadPopup<RevivePopup>();
        LoadPopup<NewSkinPopup>();
        // Asked at most once a game: once answered it is not even built.
        if (UserData._isRated == 0) LoadPopup<RatingPopup>();
        LoadPopup<LevelLostPopup>();
        LoadPopup<DailyRewardPopup>();
        LoadPopup<SkinPopup>();
        LoadPopup<SpinPopup>();
        LoadPopup<SpinRewardPopup>();
        LoadPopup<PetPopup>();
    }

    /// <summary>Builds a popup from the template named after its class, under "Prefabs/Popups/".</summary>
    private T LoadPopup<T>() where T : Popup
    {
        var name = typeof(T).Name;
        var path = PopupPath + name;
        var template = Resources.Load(path);
        if (template.GetComponent<T>() is null) throw new AssetException(path, template.Name, $"the popup's root has no {typeof(T).Name}");
        var go = Instantiate(template, Vector3.Zero, 0f);
        go.Name = name;
        go.Transform.SetParent(_popupParent, true);
        go.SetActive(false);
        var popup = go.GetComponent<T>()!;
        _popups[typeof(T)] = popup;
        return popup;
    }

    /// <summary>The built popup of that class; none on a bare controller, which builds no popups.</summary>
    public T? GetPopup<T>() where T : Popup => _popups.TryGetValue(typeof(T), out var popup) ? (T)popup : null;

    /// <summary>
    /// Opens the popup of that class on top: activates it, plays its entrance, runs
    /// <paramref name="setup"/> on it and lifts the ad placement above it. Returns it, or null
    /// when this controller built none.
    /// </summary>
    public T? Show<T>(Action<T>? setup = null, bool liftAdPlacement = true) where T : Popup
    {
        if (GetPopup<T>() is not { } popup) return null;
        popup.GameObject.SetActive(true);
        popup.Transform.SetAsLastSibling();
        popup.OnFadeIn();
        setup?.Invoke(popup);
        if (liftAdPlacement) LiftAdPlacement(popup.Transform);
        return popup;
    }

    /// <summary>The in-game ad placement stays drawn above the popup on top.</summary>
    public static void LiftAdPlacement(Transform popup)
    {
        if (GameController.Exists() && GameController.Instance.Gadsme is { } placement) placement.SetParent(popup, true);
    }

    /// <summary>The placement goes back to its place on the level screen once a popup is closed.</summary>
    public static void ReturnAdPlacement()
    {
        if (GameController.Exists() && GameController.Instance is { Gadsme: { } placement, ParentGadsme: { } home }) placement.SetParent(home, true);
    }

    /// <summary>
    /// True while a popup is up. Its mask keeps fingers off the level's controls; the keyboard and
    /// gamepad bindings of those controls ask this to be held back the same way.
    /// </summary>
    public bool IsPopupShowing
    {
        get
        {
            if (_popupParent is null) return false;
            // Asked every frame: an index loop, so nothing is allocated.
            for (int i = 0; i < _popupParent.ChildCount; i++)
                if (_popupParent.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<Popup>() is not null) return true;
            return false;
        }
    }

    /// <summary>Whether the level's key and gamepad bindings should be held back now (a popup is up).</summary>
    public static bool HoldsLevelKeys => (Exists() && Instance.IsPopupShowing) || Services.HouseAdScreen.IsShowing;

    public void ShowRevivePopup(GameObject player, Vector3 spawnPos) => Show<RevivePopup>(p => p.SetupRevivePopup(player, spawnPos));
    public void ShowPausePopup() => Show<PausePopup>(p => p.SetupPausePopup());
    public void ShowControlsPopup() => Show<ControlsPopup>(p => p.SetupControlsPopup());
    public void ShowNewSkinPopup(int skinData) => Show<NewSkinPopup>(p => p.SetupNewSkinPopup(skinData));
    public void ShowLevelLostPopup() => Show<LevelLostPopup>(p => p.SetupLevelLostPopup());
    public void ShowSkinPopup() => Show<SkinPopup>(p => p.SetupSkinPopup());
    public void ShowSpinPopup() => Show<SpinPopup>(p => p.SetupSpinPopup());

    public void ShowSpinReward(int result)
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.WIN, 1f);
        Show<SpinRewardPopup>(p => p.SetupRewardPopup(result));
    }

    /// <summary>The notice that hands out the first pet, in the spin reward popup's pet mode.</summary>
    public void ShowCollectPet()
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.WIN, 1f);
        Show<SpinRewardPopup>(p => p.SetupGameObjectForPopup(true));
    }

    public void ShowSelectLevel() => Show<SelectLevelPopup>(p => p.SetupSelectLevelPopup());
    public void ShowPetPopup() => Show<PetPopup>(p => p.SetupPetPopup());
    public void ShowDailyRewardPopup() => GetPopup<DailyRewardPopup>()?.SetupDailyReward();

    /// <summary>The rating request, only while the game is unrated and the remote switch allows it.</summary>
    public void ShowRatingPopup()
    {
        if (UserData._isRated != 0 || !FirebaseManager.Instance._enabledRating) return;
        Show<RatingPopup>(p => p.ShowInfoRatingPopup(), liftAdPlacement: false);
    }

    /// <summary>A rising message in the middle of the screen, or where <paramref name="startPos"/> shows on screen.</summary>
    public void ShowToast(string message, Transform? startPos)
    {
        if (_toast is null) throw new AssetException(Transform.GetPath(), nameof(_toast), "UIController has no toast template");
        var toast = Instantiate(_toast, Vector3.Zero, 0f, Transform);
        float rise = ToastRise;
        if (toast.Transform is RectTransform rt)
        {
            rt.LocalPosition = Vector3.Zero;
            rt.AnchoredPosition = startPos is null ? Vector2.Zero : ScreenPlaceOf(startPos, rt);
            // Over a popup the message takes the strip below its panel and stays there, off its buttons.
            if (startPos is null && BelowTopPanel(rt) is { } below)
            {
                rt.AnchoredPosition = below;
                rise = 0f;
            }
        }
        toast.ShowToast(message, rise, ToastSeconds);
    }

    // The anchored place, under this controller, of the middle of the strip between the top popup's
    // panel and the bottom of the screen; none when no popup is up or the strip is too thin.
    private Vector2? BelowTopPanel(RectTransform toast)
    {
        if (_popupParent is null || Transform is not RectTransform own) return null;
        Popup? top = null;
        for (int i = _popupParent.ChildCount - 1; i >= 0 && top is null; i--)
            if (_popupParent.GetChild(i).GameObject is { ActiveSelf: true } go) top = go.GetComponent<Popup>();
        if (top?._panel?.Transform is not RectTransform panel) return null;
        var area = own.RectInCanvas;
        float gapBottom = area.YMin, gapTop = panel.RectInCanvas.YMin;
        if (gapTop - gapBottom < toast.Size.Y * 0.8f) return null;
        var centre = new Vector2(area.Center.X, (gapBottom + gapTop) / 2f);
        // Canvas units to this controller's space (it is not scaled or turned under the canvas).
        var local = centre - area.Min + own.Rect.Min;
        return local - own.Rect.PointAt(toast.AnchorMin);
    }

    // Where a world object appears through the main camera, as an anchored position under this controller.
    private Vector2 ScreenPlaceOf(Transform startPos, RectTransform toast)
    {
        var cam = Camera.Main;
        if (cam is null || Transform is not RectTransform parent || parent.RootCanvas is not { } canvas) return Vector2.Zero;
        var screen = cam.WorldToScreenPoint(startPos.Position);
        canvas.ScreenToWorld(new Vector2(screen.X, screen.Y), out var world);
        Matrix3x2.Invert(parent.WorldMatrix, out var toLocal);
        var local = Vector2.Transform(world, toLocal);
        return local - parent.Rect.PointAt(toast.AnchorMin);
    }

    /// <summary>Restarts the transition's animation by switching its object off and on.</summary>
    public void PlaySceneTransitionEff()
    {
        if (_sceneTransitionEff is null) return;
        _sceneTransitionEff.SetActive(false);
        _sceneTransitionEff.SetActive(true);
    }
}

using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.UI;

/// <summary>
/// The single entry to popups, toasts and the full-screen transition between screens. Every popup
/// is built once when the controller is created and parked, hidden, under the popup parent.
/// </summary>
public sealed class UIController : Singleton<UIController>
{
    public const string PopupPath = "Prefabs/Popups/";
    public const string NoAdsMessage = "No Ads Available!";
    public const float ToastRise = 300f;
    public const float ToastSeconds = 3f;

    public GameObject? _sceneTransitionEff;
    public Toast? _toast;
    public Transform? _popupParent;

    public PausePopup? _pausePopup { get; set; }
    public RevivePopup? _revivePopup { get; set; }
    public NewSkinPopup? _newSkinPopup { get; set; }

    // A bare controller (made on demand outside the game scene, as the loading screen's call to the
    // transition does) has no popup parent and builds nothing: its popups would only be thrown away.
    protected override void Awake()
    {
        if (_popupParent is not null) LoadPopups();
    }

    /// <summary>Builds the popups in their fixed order; each new kind of popup adds its line here.</summary>
    public void LoadPopups()
    {
        _pausePopup = LoadPopup<PausePopup>("PausePopup");
        _revivePopup = LoadPopup<RevivePopup>("RevivePopup");
        _newSkinPopup = LoadPopup<NewSkinPopup>("NewSkinPopup");
    }

    private T LoadPopup<T>(string name) where T : Popup
    {
        var path = PopupPath + name;
        var template = Resources.Load(path);
        if (template.GetComponent<T>() is null) throw new AssetException(path, template.Name, $"the popup's root has no {typeof(T).Name}");
        var go = Instantiate(template, Vector3.Zero, 0f);
        go.Name = name;
        go.Transform.SetParent(_popupParent, true);
        go.SetActive(false);
        return go.GetComponent<T>()!;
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

    public void ShowRevivePopup(GameObject player, Vector3 spawnPos)
    {
        if (_revivePopup is { } popup) Open(popup, () => popup.SetupRevivePopup(player, spawnPos));
    }

    public void ShowPausePopup()
    {
        if (_pausePopup is { } popup) Open(popup, popup.SetupPausePopup);
    }

    public void ShowNewSkinPopup(int skinData)
    {
        if (_newSkinPopup is { } popup) Open(popup, () => popup.SetupNewSkinPopup(skinData));
    }

    public void ShowSpinReward(int result) => NotBuilt("spin reward");
    public void ShowCollectPet() => NotBuilt("collect pet");
    public void ShowSelectLevel() => NotBuilt("select level");
    public void ShowSkinPopup() => NotBuilt("skin");
    public void ShowPetPopup() => NotBuilt("pet");
    public void ShowSpinPopup() => NotBuilt("spin");
    public void ShowDailyRewardPopup() => NotBuilt("daily reward");
    public void ShowRatingPopup() => NotBuilt("rating");

    private static void NotBuilt(string popup) => Debug.Log($"===> the {popup} popup is not in the game yet");

    /// <summary>Activates the popup on top, plays its entrance, sets it up and lifts the ad placement above it.</summary>
    private static void Open(Popup popup, Action setup)
    {
        popup.GameObject.SetActive(true);
        popup.Transform.SetAsLastSibling();
        popup.OnFadeIn();
        setup();
        if (FindObjectOfType<GameController>() is { Gadsme: { } gadsme }) gadsme.SetParent(popup.Transform, true);
    }

    /// <summary>A rising message in the middle of the screen, or where <paramref name="startPos"/> shows on screen.</summary>
    public void ShowToast(string message, Transform? startPos)
    {
        if (_toast is null) throw new AssetException(Transform.GetPath(), nameof(_toast), "UIController has no toast template");
        var toast = Instantiate(_toast, Vector3.Zero, 0f, Transform);
        if (toast.Transform is RectTransform rt)
        {
            rt.LocalPosition = Vector3.Zero;
            rt.AnchoredPosition = startPos is null ? Vector2.Zero : ScreenPlaceOf(startPos, rt);
        }
        toast.ShowToast(message, ToastRise, ToastSeconds);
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

using System.Globalization;
using System.Numerics;
using Tandem.Characters;
using Tandem.Objects;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;

namespace Tandem.Level;

/// <summary>
/// Runs the play of one level: picks the level, builds it, knows both stickmen and which one is
/// controlled, and keeps the level screen's display in step. Movement, death and winning live in
/// the other parts of this class.
/// </summary>
public sealed partial class GameController : Singleton<GameController>
{
    public const string LevelResourcePrefix = "Prefabs/Levels/Level";

    public GameObject? _playZone;
    public GameObject? _currentPlayer;
    public GameObject? _redOne, _blueOne;
    public bool _isRed;
    public GameObject? pf_Player;
    public bool _isPressedLeft, _isPressedRight, _isClickMove;
    public bool _isClickMoveLeft;
    public bool _isRevivedByPet { get => Run._isRevivedByPet; set => Run._isRevivedByPet = value; }
    public bool _isReviving;
    public Text? _txtLevel;
    public GameObject? _zoomJoy;
    public Text? _heartTxt;
    /// <summary>The heart beside the count, and its looks: [0] with hearts left, [1] with none.</summary>
    public Image? _heartIcon;
    public List<Sprite> _listHeartSprite = new();
    public List<GameObject> _listTextOnButton = new();
    public GameObject? _btnZoom;
    public GameObject? _tutorialMask;
    public List<Image> _listKey = new();
    public GameObject? _pf_KeyUI;
    public GameObject? _pf_KeySparkle;
    public GameObject? _gamePlayUI;
    public List<Image> _listButtonMovement = new();
    public List<Image> _listMovementBtn = new();
    public GameObject? _home;
    public int _totalCoinCollected { get => Run._totalCoinCollected; set => Run._totalCoinCollected = value; }
    public bool _isFirstTimePlay = true;
    public GameObject? _swapBtn, _swapParent;
    public GameObject? _zoomTxt;
    public Canvas? _canvas;
    public Transform? _startPoint;
    public GameObject? _heartPrf;
    public GameObject? _leftContainer;
    public Transform? Gadsme, ParentGadsme;

    public LevelController? _currentLevelObj { get; private set; }
    [NonSerialized] private string? _loadedLevelPath;

    /// <summary>The run of the level being played (a blank one between levels).</summary>
    private static LevelRun Run => DataController.Instance.CurrentRun;

    /// <summary>A routine of the level run: it ends with the run, so it never acts in the next one.</summary>
    private Coroutine? StartRunRoutine(System.Collections.IEnumerator routine) => Run.StartRoutine(routine, this);

    /// <summary>A level the command line asked to start with; used by the first scene start only.</summary>
    public static int? LevelOverride { get; set; }

    /// <summary>The level the game scene's start will play.</summary>
    public static int FirstLevel => Math.Min(LevelOverride ?? UserData._bestLevel + 1, Config.MAX_LEVEL);

    protected override void Start()
    {
        if (DataController.Instance._isInitGameManager)
        {
            UserData._currentLevel = FirstLevel;
            LevelOverride = null;
            InitGame();
        }
        else
        {
            Debug.Log("Game Manager don't exist");
            SceneManager.LoadScene("Loading");
        }
    }

    public void InitGame()
    {
        if (UserData._currentLevel > Config.MAX_LEVEL) UserData._currentLevel = Config.MAX_LEVEL;
        int level = UserData._currentLevel;
        var firebase = FirebaseManager.Instance;
        firebase.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.GameStartLevel, level));
        firebase.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.StartLevel, level));
        if (UserData._firstOpenLevel < level)
        {
            firebase.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.FirstOpenLevel, level));
            UserData._firstOpenLevel = level;
            _isFirstTimePlay = true;
        }
        else
        {
            _isFirstTimePlay = false;
        }
        LoadLevel(level);
        UpdateHeart();
        ChangeSkinButton();
        _isJoystickLevel = UserData._isMovementJoystick == 1;
        SetMoveButtonType();
        ShowKey(Config.KEY_INDEX.SHADOW, null);
    }

    /// <summary>"01" to "09", then "10" to "40"; level 9 has a second layout, "09.1", chosen remotely.</summary>
    public static string LevelName(int levelIndex, bool enabledNewLevel)
    {
        if (levelIndex == 9 && !enabledNewLevel) return "09.1";
        return levelIndex <= 9 ? "0" + Decimal(levelIndex) : Decimal(levelIndex);
    }

    public void LoadLevel(int levelIndex)
    {
        GadsmeManager.Instance.IsShow = false;
        ResetLevel();
        var name = LevelName(levelIndex, FirebaseManager.Instance._enabledNewLevel);
        var path = LevelResourcePrefix + name;
        // The level left for another is read again if it is ever played again; a retry keeps its template.
        if (_loadedLevelPath is { } previous && previous != path) Resources.Unload<GameObject>(previous);
        _loadedLevelPath = path;
        var template = Resources.Load(path);
        var level = Instantiate(template, Vector3.Zero, 0f, _playZone?.Transform);
        level.Name = "Level" + name;
        _currentLevelObj = level.GetComponent<LevelController>()
            ?? throw new AssetException(LevelResourcePrefix + name, "", "the level root has no LevelController");
        _currentLevelObj.SetInfoLevel(pf_Player ?? throw new InvalidOperationException("GameController has no stickman template (pf_Player)"));
        UpdateLevel();
        int tutorial = UserData._tutorialIndex;
        ShowTextOnButton(levelIndex == 1 && tutorial == 0);
        _zoomTxt?.SetActive(levelIndex == 2 && tutorial == 1);
    }

    public void ResetLevel()
    {
        // The old run's routines (a revival on its way among them) ended with it.
        _isReviving = false;
        // A run left with the swap tutorial up gives the ring back before the next one.
        if (_tutorialMask is { ActiveSelf: true }) ReturnSwapBtn();
        _isRed = false;
        if (_playZone is not null)
        {
            // At once, last child first, so the old level is gone before the new one is built.
            var zone = _playZone.Transform;
            for (int i = zone.ChildCount - 1; i >= 0; i--) DestroyImmediate(zone.GetChild(i).GameObject);
        }
        _currentLevelObj = null;
        _currentPlayer = _redOne = _blueOne = null;
        DataController.Instance.ResetLevelFlags();
    }

    public void HandleCurrentPlayer(GameObject player)
    {
        _currentPlayer?.GetComponent<Player>()?.HideHeadArrow(true);
        player.GetComponent<Player>()?.HideHeadArrow(false);
        _currentPlayer = player;
        CameraController.Instance.SetCamera(player);
    }

    public void GetPlayer(GameObject red, GameObject blue)
    {
        _redOne = red;
        _blueOne = blue;
    }

    public void CheckSwapBtnState() => _swapBtn?.GetComponent<SwapButton>()?.CheckBtnState();

    /// <summary>Hands control to the stickman that <see cref="_isRed"/> now names; the caller flipped it.</summary>
    public void ChangeCharacter()
    {
        var losing = _isRed ? _blueOne : _redOne;
        losing?.GetComponent<Player>()?.StopMoving();
        var gaining = _isRed ? _redOne : _blueOne;
        if (gaining is not null) HandleCurrentPlayer(gaining);
    }

    public void ShowSwapEffect()
    {
        var list = DataController.Instance._listSwapEffect;
        int index = _isRed ? 1 : 0;
        if (_currentPlayer is null || index >= list.Count) return;
        var pos = _currentPlayer.Transform.Position + new Vector3(0, 0.15f, 0);
        var fx = Instantiate(list[index], pos, 0f, _currentPlayer.Transform);
        Destroy(fx, Config.EffectSeconds);
    }

    public void ChangeSkinButton()
    {
        var sprites = DataController.Instance._listButtonMovementSprite;
        for (int i = 0; i < _listButtonMovement.Count; i++)
        {
            int s = 2 * i + (_isRed ? 1 : 0);
            if (s < sprites.Count) _listButtonMovement[i].Sprite = sprites[s];
        }
    }

    /// <summary>Joystick or direction buttons, as the stored switch says, in the controlled stickman's colour.</summary>
    // The movement controls chosen when the level started: a stored choice that changes meanwhile
    // (the remote switch arrives a moment after start) waits for the next level.
    private bool _isJoystickLevel;

    public void SetMoveButtonType()
    {
        var sprites = DataController.Instance._listMovementBtnSprite;
        int colour = _isRed ? 1 : 0;
        bool joystick = _isJoystickLevel;
        SetLeftContainerLayout(!joystick);
        for (int i = 0; i < _listMovementBtn.Count; i++)
        {
            bool show = joystick ? i == 0 : i != 0;
            _listMovementBtn[i].Transform.Parent?.GameObject.SetActive(show);
            int s = 2 * i + colour;
            if (show && s < sprites.Count) _listMovementBtn[i].Sprite = sprites[s];
        }
    }

    private void SetLeftContainerLayout(bool enabled)
    {
        if (_leftContainer is null) return;
        if (_leftContainer.GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = enabled;
        if (_leftContainer.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.Enabled = enabled;
    }

    public void ShowKey(Config.KEY_INDEX keyIndex, Transform? key)
    {
        var data = DataController.Instance;
        var sprites = data.IsBossLevel() ? data._listSwordSprite : data._listKeySprite;
        if (keyIndex == Config.KEY_INDEX.SHADOW)
        {
            foreach (var slot in _listKey) slot.Sprite = At(sprites, (int)Config.KEY_INDEX.SHADOW);
            return;
        }
        if (keyIndex == Config.KEY_INDEX.BLUE) data._isCollectBlueKey = true;
        else data._isCollectRedKey = true;
        int index = (int)keyIndex;
        if (index >= _listKey.Count) return;
        var keySlot = _listKey[index];
        var picture = At(sprites, index);
        if (_pf_KeyUI is null || _gamePlayUI is null || key is null)
        {
            keySlot.Sprite = picture;
            return;
        }
        var icon = Instantiate(_pf_KeyUI, _gamePlayUI.Transform);
        if (icon.GetComponent<Image>() is { } image) image.Sprite = picture;
        var camera = Camera.Main;
        if (camera is not null) icon.Transform.Position = ScreenToUiWorld(camera.WorldToScreenPoint(key.Position));
        var flight = icon.GetComponent<KeyUI>() ?? icon.AddComponent<KeyUI>();
        // A key still flying when the run ends must not mark the next run's slot.
        Run.Own(icon);
        flight.ShowFlyEffect(keySlot.Transform, () =>
        {
            keySlot.Sprite = picture;
            LandInSlot(keySlot.Transform);
            Destroy(icon);
        });
    }

    public const float SlotPopScale = 1.35f;

    // The key arriving: its slot pops and a small sparkle goes off over it.
    private void LandInSlot(Transform slot)
    {
        Tween.Kill(slot);
        slot.LocalScale = new Vector3(SlotPopScale);
        slot.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        if (_pf_KeySparkle is null) return;
        var sparkle = Instantiate(_pf_KeySparkle, slot);
        sparkle.Transform.LocalPosition = Vector3.Zero;
        Destroy(sparkle, 1f);
    }

    /// <summary>The UI's world position of a screen point (the canvas maps screen pixels to its own space).</summary>
    private Vector3 ScreenToUiWorld(Vector3 screen)
    {
        if (_canvas is not null && _canvas.ScreenToWorld(new Vector2(screen.X, screen.Y), out var world)) return new Vector3(world, 0);
        return screen;
    }

    private static Sprite? At(List<Sprite> list, int i) => i < list.Count ? list[i] : null;

    public void UpdateHeart() => UpdateHeartInfo();

    public void UpdateHeartInfo()
    {
        int hearts = UserData._heart;
        if (_heartTxt is not null) _heartTxt.Value = Decimal(hearts);
        // No heart left looks empty, not like a full heart beside a 0.
        if (_heartIcon is not null && At(_listHeartSprite, hearts > 0 ? 0 : 1) is { } sprite) _heartIcon.Sprite = sprite;
    }

    public void UpdateLevel()
    {
        if (_txtLevel is not null) _txtLevel.Value = Decimal(UserData._currentLevel);
    }

    public void ShowTextOnButton(bool isShow)
    {
        _btnZoom?.SetActive(!isShow);
        foreach (var hint in _listTextOnButton) hint.SetActive(isShow);
    }

    public void HideTextOnButton(int btnIndex)
    {
        if (UserData._tutorialIndex != 0) return;
        if (btnIndex >= 0 && btnIndex < _listTextOnButton.Count) _listTextOnButton[btnIndex].SetActive(false);
    }

    public void ShowTutorialMask(bool isShow)
    {
        // Once a run: after the first swap the player knows the ring, and later gates stay clear.
        // Two players have no swap to learn.
        if (isShow && (Run._isSwapTutorialDone || _isTwoPlayerRun)) return;
        _tutorialMask?.SetActive(isShow);
        if (_swapBtn is not null && _tutorialMask is not null) _swapBtn.Transform.SetParent(_tutorialMask.Transform, true);
    }

    public void ReturnSwapBtn()
    {
        if (_swapBtn is not null && _swapParent is not null) _swapBtn.Transform.SetParent(_swapParent.Transform, true);
        _tutorialMask?.SetActive(false);
        Run._isSwapTutorialDone = true;
    }

    public void SetSkinInGame()
    {
        _redOne?.GetComponent<Player>()?.SetSkin();
        _blueOne?.GetComponent<Player>()?.SetSkin();
    }

    public void SetTrySkin(int skinIndex)
    {
        _redOne?.GetComponent<Player>()?.TrySkin(skinIndex);
        _blueOne?.GetComponent<Player>()?.TrySkin(skinIndex);
    }

    /// <summary>Short coin text: below 1000 as is, else thousands, a point, the hundreds digit and "k".</summary>
    public static string ConvertNumber(int number)
    {
        if (number < 1000) return Decimal(number);
        return Decimal(number / 1000) + "." + Decimal(number % 1000 / 100) + "k";
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}

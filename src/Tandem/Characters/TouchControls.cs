using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.UI;

namespace Tandem.Characters;

/// <summary>
/// Keeps the play field clear on a desktop: once the player moves by keyboard or gamepad, the
/// on-screen movement, jump and swap controls fade out and small hints for the keys or buttons
/// take their place; a click on the play field, or the mouse moved onto them, brings the controls
/// back. The choice is stored, so the next run starts the way the last one was played. Two
/// players have no on-screen controls: each has a hint of its own keys instead.
/// </summary>
public sealed class TouchControls : Component
{
    public const float FadeSeconds = 0.25f;
    private const float StickDeadZone = 0.5f;

    public List<CanvasGroup> _listControlGroup = new();
    public GameObject? _keyboardHints, _gamepadHints;
    public GameObject? _twoPlayerHints;
    // The arrow keys always move in one-player mode, so that hint stays as it is.
    public Text? _keyboardJumpHint, _redHint, _blueHint;

    [NonSerialized] private ControlsMode _mode;
    [NonSerialized] private bool _twoPlayers;
    [NonSerialized] private int _keysShown = -1;

    public ControlsMode Mode => _mode;

    protected override void Start() => Apply((ControlsMode)UserData._controlsMode, instantly: true);

    protected override void Update()
    {
        // The mode or a key can change in a popup: the level shows the change as it comes back.
        if (GameController.Instance.IsTwoPlayers != _twoPlayers) Apply(_mode, instantly: true);
        if (KeyBindings.Version != _keysShown) ShowKeys();
        if (UIController.HoldsLevelKeys) return;
        if (_twoPlayers) return;
        if (KeyboardUsed()) Switch(ControlsMode.KEYBOARD);
        else if (GamepadUsed()) Switch(ControlsMode.GAMEPAD);
        else if (_mode != ControlsMode.TOUCH && (ClickedPlayField() || MouseOverControls())) Switch(ControlsMode.TOUCH);
    }

    private static bool ClickedPlayField() => Input.GetPointerDown() && !EventSystem.Current.IsPointerOverUI;

    // The mouse moved onto where a faded control sits: the player reaches for it.
    private bool MouseOverControls()
    {
        var pointer = EventSystem.Current.Pointer;
        if (pointer.Delta == System.Numerics.Vector2.Zero) return false;
        foreach (var group in _listControlGroup)
            if (group.Transform is RectTransform rt && rt.ContainsScreenPoint(pointer.Position)) return true;
        return false;
    }

    private static bool KeyboardUsed() =>
        Input.GetKeyDown(KeyBindings.Get(ControlAction.MOVE_LEFT)) || Input.GetKeyDown(KeyBindings.Get(ControlAction.MOVE_RIGHT)) ||
        Input.GetKeyDown(KeyBindings.Get(ControlAction.JUMP)) || Input.GetKeyDown(KeyBindings.Get(ControlAction.SWAP)) || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) ||
        Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Z);

    private static bool GamepadUsed() =>
        Input.GetButtonDown(GamepadButton.A) || Input.GetButtonDown(GamepadButton.DPadLeft) || Input.GetButtonDown(GamepadButton.DPadRight) ||
        Input.GetButtonDown(GamepadButton.LeftShoulder) || Input.GetButtonDown(GamepadButton.RightShoulder) ||
        MathF.Abs(Input.LeftStick.X) >= StickDeadZone;

    /// <summary>Shows the controls for <paramref name="mode"/> and stores it.</summary>
    public void Switch(ControlsMode mode)
    {
        if (mode == _mode) return;
        UserData._controlsMode = (int)mode;
        Apply(mode, instantly: false);
    }

    private void Apply(ControlsMode mode, bool instantly)
    {
        _mode = mode;
        _twoPlayers = GameController.Instance.IsTwoPlayers;
        bool touch = mode == ControlsMode.TOUCH && !_twoPlayers;
        foreach (var group in _listControlGroup)
        {
            group.BlocksRaycasts = touch;
            group.Interactable = touch;
            Tween.Kill(group);
            if (instantly) group.Alpha = touch ? 1f : 0f;
            else group.TweenFade(touch ? 1f : 0f, FadeSeconds);
        }
        _keyboardHints?.SetActive(mode == ControlsMode.KEYBOARD && !_twoPlayers);
        _gamepadHints?.SetActive(mode == ControlsMode.GAMEPAD && !_twoPlayers);
        _twoPlayerHints?.SetActive(_twoPlayers);
        ShowKeys();
    }

    /// <summary>The hints name the keys as they are bound now.</summary>
    public void ShowKeys()
    {
        _keysShown = KeyBindings.Version;
        if (_keyboardJumpHint is not null)
            _keyboardJumpHint.Value = $"{Label(ControlAction.JUMP)}  jump     {Label(ControlAction.SWAP)}  swap";
        if (_redHint is not null)
            _redHint.Value = $"RED   {Label(ControlAction.RED_LEFT)} {Label(ControlAction.RED_RIGHT)}  move     {Label(ControlAction.RED_JUMP)}  jump";
        if (_blueHint is not null)
            _blueHint.Value = $"BLUE   {Label(ControlAction.BLUE_LEFT)} {Label(ControlAction.BLUE_RIGHT)}  move     {Label(ControlAction.BLUE_JUMP)}  jump";
    }

    private static string Label(ControlAction action) => KeyBindings.KeyLabel(KeyBindings.Get(action));
}

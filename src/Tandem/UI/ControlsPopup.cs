using Tandem.Core;
using Tandem.Engine;

namespace Tandem.UI;

/// <summary>
/// The keys of one-player and two-player mode, each rebound by clicking it and pressing the new
/// key. A key that would do two things in one mode is refused with the reason, and the popup goes
/// on listening; Escape keeps the old key. DEFAULTS puts every key back.
/// </summary>
public sealed class ControlsPopup : Popup
{
    public const string HintMessage = "Click a key to change it, then press the new one.";

    /// <summary>The key buttons and their labels, in <see cref="ControlAction"/> order.</summary>
    public List<GameObject> _listKeyButton = new();
    public List<Text> _listKeyLabel = new();
    public Text? _message;
    public Button? _btnClose, _btnDefaults;
    /// <summary>Shown while a key is awaited: its empty focus group keeps the menu keys from the buttons below.</summary>
    public GameObject? _listening;

    [NonSerialized] private ControlAction? _rebinding;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public ControlAction? Rebinding => _rebinding;

    protected override void Awake()
    {
        for (int i = 0; i < _listKeyButton.Count; i++)
        {
            var action = (ControlAction)i;
            _listKeyButton[i].GetComponent<Button>()?.OnClick.AddListener(() => StartRebinding(action));
        }
        _btnClose?.OnClick.AddListener(OnClickClose);
        _btnDefaults?.OnClick.AddListener(OnClickDefaults);
        _listening?.GetComponent<FocusGroup>()?.OnBack.AddListener(CancelRebinding);
    }

    public void SetupControlsPopup()
    {
        StopListening();
        ShowKeys();
        Say(HintMessage);
    }

    public void StartRebinding(ControlAction action)
    {
        ClickSound();
        ShowKeys();
        _rebinding = action;
        _listening?.SetActive(true);
        if ((int)action < _listKeyLabel.Count) _listKeyLabel[(int)action].Value = "...";
        Say($"Press the new key for {KeyBindings.Describe(action)}; Escape keeps {KeyBindings.KeyLabel(KeyBindings.Get(action))}.");
    }

    protected override void Update()
    {
        if (_rebinding is not { } action) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            CancelRebinding();
            return;
        }
        foreach (var key in AllKeys)
            if (Input.GetKeyDown(key)) { Bind(action, key); return; }
    }

    /// <summary>Binds the key awaited for <paramref name="action"/>, or says why not and waits for another.</summary>
    public bool Bind(ControlAction action, Key key)
    {
        if (KeyBindings.ConflictOf(action, key) is { } why)
        {
            Say(why + ": press another key.");
            return false;
        }
        KeyBindings.TrySet(action, key);
        StopListening();
        ShowKeys();
        Say($"{Capital(KeyBindings.Describe(action))} is now {KeyBindings.KeyLabel(key)}.");
        ClickSound();
        return true;
    }

    public void CancelRebinding()
    {
        StopListening();
        ShowKeys();
        Say(HintMessage);
    }

    public void OnClickDefaults()
    {
        ClickSound();
        KeyBindings.ResetAll();
        StopListening();
        ShowKeys();
        Say("Every key is back to its default.");
    }

    public void OnClickClose()
    {
        if (!_isAllowClick) return;
        ClickSound();
        StopListening();
        OnClickHide();
    }

    private void StopListening()
    {
        _rebinding = null;
        _listening?.SetActive(false);
    }

    private void ShowKeys()
    {
        for (int i = 0; i < _listKeyLabel.Count; i++) _listKeyLabel[i].Value = KeyBindings.KeyLabel(KeyBindings.Get((ControlAction)i));
    }

    private void Say(string text)
    {
        if (_message is not null) _message.Value = text;
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}

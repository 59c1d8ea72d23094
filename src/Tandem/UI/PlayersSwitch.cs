using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.UI;

/// <summary>
/// The one-or-two-players button of the home screen and the pause popup: a click flips the stored
/// mode, and the button shows the mode it is in.
/// </summary>
[RequireComponent(typeof(Button))]
public sealed class PlayersSwitch : Component
{
    public Text? _label, _caption;
    public Image? _background;
    /// <summary>[0] in one-player mode, [1] in two-player mode.</summary>
    public List<Sprite> _listBackground = new();

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClickSwitch);

    protected override void OnEnable() => Show();

    public void OnClickSwitch()
    {
        GameController.Instance.SetTwoPlayers(UserData._isTwoPlayers == 0);
        Show();
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
    }

    private void Show()
    {
        bool two = UserData._isTwoPlayers == 1;
        if (_label is not null) _label.Value = two ? "2P" : "1P";
        if (_caption is not null) _caption.Value = two ? "2 PLAYERS" : "1 PLAYER";
        int i = two ? 1 : 0;
        if (_background is not null && i < _listBackground.Count) _background.Sprite = _listBackground[i];
    }
}

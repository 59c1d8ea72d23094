using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>One level of the level-select grid: its number, and a lock or a completed mark.</summary>
public sealed class LevelItem : Component
{
    public GameObject? _completeSign;
    public GameObject? _lockSign;
    public Text? _levelTxt;
    public int _levelId;

    [NonSerialized] public SelectLevelPopup? _popup;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClickLevel);

    public bool IsLocked => _levelId > UserData._bestLevel + 1;

    /// <summary>Shows level <paramref name="levelId"/> (1-based) as the best level has it now.</summary>
    public void SetupLevelItem(int levelId)
    {
        _levelId = levelId;
        if (_levelTxt is not null) _levelTxt.Value = levelId.ToString(CultureInfo.InvariantCulture);
        // Both ways, whatever the template shows: a button reused or made from a changed template never keeps a stale mark.
        _lockSign?.SetActive(IsLocked);
        _completeSign?.SetActive(levelId <= UserData._bestLevel);
    }

    public void OnClickLevel()
    {
        // While the list comes in or goes out a tap would start the level under a popup still on screen,
        // and a double click would start it twice.
        if (_popup is { _isAllowClick: false }) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        if (IsLocked) return;
        _popup?.OnClickHide();
        HomeController.PlayLevel(_levelId);
    }
}

using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.UI;

/// <summary>The offer of the skin a boss level rescued; "No Thanks" goes on to the home screen.</summary>
public sealed class NewSkinPopup : Popup
{
    public Text? _skinNameTxt;
    public Button? _btnNoThanks;
    [NonSerialized] public int _skinData;

    protected override void Awake() => _btnNoThanks?.OnClick.AddListener(OnClickNoThanks);

    /// <summary>Shows rescue skin <paramref name="skinData"/> (a rescue skin id).</summary>
    public void SetupNewSkinPopup(int skinData)
    {
        _skinData = skinData;
        int number = skinData >= 0 && skinData < Config.LIST_RESCUE_SKIN_ID.Length ? Config.LIST_RESCUE_SKIN_ID[skinData] : 0;
        if (_skinNameTxt is not null)
            _skinNameTxt.Value = string.Format(CultureInfo.InvariantCulture, "Rescue skin {0} ({1})", skinData, Config.SkinName(number));
    }

    public void OnClickNoThanks()
    {
        // Also refused while the popup comes in or goes out: a second tap would bank the coins twice.
        if (!_isAllowClick) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        OnClickHide();
        GameController.Instance.ShowHome(true);
        var home = HomeController.Instance;
        home.SetupHomeScene(true);
        home.ShowPaperFireWork();
    }
}

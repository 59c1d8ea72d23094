using Tandem.Core;
using Tandem.Engine;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>The shop's shell: built with the other popups, holding no goods yet, and shown by nothing.</summary>
public sealed class Shop : Popup
{
    public Button? _btnClose;

    protected override void Awake() => _btnClose?.OnClick.AddListener(OnClickHide);

    /// <summary>The shop leaves by growing while it fades, not by the usual shrink.</summary>
    public override void OnClickHide()
    {
        if (!_isAllowClick) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        OnFadeOut(UIController.ReturnAdPlacement);
    }
}

using Tandem.Core;
using Tandem.Engine;

namespace Tandem.UI;

/// <summary>The button that opens the controls popup, on the home screen and in the pause popup.</summary>
[RequireComponent(typeof(Button))]
public sealed class ControlsButton : Component
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClickControls);

    public void OnClickControls()
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        UIController.Instance.ShowControlsPopup();
    }
}

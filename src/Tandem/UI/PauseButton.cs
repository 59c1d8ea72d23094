using Tandem.Engine;
using Tandem.Level;

namespace Tandem.UI;

/// <summary>
/// The level screen's pause button. Desktop players also pause with Escape (which resumes too), and
/// the level pauses by itself when the window loses focus or the gamepad goes away.
/// </summary>
public sealed class PauseButton : Component
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Pause);

    protected override void Update()
    {
        if (Services.HouseAdScreen.IsShowing) return; // Escape belongs to the ad on screen
        var pause = UIController.Instance._pausePopup;
        bool pauseOpen = pause is not null && pause.GameObject.ActiveSelf;
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start))
        {
            // The controls opened from the pause take their own Escape; the pause stays under them.
            bool covered = UIController.Instance.GetPopup<ControlsPopup>() is { GameObject.ActiveSelf: true };
            if (pauseOpen) { if (pause!._isAllowClick && !covered) pause.OnClickClose(); }
            else if (!UIController.Instance.IsPopupShowing) Pause();
        }
        else if ((Input.FocusLostThisFrame || Input.GamepadDisconnectedThisFrame) && !pauseOpen && !UIController.Instance.IsPopupShowing)
        {
            Pause();
        }
    }

    private static void Pause() => GameController.Instance.OnClickPause();
}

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
        var pause = UIController.Instance._pausePopup;
        bool pauseOpen = pause is not null && pause.GameObject.ActiveSelf;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (pauseOpen) { if (pause!._isAllowClick) pause.OnClickClose(); }
            else if (!AnyPopupOpen()) Pause();
        }
        else if ((Input.FocusLostThisFrame || Input.GamepadDisconnectedThisFrame) && !pauseOpen && !AnyPopupOpen())
        {
            Pause();
        }
    }

    private static void Pause() => GameController.Instance.OnClickPause();

    // Another popup (the revive offer) already holds the player's attention.
    private static bool AnyPopupOpen()
    {
        var parent = UIController.Instance._popupParent;
        if (parent is null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<Popup>() is not null) return true;
        return false;
    }
}

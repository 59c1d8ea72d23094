/*
 * Switches control between the red and blue stickmen and shows which one is active. A click, a
 * released swap key or a pressed shoulder button all lead to OnClickChangeCharacter, which checks
 * that a swap is allowed and lets RunAnimButton flip GameController's _isRed. That flag is the
 * state behind the ring angle, dot fades and lines. CheckBtnState redraws them from it at once,
 * without animation.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Characters;

/// <summary>
/// The ring that hands control to the other stickman. It turns half a turn per swap; clicks while
/// it is still turning are dropped, so the ring and the controlled colour never disagree.
/// </summary>
public sealed class SwapButton : Component
{
    private const float TurnSeconds = 1f;

    public GameObject? _circle;
    public Image? _redDot, _blueDot;
    public List<Sprite> _listCircleSprite = new();
    public GameObject? _redDotLine, _blueDotLine;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClickChangeCharacter);
        CheckBtnState();
    }

    protected override void Update()
    {
        if (UI.UIController.HoldsLevelKeys || GameController.Instance.IsTwoPlayers) return;
        if (Input.GetKeyUp(KeyBindings.Get(ControlAction.SWAP)) || Input.GetButtonDown(GamepadButton.RightShoulder) || Input.GetButtonDown(GamepadButton.LeftShoulder))
            OnClickChangeCharacter();
    }

    public void CheckBtnState()
    {
        CheckStateDot();
        CheckDotLine();
    }

    private void CheckStateDot()
    {
        bool red = GameController.Instance._isRed;
        // Red rests at 0 and blue at -180, so setting the angle outright also drops any turns
        // added up by earlier swaps.
        if (_circle is not null) _circle.Transform.LocalRotation = red ? 0f : -180f;
        SetAlpha(_redDot, red ? 1f : 0.5f);
        SetAlpha(_blueDot, red ? 0.5f : 1f);
    }

    private void CheckDotLine()
    {
        bool red = GameController.Instance._isRed;
        _redDotLine?.SetActive(red);
        _blueDotLine?.SetActive(!red);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is not null) image.Color = image.Color.WithAlpha(alpha);
    }

    public void OnClickChangeCharacter()
    {
        if (DataController.Instance._isCompletedLevel || GameController.Instance.IsTwoPlayers) return;
        // The running tween serves as the lock. A second turn begun at -90 would aim for -270 and
        // leave the ring off both resting angles.
        if (_circle is not null && Tween.IsTweening(_circle.Transform)) return;
        RunAnimButton();
        var game = GameController.Instance;
        game.HideTextOnButton((int)Config.LIST_TEXT_ON_BUTTON_INDEX.SWAP);
        game.ShowSwapEffect();
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.SWAP, 1f);
        if (UserData._currentLevel == 1 && UserData._tutorialIndex == 0)
        {
            FirebaseManager.Instance.LogEvent(AnalyticsEvents.TutorialComplete);
            game.ReturnSwapBtn();
        }
    }

    private void RunAnimButton()
    {
        var game = GameController.Instance;
        // Flipped before anything else, because the fades and CheckDotLine below read the new
        // value: going from red to blue, the red dot fades to 0.5 and the blue to 1.
        game._isRed = !game._isRed;
        if (_circle is not null)
            _circle.Transform.TweenLocalRotate(_circle.Transform.LocalRotation - 180f, TurnSeconds);
        _redDot?.TweenFade(game._isRed ? 1f : 0.5f, TurnSeconds);
        _blueDot?.TweenFade(game._isRed ? 0.5f : 1f, TurnSeconds);
        CheckDotLine();
        game.ChangeCharacter();
        game.ChangeSkinButton();
        game.SetMoveButtonType();
    }
}

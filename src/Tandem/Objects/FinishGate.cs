/*
 * Runs one coloured gate as a cycle of closed, opening, open and closing, driven by trigger
 * contacts and timed coroutines. An entry by the matching stickman with its key sets that colour's
 * flag in DataController, which both gates share, then checks for the win and starts the opening.
 * _wasPlayerIn remembers the latest entry or exit, and each coroutine reads it at its end to
 * decide whether to turn back.
 */
using System.Collections;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>
/// A stickman's goal. It opens for its own stickman carrying its key; the level is won the moment
/// both stickmen stand in their open gates. Entries and exits during the opening or closing only
/// change whether someone is in; the movement turns back when it ends.
/// </summary>
public sealed class FinishGate : Component
{
    /// <summary>
    /// Timers, not the animation itself, end each movement, so these waits have to agree with the
    /// lengths of the Gate_Open and Gate_Closed animations.
    /// </summary>
    public const float OpenSeconds = 1.48f;
    public const float CloseSeconds = 0.8f;

    [NonSerialized] public SkeletonAnimation? _anim;
    public bool _isRedGate = true;
    public Config.FINISH_GATE_ANIMATION _animState;
    public bool _isWinLevel;
    public bool _isOpened;
    public bool _isClosed;
    public bool _wasPlayerIn;

    protected override void Start()
    {
        _anim = GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>();
        PlayAnimation(Config.FINISH_GATE_ANIMATION.CLOSE, true);
        var data = DataController.Instance;
        if (_isRedGate) data._redFinishGate = this; else data._blueFinishGate = this;
    }

    /// <summary>
    /// The GATE_ values are the movements, played once; OPEN and CLOSE are the resting poses, which
    /// loop.
    /// </summary>
    public static string AnimationName(Config.FINISH_GATE_ANIMATION animation) => animation switch
    {
        Config.FINISH_GATE_ANIMATION.GATE_CLOSE => "Gate_Closed",
        Config.FINISH_GATE_ANIMATION.GATE_OPEN => "Gate_Open",
        Config.FINISH_GATE_ANIMATION.OPEN => "Open",
        _ => "Closed",
    };

    public void PlayAnimation(Config.FINISH_GATE_ANIMATION animation, bool isLoop)
    {
        // Set even without a skeleton, because CheckIn and CheckOut decide by this state.
        _animState = animation;
        if (_anim?.HasSkeleton == true) _anim.AnimationState.SetAnimation(0, AnimationName(animation), isLoop);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = Stickmen.Of(other);
        if (player is null) return;
        var data = DataController.Instance;
        bool mine = player._isRedPlayer == _isRedGate;
        bool hasKey = _isRedGate ? data._isCollectRedKey : data._isCollectBlueKey;
        if (!mine || !hasKey) return;
        // The flag comes first, since both checks below read it.
        if (_isRedGate) data._isOpeningRedGate = true; else data._isOpeningBlueGate = true;
        CheckFinishLevel();
        CheckIn();
        SetPlayerWasInOut(true, player);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var player = Stickmen.Of(other);
        if (player is null || player._isRedPlayer != _isRedGate) return;
        var data = DataController.Instance;
        if (_isRedGate) data._isOpeningRedGate = false; else data._isOpeningBlueGate = false;
        CheckOut();
        SetPlayerWasInOut(false, player);
    }

    public void CheckFinishLevel()
    {
        var data = DataController.Instance;
        // The flags mean a stickman is in its gate with its key, not that the door has finished
        // moving, so the win does not wait for the animation. The gate entered second finds both
        // set and completes the level.
        if (!data._isOpeningRedGate || !data._isOpeningBlueGate || _isWinLevel) return;
        _isWinLevel = true;
        GameController.Instance.LevelComplete();
    }

    public void CheckIn()
    {
        var data = DataController.Instance;
        // Only a gate at rest starts opening; during a movement just _wasPlayerIn changes.
        if ((data._isOpeningRedGate || data._isOpeningBlueGate) && _animState == Config.FINISH_GATE_ANIMATION.CLOSE && !_isOpened)
        {
            AudioController.Instance?.PlaySound(Config.SOUND_INDEX.DOOR_OPEN, 3f);
            PlayAnimation(Config.FINISH_GATE_ANIMATION.GATE_OPEN, false);
            StartCoroutine(DelayOpen());
            CheckTutorial();
        }
        _wasPlayerIn = true;
    }

    public void CheckOut()
    {
        var data = DataController.Instance;
        // Leaving 0.5 s into the opening finds GATE_OPEN here, so nothing closes yet: DelayOpen
        // ends at 1.48 s, sees nobody in and closes the gate by 2.28 s.
        if (!(data._isOpeningRedGate && data._isOpeningBlueGate) && _animState == Config.FINISH_GATE_ANIMATION.OPEN && !_isClosed)
            StartClosing();
        _wasPlayerIn = false;
    }

    private void StartClosing()
    {
        PlayAnimation(Config.FINISH_GATE_ANIMATION.GATE_CLOSE, false);
        _isClosed = true;
        StartCoroutine(DelayClose());
    }

    private IEnumerator DelayOpen()
    {
        yield return new WaitForSeconds(OpenSeconds);
        _isOpened = true;
        PlayAnimation(Config.FINISH_GATE_ANIMATION.OPEN, true);
        if (!_wasPlayerIn) StartClosing();
    }

    private IEnumerator DelayClose()
    {
        yield return new WaitForSeconds(CloseSeconds);
        PlayAnimation(Config.FINISH_GATE_ANIMATION.CLOSE, true);
        _isOpened = false;
        _isClosed = false;
        // Someone came in during the closing. The gate reopens directly, without the door sound or
        // tutorial check of CheckIn.
        if (_wasPlayerIn)
        {
            PlayAnimation(Config.FINISH_GATE_ANIMATION.GATE_OPEN, false);
            StartCoroutine(DelayOpen());
        }
    }

    public void CheckTutorial()
    {
        if (UserData._currentLevel != 1 || UserData._tutorialIndex != 0) return;
        FirebaseManager.Instance.LogEvent(AnalyticsEvents.TutorialStart);
        GameController.Instance.ShowTutorialMask(true);
    }

    public void SetPlayerWasInOut(bool wasIn, Player player) => player._wasInGate = wasIn;
}

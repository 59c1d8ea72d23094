using System.Collections;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Objects;

namespace Tandem.Level;

/// <summary>
/// One play of one level, on the level root: the state that lives for the run and the routines,
/// tweens and screen objects started for it. The run ends when its level is hidden (every way back
/// to play builds a new one) or destroyed, and takes all of them along, so nothing of an old run
/// can act in the next. The level flags on <see cref="DataController"/> and
/// <see cref="GameController"/> forward here.
/// </summary>
public sealed class LevelRun : Component
{
    // Run-time state only: a level template never sets these.
    [NonSerialized] public bool _isCollectRedKey, _isCollectBlueKey;
    [NonSerialized] public bool _isCompletedLevel;
    [NonSerialized] public bool _isOpeningRedGate, _isOpeningBlueGate;
    [NonSerialized] public bool _isMagnet;
    [NonSerialized] public bool _isRedInTeleport, _isBlueInTeleport;
    [NonSerialized] public int _numberPlayerFlyToWin;
    [NonSerialized] public FinishGate? _redFinishGate, _blueFinishGate;
    [NonSerialized] public Monster? _currentMonster;
    [NonSerialized] public Cage? _currentCage;
    [NonSerialized] public PlayerInCage? _redInCage, _blueInCage;
    /// <summary>The level's coins not yet taken; each adds itself when it starts.</summary>
    [NonSerialized] public readonly List<CoinEffect> _listCoinEffect = new();
    [NonSerialized] public bool _isStopMovingJoy;
    [NonSerialized] public int _totalCoinCollected;
    [NonSerialized] public bool _isRevivedByPet;
    /// <summary>The swap tutorial ran in this run; its mask does not come back at the next gate.</summary>
    [NonSerialized] public bool _isSwapTutorialDone;

    [NonSerialized] private readonly List<GameObject> _owned = new();
    [NonSerialized] private bool _ended;

    /// <summary>False once the level was hidden or destroyed.</summary>
    public bool IsRunning => IsActiveAndEnabled && !_ended;

    protected override void Awake() => DataController.Instance.AttachRun(this);

    /// <summary>
    /// Runs <paramref name="routine"/> for this run: it stops when the run ends, and a run that has
    /// ended starts nothing (null). With no level at all (an object tested alone) it runs on
    /// <paramref name="fallback"/>.
    /// </summary>
    public Coroutine? StartRoutine(IEnumerator routine, Component fallback)
    {
        if (IsRunning) return StartCoroutine(routine);
        return _ended ? null : fallback.StartCoroutine(routine);
    }

    /// <summary>An object outside the level (a key or heart flying over the screen) that ends with the run.</summary>
    public GameObject Own(GameObject screenObject)
    {
        if (_ended) Finish(screenObject);
        else _owned.Add(screenObject);
        return screenObject;
    }

    protected override void OnDisable() => End();

    protected override void OnDestroy()
    {
        End();
        if (DataController.Exists()) DataController.Instance.DetachRun(this);
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        // Routines on the level's objects stop by themselves; tweens keep going unless ended here.
        Tween.KillWithin(GameObject);
        foreach (var screenObject in _owned) Finish(screenObject);
        _owned.Clear();
    }

    private static void Finish(GameObject screenObject)
    {
        if (screenObject.IsDestroyed) return;
        Tween.KillWithin(screenObject);
        screenObject.SetActive(false);
        Destroy(screenObject);
    }
}

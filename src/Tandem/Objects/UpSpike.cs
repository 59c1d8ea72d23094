using System.Collections;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>One spike of a rising row: sinks, waits, rises, waits, until the level is won. It kills in every position.</summary>
public sealed class UpSpike : Component
{
    public const float TIME_UP = 0.9f;
    public const float TIME_DOWN = 1.3f;
    public const float TIME_DELAY_UP = 1.5f;
    /// <summary>The last part of the wait below ground, when the tell flashes where the spike will come up.</summary>
    public const float TellSeconds = 0.6f;
    private const int TellFlashes = 3;

    public GameObject? _underPoint;
    public SpriteRenderer? _tell;
    public float _underPosY;
    public float _defaultPosY;
    public bool _isMoveUp;
    [NonSerialized] public UpSpikeContainer? _parent;
    // The cycle runs all level long: its tweens and its wait are made once and replayed, so it allocates nothing.
    [NonSerialized] private Tweener<float>? _sink, _rise, _flash;
    [NonSerialized] private Action? _arrived;
    [NonSerialized] private readonly GameTimer _pauseEnd = new();
    [NonSerialized] private WaitUntil? _untilArrived;
    [NonSerialized] private bool _hasArrived;
    [NonSerialized] private Coroutine? _pauses;

    protected override void Awake()
    {
        _defaultPosY = Transform.Position.Y;
        _underPosY = _underPoint?.Transform.Position.Y ?? _defaultPosY;
    }

    public void MoveDown()
    {
        ref var move = ref _isMoveUp ? ref _rise : ref _sink;
        if (move is null)
        {
            float target = _isMoveUp ? _defaultPosY : _underPosY;
            float seconds = _isMoveUp ? TIME_UP : TIME_DOWN;
            move = Transform.TweenMoveY(target, seconds).SetEase(Ease.InCubic).SetAutoKill(false).OnComplete(_arrived ??= Arrived);
        }
        else move.Replay();
    }

    /// <summary>At the end of a move, in the tween's phase: the pause after it counts from here.</summary>
    private void Arrived()
    {
        _isMoveUp = !_isMoveUp;
        if (DataController.Instance._isCompletedLevel) return;
        _pauseEnd.Start(_isMoveUp && _tell is not null ? TIME_DELAY_UP - TellSeconds : TIME_DELAY_UP);
        _hasArrived = true;
        if (_pauses is null || _pauses.IsDone) _pauses = StartCoroutine(Pauses());
    }

    /// <summary>Each pause between moves, the tell flashing at the end of the one below ground.</summary>
    private IEnumerator Pauses()
    {
        _untilArrived ??= new WaitUntil(() => _hasArrived);
        while (true)
        {
            if (!_hasArrived) yield return _untilArrived;
            _hasArrived = false;
            yield return _pauseEnd;
            if (_isMoveUp && _tell is not null)
            {
                ShowTell(true);
                _pauseEnd.Start(TellSeconds);
                yield return _pauseEnd;
                ShowTell(false);
            }
            MoveDown();
        }
    }

    private void ShowTell(bool show)
    {
        if (_tell is null) return;
        if (_flash is { IsPlaying: true }) _flash.Pause();
        _tell.GameObject.SetActive(show);
        if (!show) return;
        _tell.Color = _tell.Color.WithAlpha(0.45f);
        if (_flash is null)
            _flash = _tell.TweenFade(1f, TellSeconds / (TellFlashes * 2)).SetEase(Ease.InOutSine).SetLoops(TellFlashes * 2, LoopType.Yoyo).SetAutoKill(false);
        else _flash.Replay();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(Tags.Player) && Stickmen.Of(collision) is { } player)
            _parent?.KillPlayer(player.GameObject);
    }
}

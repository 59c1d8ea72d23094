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
    [NonSerialized] private Coroutine? _pause;

    protected override void Awake()
    {
        _defaultPosY = Transform.Position.Y;
        _underPosY = _underPoint?.Transform.Position.Y ?? _defaultPosY;
    }

    public void MoveDown()
    {
        float target = _isMoveUp ? _defaultPosY : _underPosY;
        float seconds = _isMoveUp ? TIME_UP : TIME_DOWN;
        Transform.TweenMoveY(target, seconds).SetEase(Ease.InCubic).OnComplete(() =>
        {
            _isMoveUp = !_isMoveUp;
            StopCoroutine(_pause);
            _pause = null;
            if (!DataController.Instance._isCompletedLevel) _pause = StartCoroutine(PauseThenMove());
        });
    }

    private IEnumerator PauseThenMove()
    {
        if (_isMoveUp && _tell is not null)
        {
            yield return new WaitForSeconds(TIME_DELAY_UP - TellSeconds);
            ShowTell(true);
            yield return new WaitForSeconds(TellSeconds);
            ShowTell(false);
        }
        else
        {
            yield return new WaitForSeconds(TIME_DELAY_UP);
        }
        MoveDown();
    }

    private void ShowTell(bool show)
    {
        if (_tell is null) return;
        Tween.Kill(_tell);
        _tell.GameObject.SetActive(show);
        if (!show) return;
        _tell.Color = _tell.Color.WithAlpha(0.45f);
        _tell.TweenFade(1f, TellSeconds / (TellFlashes * 2)).SetEase(Ease.InOutSine).SetLoops(TellFlashes * 2, LoopType.Yoyo);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(Tags.Player) && Stickmen.Of(collision) is { } player)
            _parent?.KillPlayer(player.GameObject);
    }
}

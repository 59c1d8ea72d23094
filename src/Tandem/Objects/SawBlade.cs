using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>A spinning blade running back and forth between two points.</summary>
public sealed class SawBlade : Component
{
    public const string DeathEvent = AnalyticsEvents.DiedSawBladeLevel;

    public bool _isFirstLoad = true;
    public bool _isClockWise;
    public Transform? _startPoint, _endPoint;
    public float _time = 2f;
    public bool _isMoveToEnd = true;

    protected override void Start()
    {
        if (_startPoint is not null) Transform.Position = _startPoint.Position;
        Spin();
        Run();
    }

    private void Spin()
    {
        if (!_isFirstLoad) return;
        _isFirstLoad = false;
        Transform.TweenRotate(_isClockWise ? -180f : 180f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    // The run back and forth lasts all level: each way's tween is made once and replayed, so it allocates nothing.
    [NonSerialized] private Tweener<float>? _toEnd, _toStart;
    [NonSerialized] private Action? _turn;

    private void Run()
    {
        ref var run = ref _isMoveToEnd ? ref _toEnd : ref _toStart;
        if (run is not null)
        {
            run.Replay();
            return;
        }
        var target = _isMoveToEnd ? _endPoint : _startPoint;
        if (target is null) return;
        // Move x only, with a tween of its own so the spin tween on the same transform is untouched.
        run = Tween.To(() => Transform.Position.X, x => Transform.Position = new Vector3(x, Transform.Position.Y, Transform.Position.Z), target.Position.X, _time)
            .SetTarget(this)
            .SetAutoKill(false)
            .OnComplete(_turn ??= Turn);
    }

    private void Turn()
    {
        _isMoveToEnd = !_isMoveToEnd;
        Run();
    }

    public Vector3 GetSpawnPointNearest(GameObject player) =>
        HazardDeath.GetSpawnPointNearest(GetComponent<SpawnPoint>(), player.Transform.Position);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(Tags.Player) && Stickmen.Of(collision) is { } player)
            HazardDeath.Report(DeathEvent, player.GameObject, GetSpawnPointNearest(player.GameObject));
    }
}

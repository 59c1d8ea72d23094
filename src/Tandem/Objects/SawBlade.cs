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

    private void Run()
    {
        var target = _isMoveToEnd ? _endPoint : _startPoint;
        if (target is null) return;
        // Move x only, with a tween of its own so the spin tween on the same transform is untouched.
        Tween.To(() => Transform.Position.X, x => Transform.Position = new Vector3(x, Transform.Position.Y, Transform.Position.Z), target.Position.X, _time)
            .SetTarget(this)
            .OnComplete(() =>
            {
                _isMoveToEnd = !_isMoveToEnd;
                Run();
            });
    }

    public Vector3 GetSpawnPointNearest(GameObject player) =>
        HazardDeath.GetSpawnPointNearest(GetComponent<SpawnPoint>(), player.Transform.Position);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(Tags.Player) && Stickmen.Of(collision) is { } player)
            HazardDeath.Report(DeathEvent, player.GameObject, GetSpawnPointNearest(player.GameObject));
    }
}

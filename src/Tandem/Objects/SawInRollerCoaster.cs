/*
 * Spins endlessly from its placed angle and passes a stickman's touch to its wheel, which reports
 * the death and picks the spawn point.
 */
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>A spinning saw on a roller coaster's wheel; its wheel reports the deaths.</summary>
public sealed class SawInRollerCoaster : Component
{
    public const float HalfSpinSeconds = 0.4f;

    public bool _isFirstLoad = true;
    public bool _isClockWise;
    public RollerCoaster? _parent;

    protected override void Start()
    {
        if (!_isFirstLoad) return;
        _isFirstLoad = false;
        // Each loop adds another half turn to the last, so a full turn takes 0.8 s.
        Transform.TweenLocalRotate(Transform.LocalRotation + (_isClockWise ? -180f : 180f), HalfSpinSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(Tags.Player) && Stickmen.Of(collision) is { } player)
            _parent?.KillPlayer(player.GameObject);
    }
}

using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>A bomb: any touch lights a 2-second fuse; the blast kills the stickmen in its radius, who come back where it stood.</summary>
public sealed class BombController : Component
{
    public const string DeathEvent = AnalyticsEvents.DiedBombLevel;
    public const float FuseSeconds = 2f;

    public float _fieldOfImpact = 1.5f;
    public float _force;
    public LayerMask _layerToHit = LayerMask.Of("Player");
    public SkeletonAnimation? _explodeEff;
    public bool _isProps;
    public bool _readyToExplode;
    public SpriteRenderer? _sprite;
    /// <summary>The spark on the fuse, flickering from the start so a bomb reads as one on any background.</summary>
    public GameObject? _fuseSpark;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_readyToExplode) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.TIKTOK, 1f);
        var sprite = _sprite ?? GetComponent<SpriteRenderer>();
        if (sprite is null) { Explode(GameObject); return; }
        sprite.TweenColor(Color.Red, FuseSeconds).OnComplete(() => Explode(GameObject));
    }

    public void Explode(GameObject obj)
    {
        if (_readyToExplode) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.EXPLOSION, 1f);
        CameraController.Instance.Shake(CameraController.BlastShake);
        _readyToExplode = true;
        var centre = Transform.Position2;
        var caught = Physics2D.OverlapCircleAll(centre, _fieldOfImpact, _layerToHit);
        var sprite = _sprite ?? GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.Enabled = false;
        _fuseSpark?.SetActive(false);
        if (_explodeEff is not null)
        {
            _explodeEff.GameObject.SetActive(true);
            if (_explodeEff.HasSkeleton) _explodeEff.AnimationState.SetAnimation(0, "animation", false);
        }
        Destroy(GameObject, Config.EffectSeconds);
        HazardDeath.LogDeath(DeathEvent);
        var at = Transform.Position;
        // A stickman's sensor child is caught with it; the death belongs to the stickman itself.
        foreach (var c in caught)
            GameController.Instance.RevivalPlayer(c.GetComponentInParent<Characters.Player>()?.GameObject ?? c.GameObject, at);
    }
}

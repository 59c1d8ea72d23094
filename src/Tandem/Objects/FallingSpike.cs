using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A spike that hangs until a stickman enters its sensor area below, then falls. It kills the
/// stickmen it hits and breaks on ground or a rock.
/// </summary>
[RequireComponent(typeof(Rigidbody2D))]
public sealed class FallingSpike : Component
{
    [NonSerialized] public Rigidbody2D? _rb2D;
    [NonSerialized] public FallingSpikeContainer? _parent;

    protected override void Awake()
    {
        _rb2D = GetComponent<Rigidbody2D>();
        if (_rb2D is not null) _rb2D.BodyType = RigidbodyType2D.Kinematic;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Stickmen.Of(other) is null || _rb2D is null) return;
        _rb2D.BodyType = RigidbodyType2D.Dynamic;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var go = collision.GameObject;
        if (go.CompareTag(Tags.Player))
        {
            if (Stickmen.Of(collision) is { } player) _parent?.KillPlayer(player.GameObject);
        }
        else if (Ground.IsGround(go) || go.CompareTag(Tags.Rock))
        {
            AudioController.Instance?.PlaySound(Config.SOUND_INDEX.SPIKE, 1f);
            Destroy(GameObject);
        }
    }
}

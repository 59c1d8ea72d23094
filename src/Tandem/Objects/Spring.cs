using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// Throws a stickman that lands on it straight up, higher than a jump. A touch from the side or
/// below does nothing. After the throw the stickman steers in the air as after any jump.
/// </summary>
public sealed class Spring : Component
{
    public const float SPRING_FORCE = 18f;
    public const float AnimationSpeed = 1.5f;
    public const float SoundVolume = 3f;
    /// <summary>How steeply a contact must press down on the pad to count as a landing (cosine from straight down).</summary>
    private const float FromAboveNormal = 0.5f;

    public SkeletonAnimation? _anim;

    protected override void Start()
    {
        if (_anim is not null) _anim.TimeScale = AnimationSpeed;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Player) || Stickmen.Of(collision) is not { } player) return;
        if (IsFromAbove(collision)) BouncePlayer(player);
    }

    // The stickman's origin is at its feet, so a height test against our origin cannot tell a
    // landing from a walk into the side; the contact's normal can.
    private static bool IsFromAbove(Collision2D collision)
    {
        var contacts = collision.Contacts;
        if (contacts.Count == 0) return false;
        float y = 0f;
        for (int i = 0; i < contacts.Count; i++) y += contacts[i].Normal.Y;
        // Normals point towards us: a stickman above pushes down.
        return y / contacts.Count < -FromAboveNormal;
    }

    public void BouncePlayer(Player player)
    {
        var audio = AudioController.Instance;
        audio?.PlaySound(Config.SOUND_INDEX.SPRING, SoundVolume);
        audio?.PlayVibrate();
        if (player.GetComponent<Rigidbody2D>() is { } body) body.Velocity = new Vector2(0f, SPRING_FORCE);
        player.PlayAnimation(Config.ANIMATION.JUMP, false);
        PlayAnim();
    }

    public void PlayAnim()
    {
        if (_anim?.HasSkeleton == true) _anim.AnimationState.SetAnimation(1, "animation", false);
    }
}

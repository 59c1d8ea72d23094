using System.Numerics;

namespace Tandem.Engine;

/// <summary>A contact between two non-trigger colliders, as seen from one of them.</summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; init; } = null!;

    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; init; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>Where the two touch (empty in an exit event); normals point towards this object.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; init; } = [];

    public int ContactCount => Contacts.Count;

    /// <summary>The other body's velocity minus this one's, as they met (before the step resolved the contact).</summary>
    public Vector2 RelativeVelocity { get; init; }
}

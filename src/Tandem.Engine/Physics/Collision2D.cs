using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A contact between two non-trigger colliders, as seen from one of them. The physics world reuses
/// these objects: one stays valid until its pair's next event of the same kind, so keep the values, not the object, for longer.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _one = new ContactPoint2D[1], _two = new ContactPoint2D[2];

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>Where the two touch (empty in an exit event); normals point towards this object.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; private set; } = [];

    public int ContactCount => Contacts.Count;

    /// <summary>The other body's velocity minus this one's, as they met (before the step resolved the contact).</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Fills this collision from the points as seen by <paramref name="collider"/>'s partner, normals flipped when asked.</summary>
    internal Collision2D Set(Collider2D collider, Collider2D own, ContactPoint2D[] points, int count, bool flip, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        var into = count switch { 0 => [], 1 => _one, _ => _two };
        for (int i = 0; i < into.Length; i++) into[i] = flip ? points[i] with { Normal = -points[i].Normal } : points[i];
        Contacts = into;
        return this;
    }
}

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
}

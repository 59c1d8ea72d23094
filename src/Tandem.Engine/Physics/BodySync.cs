using System.Numerics;

namespace Tandem.Engine;

/// <summary>What the physics world remembers about a body between steps to tell code moves from its own.</summary>
internal sealed class BodySync
{
    public int Version = -1;
    public Transform? Parent;
    public Vector3 LocalPosition;
    public float LocalRotation;

    public Vector2? MoveTarget;
    public Vector2 PendingForce;

    // Set for one step while the body is driven to a pose or carried by its parent.
    public bool Driven, Carried;
    public Vector2 DrivePosition, CarryVelocity, SavedVelocity;
    public float DriveAngle, CarryAngular, SavedAngular;
    public bool MassDirty;
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Tandem.Engine;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest <see cref="Rigidbody2D"/> on its object
/// or a parent; without one it is static, and moving its transform teleports it.
/// Shape, trigger, friction and layer changes take effect at the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    [SerializeField] private Vector2 _offset;
    [SerializeField] private bool _isTrigger;
    [SerializeField] private float _friction = 0.4f;
    [SerializeField] private float _bounciness;

    // Run-time link to the physics world, owned by PhysicsWorld.
    [NonSerialized] internal Fixture? Fixture;
    [NonSerialized] internal Body? OwnBody;
    [NonSerialized] internal Rigidbody2D? Attached;
    [NonSerialized] internal int Id;

    /// <summary>One key for a pair of colliders, given the lower id first: pairs sort by it.</summary>
    internal static long PairKey(Collider2D lower, Collider2D higher) => ((long)lower.Id << 32) | (uint)higher.Id;
    [NonSerialized] internal bool Registered, ShapeDirty;
    [NonSerialized] internal int SyncedVersion = -1, FilterLayer = -1;
    [NonSerialized] internal ShapePlacement Placement;

    /// <summary>Asked for each solid contact every step; see <see cref="ContactFilter2D"/>. Set it from code.</summary>
    [NonSerialized] private ContactFilter2D? _contactFilter;

    public ContactFilter2D? ContactFilter { get => _contactFilter; set => _contactFilter = value; }

    /// <summary>Centre of the shape relative to the object, in its local units.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; ShapeDirty = true; } }

    /// <summary>
    /// Triggers report overlaps and push nothing. Switching affects every body touching this collider;
    /// switched on inside its own collision-begin event, the body that began the contact keeps its speed
    /// and passes through. For one body passing while another stands on it, use <see cref="ContactFilter"/>.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Fixture is not null) Fixture.IsSensor = value;
            FilterLayer = -1;
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Fixture is not null) Fixture.Friction = value;
        }
    }

    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            if (Fixture is not null) Fixture.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Attached;

    /// <summary>The shape's axis-aligned world bounds as of the last physics step (centre and size).</summary>
    public (Vector2 Centre, Vector2 Size) Bounds
    {
        get
        {
            if (Fixture is null) return (Transform.Position2, Vector2.Zero);
            Fixture.Body.GetTransform(out var xf);
            Fixture.Shape.ComputeAABB(out var box, ref xf, 0);
            return (box.Center.ToEngine(), (box.UpperBound - box.LowerBound).ToEngine());
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.Current.RemoveCollider(this);

    /// <summary>The shape in body space: <paramref name="place"/> puts the collider's object in the body.</summary>
    internal abstract Shape CreateShape(in ShapePlacement place);

    internal Vector2 ScaledOffset(in ShapePlacement place) =>
        place.Position + AetherMath.Rotate(_offset * place.Scale, place.Rotation);
}

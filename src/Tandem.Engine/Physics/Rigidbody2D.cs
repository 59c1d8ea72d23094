using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tandem.Engine;

/// <summary>
/// A 2D body. Dynamic bodies fall and collide, and write their pose to the transform after each step;
/// kinematic bodies follow their transform (moved by code or tweens) with the velocity that reaches it in
/// one step, so they push and carry dynamic bodies. A dynamic body under a moving parent is carried:
/// the parent's motion since the last step is added to its velocity for one step and taken off after,
/// so it follows the parent, collides on the way and keeps its own velocity.
/// Angles are degrees and angular velocities degrees per second, as in the transform.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D _bodyType;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _gravityScale = 1f;
    [SerializeField] private Vector2 _velocity;
    [SerializeField] private float _angularVelocity;
    [SerializeField] private bool _freezeRotation;
    [SerializeField] private bool _interpolation = true;
    [SerializeField] private bool _simulated = true;
    [SerializeField] private float _linearDrag;
    [SerializeField] private float _angularDrag;

    [NonSerialized] internal Body? Body;
    [NonSerialized] internal BodySync Sync = new();

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is null) return;
            Body.BodyType = PhysicsWorld.ToAether(value);
            PhysicsWorld.Current.ApplyMass(this);
        }
    }

    /// <summary>Total mass of a dynamic body, spread over its colliders by area.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (Body is not null) PhysicsWorld.Current.ApplyMass(this);
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: no gravity).</summary>
    public float GravityScale { get => _gravityScale; set => _gravityScale = value; }

    public Vector2 Velocity
    {
        get => Body is null || _bodyType == RigidbodyType2D.Kinematic ? _velocity : Body.LinearVelocity.ToEngine();
        set
        {
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = value.ToAether();
        }
    }

    public float AngularVelocity
    {
        get => Body is null || _bodyType == RigidbodyType2D.Kinematic ? _angularVelocity : Body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null) Body.FixedRotation = value;
        }
    }

    /// <summary>Slows the body's motion in proportion to its speed (per second; 0: none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0f, value);
            if (Body is not null) Body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>Slows the body's spin in proportion to its angular speed (per second; 0: none).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body is not null) Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Whether drawing should smooth this body between steps; physics only stores it.</summary>
    public bool Interpolation { get => _interpolation; set => _interpolation = value; }

    /// <summary>Off: the body and its colliders leave the simulation (their contacts end) but keep their state.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            if (Body is not null) Body.Enabled = value;
        }
    }

    /// <summary>The body's position as of the last physics step.</summary>
    public Vector2 Position => Body?.Position.ToEngine() ?? Transform.Position2;

    public float Rotation => Body is null ? Transform.Rotation : Body.Rotation * Mathf.Rad2Deg;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (Body is null)
        {
            if (mode == ForceMode2D.Impulse) _velocity += force / _mass;
            else Sync.PendingForce += force;
            return;
        }
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(force.ToAether());
        else Body.ApplyForce(force.ToAether());
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position) => Sync.MoveTarget = position;

    protected internal override void OnEnable() => PhysicsWorld.Current.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.Current.RemoveBody(this);
}

/*
 * Keeps Rigidbody2D and Collider2D components in step with a physics library world, and answers
 * overlap and ray queries on it. Registration only records most changes: colliders are marked
 * dirty, and SyncColliders builds their fixtures at the next step or query. Step brings code
 * changes into the library, runs it, then WriteBack restores borrowed velocities and copies poses
 * to transforms. Change detection rests on the transform version saved by Remember, so code here
 * that writes a body's transform must call it afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tandem.Engine;

/// <summary>
/// The runtime's Aether world. Each frame's physics phase: build new or changed colliders, move bodies to
/// transforms changed by code, apply gravity, step, write dynamic poses back, then send contact events.
/// Bodies and colliders are handled in the order they were enabled, so a scene built in a fixed order
/// replays exactly.
/// </summary>
internal sealed class PhysicsWorld
{
    /// <summary>A code move longer than this in one step is a teleport, not a push.</summary>
    private const float MaxDriveDistance = 1.5f;

    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// One row per layer: bit b of row a is set when layers a and b collide. SetLayerCollision
    /// writes both rows, so the table stays symmetric.
    /// </summary>
    private readonly int[] _collidesWith = new int[32];
    private readonly ContactTracker _contacts;
    private readonly TriggerOverlaps _triggers;
    private readonly ImpactScreen _impacts = new();
    /// <summary>
    /// Starts at 1 because an Id of 0 marks a collider that has not been given one yet.
    /// </summary>
    private int _nextColliderId = 1;

    /// <summary>
    /// Read afresh by ApplyGravity in each step, so a change takes effect on the next one.
    /// </summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);
    public TimeSpan LastStepDuration { get; private set; }

    /// <summary>
    /// Bytes Aether itself allocated inside its steps (its distance proxies for continuous collision
    /// are made anew each time), less what our callbacks inside the step allocated.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    internal ImpactScreen Impacts => _impacts;

    public static PhysicsWorld Current => Runtime.Current.GetService(rt => new PhysicsWorld(rt));

    private PhysicsWorld(Runtime runtime)
    {
        // -1 has all 32 bits set, so at the start each layer collides with each other layer and
        // itself.
        Array.Fill(_collidesWith, -1);
        _world = new World(_impacts.BroadPhase) { Gravity = Gravity.ToAether() };
        _impacts.Attach(_world);
        _triggers = new TriggerOverlaps(_world, LayersCollide);
        _contacts = new ContactTracker(_world, _triggers);
        runtime.AddFrameHook(FramePhase.Physics, 0, Step, FrameCost.Physics);
        runtime.Disposing += _world.Clear;
    }

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    public static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---- registration -------------------------------------------------------------------------

    public void AddBody(Rigidbody2D rb)
    {
        // A second call for a live body does nothing, so _bodies holds no duplicates.
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var body = _world.CreateBody(t.Position2.ToAether(), t.Rotation * Mathf.Deg2Rad, ToAether(rb.BodyType));
        body.Tag = rb;
        // The library's own gravity is turned off for the body because ApplyGravity adds it as a
        // force, scaled by GravityScale.
        body.IgnoreGravity = true;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.LinearVelocity = rb.Velocity.ToAether();
        body.AngularVelocity = rb.AngularVelocity * Mathf.Deg2Rad;
        body.Enabled = rb.Simulated;
        rb.Body = body;
        // AddForce stores forces given before the body existed; they are handed over once and then
        // cleared.
        if (rb.Sync.PendingForce != Vector2.Zero) body.ApplyForce(rb.Sync.PendingForce.ToAether());
        rb.Sync.PendingForce = Vector2.Zero;
        // The body was just created at the transform's pose, so SyncBodies must not take that pose
        // for a move by code.
        Remember(rb);
        _bodies.Add(rb);
        // Colliders already enabled below this body move onto it.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
            if (c.Registered) c.ShapeDirty = true;
        // The body has no fixtures yet; SyncColliders sets the mass once they are built.
        rb.Sync.MassDirty = true;
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        // Remember the body's last velocities so a re-enabled body carries on.
        if (rb.BodyType == RigidbodyType2D.Dynamic)
        {
            // Needed because Rigidbody2D.Velocity reads its stored field once Body is null, and
            // AddBody starts the new body from that field. The library works in radians and the
            // component in degrees.
            rb.Velocity = body.LinearVelocity.ToEngine();
            rb.AngularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
        }
        // The fixtures go away with the body, so the colliders only drop their references. Being
        // dirty, they are rebuilt at the next sync on the nearest live body above them, or on a
        // static body of their own.
        foreach (var c in _colliders)
            if (c.Attached == rb)
            {
                c.Fixture = null;
                c.Attached = null;
                c.ShapeDirty = true;
            }
        rb.Body = null;
        _bodies.Remove(rb);
        _world.Remove(body);
    }

    public void AddCollider(Collider2D c)
    {
        if (c.Registered) return;
        // The Id is given once and kept through disabling and enabling, whereas the list position
        // is new each time.
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Registered = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        // Must come before Attached is cleared: DestroyFixture uses it to mark the body's mass for
        // recalculation.
        DestroyFixture(c);
        if (c.OwnBody is not null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        c.Attached = null;
        c.Registered = false;
        _colliders.Remove(c);
    }

    // ---- layers -------------------------------------------------------------------------------

    public void SetLayerCollision(int a, int b, bool collide)
    {
        // The check matters for the shifts below: C# uses only the low 5 bits of the count, so
        // layer 32 would act as layer 0.
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "layers are 0 to 31");
        // For layers 3 and 5 this sets bit 5 of row 3 and bit 3 of row 5; the other branch clears
        // the same two bits.
        if (collide) { _collidesWith[a] |= 1 << b; _collidesWith[b] |= 1 << a; }
        else { _collidesWith[a] &= ~(1 << b); _collidesWith[b] &= ~(1 << a); }
        // -1 matches no layer from 0 to 31, so the next SyncColliders applies the new filter to
        // the existing fixtures without rebuilding them.
        foreach (var c in _colliders) c.FilterLayer = -1;
    }

    public bool LayersCollide(int a, int b) => (_collidesWith[a] & (1 << b)) != 0;

    // ---- the step -----------------------------------------------------------------------------

    private void Step()
    {
        float dt = (float)(Clock.FixedStep * Runtime.Current.Clock.TimeScale);
        // With time stopped, moves made by code stay pending until time runs again. It also keeps
        // dt above zero for the divisions in VelocityToReach.
        if (dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        SyncBodies(dt);
        // Comes before gravity because it may change body masses, and the gravity force is worked
        // out from the mass.
        SyncColliders();
        ApplyGravity();
        _contacts.BeginStep();
        _triggers.Find(_colliders);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _impacts.BeginStep();
        _world.Step(dt);
        _impacts.EndStep();
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes - _contacts.TakeCallbackBytes();
        WriteBack();
        LastStepDuration = Stopwatch.GetElapsedTime(start);
        // Runs after WriteBack, so the transforms already hold the new poses when contact events
        // go out.
        _contacts.Dispatch();
    }

    /// <summary>Builds colliders created or changed since the last step, so queries see them.</summary>
    public void Flush() => SyncColliders();

    private void SyncBodies(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            var s = rb.Sync;
            s.Driven = s.Carried = false;
            var t = rb.Transform;
            // An explicit move target takes precedence over a changed transform and keeps the
            // body's present angle. It is used up by one step.
            if (s.MoveTarget is { } move)
            {
                s.MoveTarget = null;
                Drive(rb, move, body.Rotation, dt);
                continue;
            }
            if (t.Version == s.Version) continue;
            var pos = t.Position2;
            float angle = t.Rotation * Mathf.Deg2Rad;
            // The version changed although the parent and the local pose are the remembered ones,
            // so the motion came from higher up. A child at local (0, 1) whose parent slides by
            // 0.1 counts as carried; one whose own local position was set does not.
            bool carried = t.Parent is not null && t.Parent == s.Parent && t.LocalPosition == s.LocalPosition && t.LocalRotation == s.LocalRotation;
            switch (rb.BodyType)
            {
                case RigidbodyType2D.Kinematic:
                    Drive(rb, pos, angle, dt);
                    break;
                // The carry velocity is added to the body's own: 0.1 units in a step of 0.02 s
                // adds 5 units per second, which WriteBack takes off again. Longer jumps fall
                // through to Teleport.
                case RigidbodyType2D.Dynamic when carried && Vector2.Distance(pos, body.Position.ToEngine()) <= MaxDriveDistance:
                    s.Carried = true;
                    (s.CarryVelocity, s.CarryAngular) = VelocityToReach(body, pos, angle, dt);
                    body.LinearVelocity += s.CarryVelocity.ToAether();
                    body.AngularVelocity += s.CarryAngular;
                    break;
                default:
                    Teleport(body, pos, angle);
                    break;
            }
            Remember(rb);
        }
    }

    /// <summary>
    /// Moves a body by code. Sleeping bodies find no new contacts, so the body and whatever it
    /// touched are woken: a stickman placed into a trigger, or a platform moved under one, is seen.
    /// </summary>
    private static void Teleport(Body body, Vector2 pos, float angle)
    {
        body.SetTransform(pos.ToAether(), angle);
        if (body.BodyType != BodyType.Static) body.Awake = true;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType != BodyType.Static) edge.Other.Awake = true;
    }

    private static void Drive(Rigidbody2D rb, Vector2 pos, float angle, float dt)
    {
        var body = rb.Body!;
        // A static body isn't moved by velocity, and a long jump would sweep through what lies
        // between, so both are placed directly.
        if (rb.BodyType == RigidbodyType2D.Static || Vector2.Distance(pos, body.Position.ToEngine()) > MaxDriveDistance)
        {
            Teleport(body, pos, angle);
            return;
        }
        body.Awake = true;
        var s = rb.Sync;
        s.Driven = true;
        s.DrivePosition = pos;
        s.DriveAngle = angle;
        // Kept so that WriteBack can give a dynamic body back the velocity it had before the drive
        // replaced it.
        s.SavedVelocity = body.LinearVelocity.ToEngine();
        s.SavedAngular = body.AngularVelocity;
        var (v, w) = VelocityToReach(body, pos, angle, dt);
        body.LinearVelocity = v.ToAether();
        body.AngularVelocity = w;
    }

    /// <summary>The velocities (of the centre of mass) that bring the body to a pose in one step.</summary>
    private static (Vector2, float) VelocityToReach(Body body, Vector2 pos, float angle, float dt)
    {
        // Velocity applies to the centre of mass, which turning shifts too. With the centre at
        // local (1, 0), a body turning from 0 to 90 degrees at the origin needs its centre to go
        // from (1, 0) to (0, 1), a shift of (-1, 1) divided by dt.
        var centre = pos + AetherMath.Rotate(body.LocalCenter.ToEngine(), angle);
        return ((centre - body.WorldCenter.ToEngine()) / dt, (angle - body.Rotation) / dt);
    }

    private void SyncColliders()
    {
        foreach (var c in _colliders)
        {
            if (c.ShapeDirty || c.Fixture is null) { Build(c); continue; }
            // A layer change needs only new filter bits, not a new shape.
            if (c.GameObject.Layer != c.FilterLayer) ApplyFilter(c);
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            var rb = FindBody(c);
            // Placement is relative to the body, so moving the whole body leaves it equal and the
            // fixture is kept. Reparenting to another body, or moving or scaling the collider
            // within its body, forces a rebuild.
            if (rb != c.Attached || Place(c, rb) != c.Placement) { Build(c); continue; }
            if (c.OwnBody is not null) Teleport(c.OwnBody, t.Position2, t.Rotation * Mathf.Deg2Rad);
        }
        // Done after all builds, so a body that gained several fixtures has its mass spread once,
        // over the full set.
        foreach (var rb in _bodies)
            if (rb.Sync.MassDirty) ApplyMass(rb);
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            // Starts at the collider's own object and passes over a Rigidbody2D that has no live
            // body, such as a disabled one.
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb?.Body is not null) return rb;
        }
        return null;
    }

    /// <summary>The collider's object in its body's space: the local chain up to the body's object, so a moving parent changes nothing.</summary>
    private static ShapePlacement Place(Collider2D c, Rigidbody2D? rb)
    {
        var t = c.Transform;
        if (rb is null)
        {
            // A static body of its own already sits at the object's position and rotation, so only
            // scale is left to put into the shape.
            var ls = t.LossyScale;
            return new ShapePlacement(Vector2.Zero, 0f, new Vector2(ls.X, ls.Y));
        }
        var m = Matrix3x2.Identity;
        float rot = 0f;
        var scale = Vector2.One;
        // Relies on FindBody's result: rb must sit on this object or an ancestor, or the walk
        // would run past the root. On the same object the loop doesn't run and the offset is zero.
        for (var x = t; x != rb.Transform; x = x.Parent!)
        {
            m *= x.LocalMatrix;
            rot += x.LocalRotation;
            scale *= new Vector2(x.LocalScale.X, x.LocalScale.Y);
        }
        var bodyScale = rb.Transform.LossyScale;
        var bs = new Vector2(bodyScale.X, bodyScale.Y);
        // Library bodies have no scale, so the body object's scale goes into the offset and size.
        // A local offset of (1, 2) under a body scaled by 2 becomes (2, 4).
        return new ShapePlacement(new Vector2(m.M31, m.M32) * bs, rot * Mathf.Deg2Rad, scale * bs);
    }

    private void Build(Collider2D c)
    {
        // Runs while Attached still names the old body, so that body's mass is recalculated as
        // well.
        DestroyFixture(c);
        c.ShapeDirty = false;
        var rb = FindBody(c);
        var t = c.Transform;
        Body body;
        if (rb is not null)
        {
            if (c.OwnBody is not null) { _world.Remove(c.OwnBody); c.OwnBody = null; }
            body = rb.Body!;
            rb.Sync.MassDirty = true;
        }
        else
        {
            // The static body is reused across rebuilds, so its pose is set again below in case
            // the object has moved.
            body = c.OwnBody ??= _world.CreateBody(t.Position2.ToAether(), t.Rotation * Mathf.Deg2Rad, BodyType.Static);
            body.Tag = c;
            body.SetTransform(t.Position2.ToAether(), t.Rotation * Mathf.Deg2Rad);
        }
        c.Attached = rb;
        c.Placement = Place(c, rb);
        c.SyncedVersion = t.Version;
        var f = body.CreateFixture(c.CreateShape(c.Placement));
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        c.Fixture = f;
        ApplyFilter(c);
    }

    private static void DestroyFixture(Collider2D c)
    {
        var f = c.Fixture;
        if (f is null) return;
        c.Fixture = null;
        if (c.Attached is { } rb) rb.Sync.MassDirty = true;
        f.Body?.Remove(f);
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = c.GameObject.Layer & 31;
        // Stores the raw layer, not the masked one, because SyncColliders compares it with the raw
        // layer; a masked copy of layer 33 would look changed at each sync.
        c.FilterLayer = c.GameObject.Layer;
        c.Fixture!.CollisionCategories = (Category)(1 << layer);
        // Triggers make no library contacts: their overlaps are found by TriggerOverlaps.
        c.Fixture.CollidesWith = c.IsTrigger ? Category.None : (Category)_collidesWith[layer];
    }

    /// <summary>Spreads the body's mass over its colliders by area (density = mass / total area).</summary>
    public void ApplyMass(Rigidbody2D rb)
    {
        rb.Sync.MassDirty = false;
        var body = rb.Body;
        if (body is null || body.BodyType != BodyType.Dynamic) return;
        // With density 1 the library's mass equals the total area. For areas 1 and 3 and a mass of
        // 8, the density becomes 8 / 4 = 2, giving shares of 2 and 6. Without fixtures or area the
        // mass is set on the body directly.
        foreach (var f in body.FixtureList) f.Shape.Density = 1f;
        body.ResetMassData();
        float area = body.FixtureList.Count == 0 ? 0f : body.Mass;
        if (area > 0f)
        {
            foreach (var f in body.FixtureList) f.Shape.Density = rb.Mass / area;
            body.ResetMassData();
        }
        else body.Mass = rb.Mass;
    }

    private void ApplyGravity()
    {
        var g = Gravity;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (body.BodyType != BodyType.Dynamic || rb.GravityScale == 0f || !body.Enabled) continue;
            // Multiplying by mass makes the acceleration independent of it: with mass 2, scale 0.5
            // and gravity -9.81 the force is -9.81 and the acceleration -4.905.
            body.ApplyForce((g * (rb.GravityScale * body.Mass)).ToAether());
        }
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            var s = rb.Sync;
            if (s.Driven)
            {
                // The transform already holds the target: land on it exactly and drop the drive velocity.
                body.SetTransform(s.DrivePosition.ToAether(), s.DriveAngle);
                // A kinematic body returns to the velocity stored on its component, a dynamic one
                // to its velocity from before the drive.
                body.LinearVelocity = (rb.BodyType == RigidbodyType2D.Kinematic ? rb.Velocity : s.SavedVelocity).ToAether();
                body.AngularVelocity = rb.BodyType == RigidbodyType2D.Kinematic ? rb.AngularVelocity * Mathf.Deg2Rad : s.SavedAngular;
                if (rb.Transform.Version != s.Version) WritePose(rb);
                continue;
            }
            if (s.Carried)
            {
                // Only the borrowed part is taken off, so changes the step made to the velocity
                // through contacts remain.
                body.LinearVelocity -= s.CarryVelocity.ToAether();
                body.AngularVelocity -= s.CarryAngular;
            }
            if (body.BodyType == BodyType.Static) continue;
            WritePose(rb);
        }
    }

    private static void WritePose(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;
        var p = body.Position;
        var pos = t.Position;
        float deg = body.Rotation * Mathf.Rad2Deg;
        // Writing only on a difference leaves the transform's version alone for a body at rest. Z
        // is not simulated and is kept.
        if (pos.X != p.X || pos.Y != p.Y) t.Position = new Vector3(p.X, p.Y, pos.Z);
        if (!rb.FreezeRotation && t.Rotation != deg) t.Rotation = deg;
        // Without this, the next SyncBodies would take the pose written here for a move by code
        // and teleport the body.
        Remember(rb);
    }

    private static void Remember(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var s = rb.Sync;
        s.Version = t.Version;
        s.Parent = t.Parent;
        s.LocalPosition = t.LocalPosition;
        s.LocalRotation = t.LocalRotation;
    }

    // ---- queries ------------------------------------------------------------------------------

    public List<Collider2D> OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        Flush();
        var found = new List<Collider2D>();
        var circle = new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(radius, 0f);
        var at = new ATransform(centre.ToAether(), 0f);
        // The box takes full width and height, hence twice the radius. It only picks candidates;
        // ShapeOverlap.Touch decides.
        var box = new AABB(centre.ToAether(), radius * 2f, radius * 2f);
        _world.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && InMask(c, layerMask) && !found.Contains(c))
            {
                f.Body.GetTransform(out var bt);
                if (ShapeOverlap.Touch(circle, at, f.Shape, bt)) found.Add(c);
            }
            return true;
        }, ref box);
        // The world reports fixtures in its own order; sorting by Id makes the result, and the
        // first hit taken from it, repeatable.
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        return found;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Flush();
        Collider2D? best = null;
        var p = point.ToAether();
        var box = new AABB(p, 0.001f, 0.001f);
        _world.QueryAABB(f =>
        {
            // Where colliders overlap, the lowest Id wins whatever the reporting order. The shape
            // test comes last, for candidates that could still win.
            if (f.Tag is Collider2D c && InMask(c, layerMask) && (best is null || c.Id < best.Id) && f.TestPoint(ref p)) best = c;
            return true;
        }, ref box);
        return best;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Flush();
        // A zero direction can't be normalized. The default hit has a null Collider and so
        // converts to false.
        if (direction == Vector2.Zero || distance <= 0f) return default;
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * distance;
        RaycastHit2D hit = default;
        float bestFraction = float.MaxValue;
        _world.RayCast((f, point, normal, fraction) =>
        {
            // Returning -1 makes the ray pass through this fixture, while returning the fraction
            // below cuts the ray there so that farther fixtures drop out. Equal fractions go to
            // the lower Id. A fraction of 0.3 on a ray of length 10 gives a distance of 3.
            if (f.Tag is not Collider2D c || !InMask(c, layerMask)) return -1f;
            if (fraction < bestFraction || (fraction == bestFraction && c.Id < hit.Collider!.Id))
            {
                bestFraction = fraction;
                hit = new RaycastHit2D(c, point.ToEngine(), normal.ToEngine(), fraction * distance);
            }
            return fraction;
        }, origin.ToAether(), end.ToAether());
        return hit;
    }

    /// <summary>
    /// Wraps the layer to 0 to 31 just as ApplyFilter does, so queries and collisions agree on it.
    /// </summary>
    private static bool InMask(Collider2D c, int mask) => (mask & (1 << (c.GameObject.Layer & 31))) != 0;
}

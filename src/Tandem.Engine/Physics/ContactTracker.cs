using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Tandem.Engine;

/// <summary>
/// Derives begin / stay / end from the touching contacts after each step (Aether has no "stay", and its
/// own callbacks fire while the world is locked). Pairs are keyed by collider ids; each step sends all
/// ends, then all begins, then all stays, each in ascending pair order, to the lower-id side first.
/// A collider that leaves the world (deactivated, destroyed, not simulated) has its pairs ended at the
/// next physics step. A pair that turns from solid to trigger (or back) ends as one kind and begins as the other.
/// A pair still touching keeps its object from step to step and spent pairs are reused, so a steady step
/// allocates nothing; a <see cref="Collision2D"/> holds its values until its pair's next event of that kind.
/// </summary>
internal sealed class ContactTracker
{
    private enum Phase { Enter, Stay, Exit }

    private sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public Rigidbody2D? BodyA, BodyB;
        public bool IsTrigger;
        public int PointCount;
        public readonly ContactPoint2D[] PointsForB = new ContactPoint2D[2];
        public Vector2 VelocityA, VelocityB;
        // One per side and kind of event, so a kept begin event is not overwritten by the stays after it.
        public readonly Collision2D[] Collisions = [new(), new(), new(), new(), new(), new()];
    }

    private readonly World _world;
    private readonly TriggerOverlaps _triggers;
    private Dictionary<long, Pair> _current = new(), _previous = new();
    private readonly Dictionary<Contact, (Vector2 a, Vector2 b)> _impact = new(ReferenceEqualityComparer.Instance);
    private readonly List<long> _keys = new();
    private readonly List<Component> _receivers = new();
    private readonly Stack<Pair> _spare = new();
    private long _callbackBytes;

    public ContactTracker(World world, TriggerOverlaps triggers)
    {
        _world = world;
        _triggers = triggers;
        world.ContactManager.PreSolve = PreSolve;
    }

    public void BeginStep() => _impact.Clear();

    /// <summary>What the pre-solve callbacks allocated since last asked: ours, not the physics library's.</summary>
    public long TakeCallbackBytes()
    {
        long b = _callbackBytes;
        _callbackBytes = 0;
        return b;
    }

    private void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        try { Filter(contact); }
        finally { _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - bytes; }
    }

    private void Filter(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        if (a.ContactFilter is not null || b.ContactFilter is not null)
        {
            contact.GetWorldManifold(out var n, out _);
            var normal = n.ToEngine();
            if (!Allows(a, b, normal) || !Allows(b, a, -normal))
            {
                contact.Enabled = false;
                return;
            }
        }
        _impact[contact] = (contact.FixtureA.Body.LinearVelocity.ToEngine(), contact.FixtureB.Body.LinearVelocity.ToEngine());
    }

    private static bool Allows(Collider2D self, Collider2D other, Vector2 normal)
    {
        if (self.ContactFilter is not { } filter) return true;
        try { return filter(other, normal); }
        catch (Exception e)
        {
            Debug.LogException(e, self);
            return true;
        }
    }

    public void Dispatch()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        Scan();

        _keys.Clear();
        foreach (var (key, old) in _previous)
            if (!Continues(key, old)) _keys.Add(key);
        SendAll(_previous, Phase.Exit);

        _keys.Clear();
        foreach (var (key, now) in _current)
            if (!_previous.TryGetValue(key, out var old) || old != now) _keys.Add(key);
        SendAll(_current, Phase.Enter);

        _keys.Clear();
        foreach (var (key, now) in _current)
            if (_previous.TryGetValue(key, out var old) && old == now) _keys.Add(key);
        SendAll(_current, Phase.Stay);

        foreach (var (key, old) in _previous)
            if (!Continues(key, old)) _spare.Push(old);
        _previous.Clear();
    }

    /// <summary>A pair that goes on touching as the same kind is the same object in both steps.</summary>
    private bool Continues(long key, Pair old) => _current.TryGetValue(key, out var now) && now == old;

    private void Scan()
    {
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            // Trigger overlaps come from TriggerOverlaps; a contact left from before a collider turned trigger is not one.
            if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            if (c.FixtureA.Tag is not Collider2D fa || c.FixtureB.Tag is not Collider2D fb) continue;
            var (a, b) = fa.Id < fb.Id ? (fa, fb) : (fb, fa);
            if (Track(a, b, trigger: false) is { } pair) Describe(c, pair, swapped: a != fa);
        }
        var overlaps = _triggers.Pairs;
        for (int i = 0; i < overlaps.Count; i++) Track(overlaps[i].A, overlaps[i].B, trigger: true);
    }

    /// <summary>The pair's object for this step (null when already tracked this step), kept from the last step while it goes on as the same kind.</summary>
    private Pair? Track(Collider2D a, Collider2D b, bool trigger)
    {
        long key = Collider2D.PairKey(a, b);
        if (_current.ContainsKey(key)) return null;
        // A pair that changed kind keeps its old object for the end event and begins anew.
        var pair = _previous.TryGetValue(key, out var old) && old.IsTrigger == trigger ? old
            : _spare.Count > 0 ? _spare.Pop() : new Pair();
        pair.A = a;
        pair.B = b;
        pair.BodyA = a.Attached;
        pair.BodyB = b.Attached;
        pair.IsTrigger = trigger;
        pair.PointCount = 0;
        _current[key] = pair;
        return pair;
    }

    /// <summary>Contact points with normals towards B, and the bodies' velocities as they met.</summary>
    private void Describe(Contact c, Pair pair, bool swapped)
    {
        c.GetWorldManifold(out var n, out var points);
        var normal = n.ToEngine();
        if (swapped) normal = -normal; // Aether's normal points from its fixture A to B
        int count = Math.Min(c.Manifold.PointCount, pair.PointsForB.Length);
        pair.PointCount = count;
        for (int i = 0; i < count; i++) pair.PointsForB[i] = new ContactPoint2D(points[i].ToEngine(), normal);
        if (!_impact.TryGetValue(c, out var v))
            v = (c.FixtureA.Body.LinearVelocity.ToEngine(), c.FixtureB.Body.LinearVelocity.ToEngine());
        (pair.VelocityA, pair.VelocityB) = swapped ? (v.b, v.a) : (v.a, v.b);
    }

    private void SendAll(Dictionary<long, Pair> pairs, Phase phase)
    {
        _keys.Sort();
        foreach (var key in _keys)
        {
            var p = pairs[key];
            if (p.IsTrigger)
            {
                Send(p.A, p.BodyA, phase, p.B, null);
                Send(p.B, p.BodyB, phase, p.A, null);
                continue;
            }
            int points = phase == Phase.Exit ? 0 : p.PointCount;
            var forA = p.Collisions[(int)phase * 2].Set(p.B, p.A, p.PointsForB, points, flip: true, p.VelocityB - p.VelocityA);
            var forB = p.Collisions[(int)phase * 2 + 1].Set(p.A, p.B, p.PointsForB, points, flip: false, p.VelocityA - p.VelocityB);
            Send(p.A, p.BodyA, phase, p.B, forA);
            Send(p.B, p.BodyB, phase, p.A, forB);
            if (phase == Phase.Enter && (p.A.IsTrigger || p.B.IsTrigger)) Unblock(p);
        }
    }

    /// <summary>
    /// A collider made a trigger by its own begin event lets the other through from this step on
    /// (a platform jumped through from below), so the bodies get back the velocities they met with.
    /// </summary>
    private static void Unblock(Pair p)
    {
        if (p.BodyA is { Body: { } a } && a.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) a.LinearVelocity = p.VelocityA.ToAether();
        if (p.BodyB is { Body: { } b } && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) b.LinearVelocity = p.VelocityB.ToAether();
    }

    /// <summary>To the components of the collider's object and, when the body is on a parent, of the body's object.</summary>
    private void Send(Collider2D self, Rigidbody2D? body, Phase phase, Collider2D other, Collision2D? collision)
    {
        // The receivers are listed before any is called, so a handler that adds or removes components changes nothing this time.
        _receivers.Clear();
        var go = self.GameObject;
        if (go.ActiveInHierarchy) foreach (var c in go.Components) _receivers.Add(c);
        if (body is not null && body.GameObject != go && body.GameObject.ActiveInHierarchy) foreach (var c in body.GameObject.Components) _receivers.Add(c);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r is Transform || r.IsDestroyed || !r.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (phase, collision)
                {
                    case (Phase.Enter, null): r.OnTriggerEnter2D(other); break;
                    case (Phase.Stay, null): r.OnTriggerStay2D(other); break;
                    case (Phase.Exit, null): r.OnTriggerExit2D(other); break;
                    case (Phase.Enter, _): r.OnCollisionEnter2D(collision); break;
                    case (Phase.Stay, _): r.OnCollisionStay2D(collision); break;
                    default: r.OnCollisionExit2D(collision!); break;
                }
            }
            catch (Exception e) { Debug.LogException(e, r); }
        }
    }
}

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tandem.Engine;

/// <summary>
/// After each step's solve Aether looks for a time of impact in every pair of a moving body and what
/// it is near, and makes two vertex arrays for every look: garbage on every frame. The look only acts
/// on a pair whose cores come closer during the step than the distance it aims for. Once the solve
/// has moved the bodies, this screen bounds how close each pair's cores come over the step's motion;
/// when no pair can come that close, the look would find nothing, and it is skipped for the step (by
/// marking the pairs' bodies to be ignored by it). When any pair may, the library runs its look as
/// it always does, so a step plays out the same either way.
/// </summary>
internal sealed class ImpactScreen
{
    /// <summary>Calls back once the pairs are updated: the last thing the solve does before the look.</summary>
    private sealed class HookedBroadPhase(ImpactScreen screen) : DynamicTreeBroadPhase, IBroadPhase<FixtureProxy>
    {
        void IBroadPhase<FixtureProxy>.UpdatePairs(BroadphaseDelegate callback)
        {
            UpdatePairs(callback);
            screen.PairsUpdated();
        }
    }

    /// <summary>Head room over the library's own tolerance, for the rounding in its distance search.</summary>
    private const float Margin = 1e-3f;
    private const float Slop = nkast.Aether.Physics2D.Settings.LinearSlop;

    private World? _world;
    private bool _armed, _anyMarked;

    public ImpactScreen() => BroadPhase = new HookedBroadPhase(this);

    public IBroadPhase BroadPhase { get; }

    /// <summary>Off: the library looks on every step (a test plays both ways and compares).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Steps whose look was skipped, and steps it ran.</summary>
    public long Skipped { get; private set; }
    public long Looked { get; private set; }

    public void Attach(World world) => _world = world;

    public void BeginStep() => _armed = true;

    public void EndStep()
    {
        if (_armed) Skipped++;
        else Looked++;
        _armed = false;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body body);

    // The pairs are also updated when the step starts (for new colliders) and after each impact the
    // look handles; a step whose pairs cannot all be cleared stays with the library to its end.
    private void PairsUpdated()
    {
        if (!_armed || _world is null) return;
        if (Enabled && AllClear(_world.ContactList))
        {
            Mark(_world.ContactList);
            return;
        }
        Unmark(_world);
        _armed = false;
    }

    private static bool AllClear(ContactListHead list)
    {
        for (var c = list.Next; c != list; c = c.Next)
            if (Looks(c) && !Clear(c)) return false;
        return true;
    }

    private void Mark(ContactListHead list)
    {
        for (var c = list.Next; c != list; c = c.Next)
        {
            if (!Looks(c)) continue;
            c.FixtureA.Body.IgnoreCCD = true;
            c.FixtureB.Body.IgnoreCCD = true;
            _anyMarked = true;
        }
    }

    // Every body, not a list of the marked ones: a list would keep a finished level's bodies alive.
    private void Unmark(World world)
    {
        if (!_anyMarked) return;
        foreach (var body in world.BodyList) body.IgnoreCCD = false;
        _anyMarked = false;
    }

    /// <summary>Whether the library's look takes up this pair (its own rules, leaving out our marks).</summary>
    private static bool Looks(Contact c)
    {
        if (!c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) return false;
        Body a = c.FixtureA.Body, b = c.FixtureB.Body;
        if (!a.IsMoving() && !b.IsMoving()) return false;
        return a.IsBullet || a.BodyType != BodyType.Dynamic || b.IsBullet || b.BodyType != BodyType.Dynamic;
    }

    /// <summary>
    /// Whether the pair's cores stay farther apart over the whole step than the look acts on. The
    /// bound is a lower one: a pair it cannot clear is left to the library.
    /// </summary>
    private static bool Clear(Contact c)
    {
        Shape sa = c.FixtureA.Shape, sb = c.FixtureB.Shape;
        ref var wa = ref SweepOf(c.FixtureA.Body);
        ref var wb = ref SweepOf(c.FixtureB.Body);
        wa.GetTransform(out var xa, 0f);
        wb.GetTransform(out var xb, 0f);
        Span<Vector2> pa = stackalloc Vector2[ShapeOverlap.MaxVertices], pb = stackalloc Vector2[ShapeOverlap.MaxVertices];
        int na = ShapeOverlap.Core(sa, xa, pa), nb = ShapeOverlap.Core(sb, xb, pb);
        if (na == 0 || nb == 0) return false;
        var a = pa[..na];
        var b = pb[..nb];

        float total = sa.Radius + sb.Radius;
        float acts = MathF.Max(Slop, total - 3f * Slop) + 0.25f * Slop;

        var moveA = (wa.C - wa.C0).ToEngine();
        var moveB = (wb.C - wb.C0).ToEngine();
        float turnA = Turn(wa, sa), turnB = Turn(wb, sb);
        float apart = ShapeOverlap.CoreDistance(a, b);
        float bound;
        if (turnA == 0f && turnB == 0f)
        {
            var move = moveA - moveB;
            bound = MathF.Max(apart - move.Length(), SweptGap(a, b, move));
        }
        else
        {
            bound = apart - moveA.Length() - turnA * Reach(a, wa.C0.ToEngine())
                          - moveB.Length() - turnB * Reach(b, wb.C0.ToEngine());
        }
        return bound > acts + Margin;
    }

    /// <summary>The angle the body turns through in the step, or 0 for a circle turning about its own centre.</summary>
    private static float Turn(in Sweep sweep, Shape shape)
    {
        float turn = MathF.Abs(sweep.A - sweep.A0);
        if (turn == 0f) return 0f;
        if (shape is CircleShape circle && Vector2.DistanceSquared(circle.Position.ToEngine(), sweep.LocalCenter.ToEngine()) < 1e-12f) return 0f;
        return turn;
    }

    /// <summary>The farthest a core point lies from the centre it turns about.</summary>
    private static float Reach(ReadOnlySpan<Vector2> core, Vector2 centre)
    {
        float r = 0f;
        foreach (var p in core) r = MathF.Max(r, Vector2.Distance(p, centre));
        return r;
    }

    /// <summary>
    /// The widest gap along the two cores' edge normals (or between two points) while
    /// <paramref name="a"/> slides by <paramref name="move"/> past a still <paramref name="b"/>.
    /// A gap along any axis is no more than the distance, so this is a lower bound.
    /// </summary>
    private static float SweptGap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Vector2 move)
    {
        float best = float.MinValue;
        if (a.Length == 1 && b.Length == 1)
        {
            var d = b[0] - a[0];
            float len = d.Length();
            return len > 0f ? Gap(a, b, d / len, move) : float.MinValue;
        }
        for (int i = 0; i < a.Length && a.Length >= 3; i++)
            best = MathF.Max(best, Gap(a, b, Outward(a, i), move));
        for (int i = 0; i < b.Length && b.Length >= 3; i++)
            best = MathF.Max(best, Gap(a, b, -Outward(b, i), move));
        return best;
    }

    /// <summary>How far <paramref name="b"/> lies beyond the swept <paramref name="a"/> along <paramref name="axis"/>.</summary>
    private static float Gap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Vector2 axis, Vector2 move)
    {
        float reachA = float.MinValue, startB = float.MaxValue;
        foreach (var p in a) reachA = MathF.Max(reachA, Vector2.Dot(axis, p));
        foreach (var p in b) startB = MathF.Min(startB, Vector2.Dot(axis, p));
        return startB - reachA - MathF.Max(0f, Vector2.Dot(axis, move));
    }

    /// <summary>The unit outward normal of a counter-clockwise polygon's edge from corner i.</summary>
    private static Vector2 Outward(ReadOnlySpan<Vector2> polygon, int i)
    {
        var e = polygon[(i + 1) % polygon.Length] - polygon[i];
        return Vector2.Normalize(new Vector2(e.Y, -e.X));
    }
}

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Tandem.Engine;

/// <summary>
/// Finds what each trigger overlaps, in place of the physics library's sensor contacts (whose overlap
/// test allocates on every call). Run just before the step, on the poses the step starts from, as the
/// library tests its contacts; it pairs what the library would pair: enabled bodies, at least one of
/// them dynamic, layers that collide. So only a dynamic body's colliders need to look around (a few,
/// where the triggers are many: a level's coins): each asks the broadphase what its box touches. A pair
/// of which neither body is awake and moving keeps the answer it had, as a library contact would.
/// Pairs are reported with the lower collider id first.
/// </summary>
internal sealed class TriggerOverlaps
{
    private readonly World _world;
    private readonly Func<int, int, bool> _layersCollide;
    private readonly QueryReportFixtureDelegate _visit;
    private readonly List<(Collider2D A, Collider2D B)> _pairs = new();
    private HashSet<long> _found = new(), _before = new();
    private Collider2D? _seeker;

    public TriggerOverlaps(World world, Func<int, int, bool> layersCollide)
    {
        _world = world;
        _layersCollide = layersCollide;
        _visit = Visit;
    }

    /// <summary>This step's overlapping pairs, each once.</summary>
    public IReadOnlyList<(Collider2D A, Collider2D B)> Pairs => _pairs;

    public void Find(IReadOnlyList<Collider2D> colliders)
    {
        (_before, _found) = (_found, _before);
        _found.Clear();
        _pairs.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Fixture is not { } f || f.Body.BodyType != BodyType.Dynamic || !f.Body.Enabled) continue;
            _seeker = c;
            f.Body.GetTransform(out var xf);
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            _world.QueryAABB(_visit, ref box);
        }
        _seeker = null;
    }

    private bool Visit(Fixture other)
    {
        var seeker = _seeker!;
        var self = seeker.Fixture!;
        if (other.Tag is not Collider2D c || other.Body == self.Body || !other.Body.Enabled) return true;
        if (!seeker.IsTrigger && !c.IsTrigger) return true;
        var (a, b) = seeker.Id < c.Id ? (seeker, c) : (c, seeker);
        long key = Collider2D.PairKey(a, b);
        if (_found.Contains(key) || !_layersCollide(seeker.FilterLayer & 31, c.FilterLayer & 31)) return true;
        if (Touch(self, other, key))
        {
            _found.Add(key);
            _pairs.Add((a, b));
        }
        return true;
    }

    private bool Touch(Fixture self, Fixture other, long key)
    {
        if (!self.Body.IsMoving() && !other.Body.IsMoving()) return _before.Contains(key);
        self.Body.GetTransform(out var xa);
        other.Body.GetTransform(out var xb);
        return ShapeOverlap.Touch(self.Shape, xa, other.Shape, xb);
    }
}

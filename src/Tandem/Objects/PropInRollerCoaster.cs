using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A platform on a roller coaster's wheel, solid from above only: a stickman jumps up through it
/// from below and rides it once it lands on top. One stickman passing through never drops another
/// that stands on it; the platform is solid again for a stickman once that stickman is clear of it.
/// Riding is the <see cref="Characters.MovingPlatform"/> beside it.
/// </summary>
[RequireComponent(typeof(BoxCollider2D))]
public sealed class PropInRollerCoaster : Component
{
    /// <summary>Faster up than this relative to the platform, a stickman is jumping past, not standing on it.</summary>
    private const float RisingSpeed = 0.5f;
    private const float LandingSlop = 0.02f;

    public float _defaultAngle;

    [NonSerialized] private BoxCollider2D? _box;
    // Stickman bodies passing through from below or the side, until they are clear of the platform.
    [NonSerialized] private readonly List<Collider2D> _passing = new();

    protected override void Awake()
    {
        _defaultAngle = Transform.LocalRotation;
        _box = GetComponent<BoxCollider2D>();
        if (_box is not null) _box.ContactFilter = Allows;
    }

    public void SyncAngle(float crossAngle) => Transform.LocalRotation = _defaultAngle - crossAngle;

    private bool Allows(Collider2D other, System.Numerics.Vector2 normal)
    {
        if (!other.CompareTag(Tags.Player) || _box is null) return true;
        if (_passing.Contains(other)) return false;
        var (centre, size) = other.Bounds;
        float feet = centre.Y - size.Y / 2f;
        var (mine, mySize) = _box.Bounds;
        float top = mine.Y + mySize.Y / 2f;
        float rising = (other.AttachedRigidbody?.Velocity.Y ?? 0f) - (_box.AttachedRigidbody?.Velocity.Y ?? 0f);
        // Feet below our middle (come from below), or still under our top while rising past us:
        // on the way up, not landing.
        if (feet < mine.Y || (rising > RisingSpeed && feet < top - LandingSlop))
        {
            _passing.Add(other);
            return false;
        }
        return true;
    }

    protected override void FixedUpdate()
    {
        if (_box is null) return;
        for (int i = _passing.Count - 1; i >= 0; i--)
        {
            var c = _passing[i];
            if (!IsAlive(c) || !c.GameObject.ActiveInHierarchy || !Overlaps(c, _box)) _passing.RemoveAt(i);
        }
    }

    private static bool Overlaps(Collider2D a, Collider2D b)
    {
        var (ca, sa) = a.Bounds;
        var (cb, sb) = b.Bounds;
        var gap = System.Numerics.Vector2.Abs(ca - cb) - (sa + sb) / 2f;
        return gap.X < 0f && gap.Y < 0f;
    }

    /// <summary>This stickman body is on its way through from below: the platform does not hold it up.</summary>
    public bool IsPassing(Collider2D body) => _passing.Contains(body);
}

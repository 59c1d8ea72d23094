using System.Numerics;
using Tandem.Engine;

namespace Tandem.Characters;

/// <summary>
/// Ground that moves (a lift, a coaster's platform): a stickman whose feet stand on it becomes its
/// child and rides along, up, down and sideways, and is handed back when its feet leave. The
/// platform's object carries a kinematic body on the "Ground" layer; the stickman decides when to
/// board, from its ground sensor, so a touch on the side or from below never carries it.
/// </summary>
public sealed class MovingPlatform : Component
{
    [NonSerialized] private Vector2 _lastPosition;
    [NonSerialized] private bool _hasLastPosition;

    /// <summary>How fast the platform moves in the coming physics step, in world units per second.</summary>
    [NonSerialized] public Vector2 _velocity;

    protected override void FixedUpdate()
    {
        var p = Transform.Position2;
        float step = Time.FixedDeltaTime * Time.TimeScale;
        if (step <= 0f) return; // paused: no step, nothing moves
        _velocity = _hasLastPosition ? (p - _lastPosition) / step : Vector2.Zero;
        _lastPosition = p;
        _hasLastPosition = true;
    }

    /// <summary>The platform that owns this collider, on its object or a parent, or null.</summary>
    public static MovingPlatform? Of(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<MovingPlatform>() is { } p) return p;
        return null;
    }

    /// <summary>
    /// The rider follows the platform's moves from the next physics step on. Its own rise or fall is
    /// from then on measured against the platform, which carries it: landing on a rising lift, it
    /// moves up with it rather than being thrown off by the lift's speed counted twice.
    /// </summary>
    public void Board(Player rider)
    {
        rider.Transform.SetParent(Transform, true);
        if (rider._rb2D is not { } body) return;
        body.Interpolation = false;
        body.Velocity -= new Vector2(0f, _velocity.Y);
    }

    /// <summary>
    /// The rider goes back under <paramref name="home"/> (the level root). Stepping or jumping off, it keeps
    /// the platform's motion, as a jump from a moving lift should; <paramref name="keepMotion"/> false puts it down still.
    /// </summary>
    public void Leave(Player rider, Transform? home, bool keepMotion = true)
    {
        if (rider.Transform.Parent != Transform) return;
        rider.Transform.SetParent(home, true);
        if (rider._rb2D is not { } body) return;
        body.Interpolation = true;
        if (keepMotion) body.Velocity += _velocity;
    }
}

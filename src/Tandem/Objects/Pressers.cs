using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// What works a switch: a stickman's body or a rock. A pet, a coin, a falling spike or a stickman's
/// ground sensor weighs nothing here.
/// </summary>
public static class Pressers
{
    public static bool Presses(Collider2D c) => Stickmen.Of(c) is not null || (!c.IsTrigger && c.CompareTag(Tags.Rock));

    /// <summary>Where the presser stands: its body's position, not its collider's child object.</summary>
    public static float X(Collider2D c) => (c.AttachedRigidbody?.Transform ?? c.Transform).Position.X;
}

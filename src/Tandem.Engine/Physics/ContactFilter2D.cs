using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Asked once per physics step for every solid contact of a collider. <paramref name="normal"/> points
/// from the asking collider towards <paramref name="other"/>. Return false to let the two pass through
/// each other for this step; the contact raises no collision events while it is switched off.
/// </summary>
public delegate bool ContactFilter2D(Collider2D other, Vector2 normal);

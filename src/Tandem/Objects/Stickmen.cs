using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>Recognises a stickman's body in a contact: tagged "Player" and carrying the Player component.</summary>
public static class Stickmen
{
    /// <summary>The stickman whose own (non-trigger) collider this is, or null; its ground sensor does not count.</summary>
    public static Player? Of(Collider2D collider) =>
        !collider.IsTrigger && collider.CompareTag(Tags.Player) ? collider.GetComponent<Player>() : null;

    public static Player? Of(Collision2D collision) => Of(collision.Collider);
}

using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Characters;

/// <summary>
/// What a stickman can stand on: anything solid on the "Ground" layer (the map's tiles, lifts,
/// platforms, whatever their tags) and rocks.
/// </summary>
public static class Ground
{
    public const string LAYER = "Ground";

    private static readonly int Layer = Layers.GetOrAdd(LAYER);

    /// <summary>The object lies on the ground layer: the map's ground, a lift, a platform.</summary>
    public static bool IsGround(GameObject go) => go.Layer == Layer;

    /// <summary>
    /// A collider the feet can stand on; a trigger never holds anyone up, nor a one-way platform
    /// that <paramref name="body"/> is passing up through.
    /// </summary>
    public static bool IsStandable(Collider2D c, Collider2D? body = null) =>
        !c.IsTrigger && (IsGround(c.GameObject) || c.CompareTag(Tags.Rock))
        && (body is null || c.GetComponent<Objects.PropInRollerCoaster>() is not { } oneWay || !oneWay.IsPassing(body));
}

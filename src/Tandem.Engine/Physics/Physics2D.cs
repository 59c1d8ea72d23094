using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// The running world's settings and queries. The layer collision matrix belongs to the runtime, so set
/// it up when the game starts. Queries include triggers and see bodies where the last physics step left
/// them (colliders enabled since are included); results come in the order the colliders were enabled.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    private static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Wall-clock cost of the last physics step (sync, Aether step and write-back; contact events excluded).</summary>
    public static TimeSpan LastStepDuration => World.LastStepDuration;

    /// <summary>Bytes the physics library allocated on its own inside the steps so far (what the engine and game allocate excluded).</summary>
    public static long LibraryAllocatedBytes => World.LibraryAllocatedBytes;

    /// <summary>Steps so far whose time-of-impact pass was skipped, as cleared in advance, and steps it ran.</summary>
    public static (long Skipped, long Ran) ImpactPasses => (World.Impacts.Skipped, World.Impacts.Looked);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.SetLayerCollision(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !World.LayersCollide(layer1, layer2);

    public static Collider2D[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = AllLayers) =>
        World.OverlapCircle(centre, radius, layerMask).ToArray();

    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        var all = World.OverlapCircle(centre, radius, layerMask);
        return all.Count > 0 ? all[0] : null;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => World.OverlapPoint(point, layerMask);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 1000f, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, distance, layerMask);
}

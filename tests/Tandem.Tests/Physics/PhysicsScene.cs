/*
 * Builds the grounds, boxes and triggers shared by the physics tests. Each method creates a
 * GameObject, places it and adds its components, so it has to be called while a host is running
 * its scene.
 */
using System.Numerics;
using Tandem.Engine;

namespace Tandem.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsScene
{
    public static GameObject Ground(float y = 0f, float width = 40f, string name = "Ground")
    {
        var go = new GameObject(name) { Tag = "Ground" };
        // y is the height of the top surface, not the centre: the slab is 1 thick, so the default
        // fills -1 to 0.
        go.Transform.Position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1f);
        return go;
    }

    public static Rigidbody2D Box(string name, Vector2 at, Vector2? size = null, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        // Boxes stay upright unless a test clears this, which keeps resting heights exact.
        rb.FreezeRotation = true;
        go.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return rb;
    }

    /// <summary>
    /// No Rigidbody2D is added, so the zone is static.
    /// </summary>
    public static BoxCollider2D Trigger(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}

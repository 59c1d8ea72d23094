using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Base of everything that lives in a scene. Carries the static helpers that components call
/// unqualified (Instantiate, Destroy, FindObjectOfType), as level code expects.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (or is queued for destruction this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="o"/> is non-null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, null, 0f, true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, 0f, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, float rotation = 0f, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>Destroys a game object (or removes a component) at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Destroyer.Schedule(obj, delay);
    }

    /// <summary>Destroys at once; for tools and tests, not for code running inside a frame's loops.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Destroyer.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject ?? throw new ArgumentException("not a scene object");
        var root = go.Transform.Root.GameObject;
        Runtime.Current.Scenes.MoveToPersistent(root);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.FindObjectsOfType<T>(includeInactive);
}

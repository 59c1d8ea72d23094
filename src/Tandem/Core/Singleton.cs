using Tandem.Engine;

namespace Tandem.Core;

/// <summary>
/// One instance per component type: the stored one while it lives, else the first active one in
/// the loaded scenes, else a bare new one (without designer-set data) on an object named after the type.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;
    private static Runtime? instanceRuntime;

    public static T Instance
    {
        get
        {
            if (Exists()) return instance!;
            var found = FindObjectOfType<T>();
            if (found is null)
            {
                var go = new GameObject(typeof(T).Name);
                found = (T)go.AddComponent(typeof(T));
            }
            instance = found;
            instanceRuntime = Runtime.Current;
            return found;
        }
    }

    /// <summary>True while a live instance is stored (one from an earlier runtime does not count).</summary>
    public static bool Exists() =>
        instance is not null && !instance.IsDestroyed && Runtime.HasCurrent && instanceRuntime == Runtime.Current;

    public static void Reset()
    {
        instance = null;
        instanceRuntime = null;
    }
}

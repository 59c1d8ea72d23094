/*
 * Copies object trees in two passes that share a map from each source object to its copy.
 * CloneTree first builds the objects, transforms and empty components and fills the map;
 * CopyAllFields then copies field values, looking up references in the finished map. The passes
 * must stay in this order, since a field may point to an object that is cloned later in the walk.
 * The two Instantiate methods then attach the copies to a scene and wake them through Lifecycle,
 * while CloneAsTemplate stops after the fields.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tandem.Engine;

/// <summary>
/// Instantiate: copies an object tree with its components' fields. References into the copied tree
/// are redirected to the copies; references outside it (templates, assets, scene objects) are shared.
/// Fields marked [NonSerialized] hold run-time state and are left at their defaults.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, float rotation, bool worldPositionStays) where T : EngineObject
    {
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };
        if (sourceGo.IsDestroyed) throw new InvalidOperationException($"cannot instantiate destroyed {sourceGo.Name}");

        // Keys are compared by reference, so a type that overrides Equals cannot make two source
        // objects share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(sourceGo, map, live: true);
        CopyAllFields(map);

        // Attach, place, then wake the whole tree at once so Awake sees every copied field.
        var rootT = clone.Transform;
        rootT.CopyLocalFrom(sourceGo.Transform);
        if (parent is not null)
        {
            // SetParent would also adjust the placement and could run Awake at once. This bare
            // link leaves both to the steps below, so handlers start with the final scene, parent
            // and position.
            rootT.AttachForClone(parent);
            rootT.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            var scene = Runtime.Current.Scenes.ActiveScene;
            rootT.SetSceneRecursive(scene);
            scene.AddRoot(clone);
        }
        // An explicit position wins, and rotation is used just in that case. Otherwise
        // worldPositionStays restores the source's world placement under the new parent, but not
        // for a template, whose copied local values then count as relative to that parent.
        if (position is { } p)
        {
            rootT.Position = p;
            rootT.Rotation = rotation;
        }
        else if (parent is not null && worldPositionStays && !sourceGo.IsTemplate)
        {
            rootT.Position = sourceGo.Transform.Position;
            rootT.Rotation = sourceGo.Transform.Rotation;
        }
        rootT.ForceDirty();

        if (clone.ActiveInHierarchy) Lifecycle.HierarchyActivationChanged(clone, true);

        // For a component the caller gets the matching component on the copy, found through the
        // map, not the copied object itself.
        return original is GameObject ? (T)(object)clone : (T)map[original];
    }

    /// <summary>
    /// Copies the children of <paramref name="container"/> as roots of <paramref name="scene"/>, in one
    /// pass so references between them land on the copies; then wakes them root by root.
    /// </summary>
    public static void InstantiateChildrenAsRoots(GameObject container, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var roots = new List<GameObject>();
        foreach (var child in container.Transform.Children)
            roots.Add(CloneTree(child.GameObject, map, live: true));
        CopyAllFields(map);
        foreach (var root in roots)
        {
            root.Transform.SetSceneRecursive(scene);
            scene.AddRoot(root);
            root.Transform.ForceDirty();
        }
        // Waking is a second loop so that an Awake in the first root can already find the later
        // ones. Such a handler may also destroy or deactivate a later root, hence the checks at
        // the time of waking.
        foreach (var root in roots)
            if (root.ActiveInHierarchy && !root.IsDestroyed) Lifecycle.HierarchyActivationChanged(root, true);
    }

    /// <summary>A detached copy that stays a template (nested templates in template files).</summary>
    public static GameObject CloneAsTemplate(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(source, map, live: false);
        CopyAllFields(map);
        return clone;
    }

    private static void CopyAllFields(Dictionary<object, object> map)
    {
        // Transforms are left out because CloneTree has already copied their local values and
        // layout fields.
        foreach (var pair in map.ToArray())
            if (pair.Key is Component src && src is not Transform) CopyFields(src, (Component)pair.Value, map);
    }

    /// <summary>
    /// Builds the copy of one object and, by recursion, of its children, recording each object,
    /// transform and component in the map. Component fields are still at their defaults on return.
    /// With live set, children are made live before their parent.
    /// </summary>
    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map, bool live)
    {
        var go = GameObject.CreateTemplate(src.Name, src.Transform.GetType());
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActiveSelfSilently(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.CopyLocalFrom(src.Transform);
        // FieldsOf stops at Transform, so this covers fields of derived types, and CopyLocalFrom
        // has handled the base ones. With no map, object references are kept as they are.
        CopyFields(src.Transform, go.Transform, null); // RectTransform and friends keep their layout fields
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            go.AddComponentForClone(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CloneTree(child.GameObject, map, live);
            cc.Transform.AttachForClone(go.Transform);
        }
        if (live) go.MakeLive();
        return go;
    }

    private static bool Transient(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), false);

    /// <summary>
    /// Lists the fields to copy for a type and caches the result. It climbs the base classes one by
    /// one with DeclaredOnly because reflection does not return a base class's private fields from
    /// the derived type. The climb ends before Component and Transform, whose own state must not be
    /// overwritten; readonly fields are skipped too.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && type != typeof(Component) && type != typeof(Transform); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!Transient(field) && !field.IsInitOnly) list.Add(field);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object>? map)
    {
        var enabledProp = src.Enabled;
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        // Enabled belongs to the part of the hierarchy that FieldsOf leaves out, so it is carried
        // over by hand. Lifecycle.Activate reads it later to decide whether to call OnEnable.
        dst.EnabledSilently = enabledProp;
    }

    private static object? CopyValue(object? value, Dictionary<object, object>? map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo:
                // A reference into the copied tree becomes its copy; one to anything else stays
                // shared. If a turret's field points to its own barrel, the new turret gets the
                // new barrel, but a target elsewhere in the scene stays the same object.
                return map is not null && map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        // Arrays and lists get a new container, with their items passed through CopyValue again,
        // so a list of child objects ends up holding the copied children.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        // Copying needs a type marked [Serializable] with a public parameterless constructor.
        // Delegates and types in System namespaces fail the test and are shared, as is a class
        // without the attribute.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null
            && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // Designer data classes are copied so each instance may change its own.
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!Transient(f)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        return value; // assets and other shared references
    }
}

/*
 * Holds an object's components and its own active flag, and answers component searches on itself,
 * its children and its ancestors. The hierarchy lives in Transform, so activity and searches walk
 * Transform.Parent and Transform.Children. SetActive and AddComponent hand over to Lifecycle when
 * something becomes active or stops being so; the internal "silent" and clone methods change state
 * without that. Destroyed components can remain in the list for a while, so the lookups here skip
 * them.
 */
namespace Tandem.Engine;

/// <summary>A node of a scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene holding this object; null for templates loaded from assets.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Templates never run: they are blueprints that Instantiate copies.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, typeof(Transform), false) { }

    public GameObject(string name, Type transformType) : this(name, transformType, false) { }

    /// <summary>
    /// The transform is bound and listed first, so it is component 0 and is in place before the
    /// scene receives the object. A template skips the scene step and keeps a null Scene.
    /// </summary>
    internal GameObject(string name, Type transformType, bool template)
    {
        if (!typeof(Transform).IsAssignableFrom(transformType))
            throw new ArgumentException($"{transformType.Name} is not a Transform", nameof(transformType));
        Name = name;
        IsTemplate = template;
        Transform = (Transform)Activator.CreateInstance(transformType)!;
        Transform.Bind(this);
        _components.Add(Transform);
        if (!template)
        {
            Scene = Runtime.Current.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
    }

    /// <summary>Makes a template object (never in a scene, never awake).</summary>
    public static GameObject CreateTemplate(string name, Type? transformType = null) =>
        new(name, transformType ?? typeof(Transform), true);

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Sets the flag with no lifecycle callbacks and no layout notice; a caller that needs those
    /// must raise them itself.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;
    /// <summary>
    /// Only lifts the template flag. The object is not added to a scene or woken by this, though
    /// ActiveInHierarchy may now be true.
    /// </summary>
    internal void MakeLive() => IsTemplate = false;

    /// <summary>
    /// Walks up to the root, so one inactive, destroyed or template ancestor makes everything below
    /// it inactive.
    /// </summary>
    public bool ActiveInHierarchy =>
        _activeSelf && !IsTemplate && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    public ListView<Component> Components => new(_components);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Activity is measured before and after the flag changes, as the flag alone does not
        // decide it. Under an inactive parent both readings are false, so the flag is stored and
        // no lifecycle change runs.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        UILayout.Changed();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Lifecycle.HierarchyActivationChanged(this, isActive);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Refuses transforms because the constructor has already made the object's own. On an active
    /// object Lifecycle.Activate runs before this returns; on an inactive one it is not called
    /// here.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        c.Bind(this);
        _components.Add(c);
        UILayout.Changed();
        if (ActiveInHierarchy) Lifecycle.Activate(c);
        return c;
    }

    /// <summary>
    /// Unlike AddComponent, does not activate the component, so a whole copy can be assembled
    /// before any of it runs.
    /// </summary>
    internal void AddComponentForClone(Component c)
    {
        c.Bind(this);
        _components.Add(c);
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        UILayout.Changed();
    }

    /// <summary>
    /// Returns the first match in the order of adding; T may be a base class or an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Does the same for a type known only at run time, which is how TemplateValues fills fields
    /// typed as a component or an interface.
    /// </summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are let through because ActiveInHierarchy is false for them, which would
        // otherwise make each such search come back empty.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An object switched off by its own flag cuts off its whole subtree, since nothing beneath
        // it can be active.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself, and does not check whether the objects on the way up are
        // active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by path "Parent/Child" ("/Root/Child" from a scene root).</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.Scenes.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    public override string ToString() => $"GameObject({Name})";
}

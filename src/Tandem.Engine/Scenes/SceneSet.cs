/*
 * Holds two scenes, one replaced on each load and one that stays, and searches both, the active
 * one first. RequestLoad checks the name and stores it; RunPendingLoad later takes it, calls
 * LoadNow and then collects memory. LoadNow destroys the old roots, puts a new Scene in place and
 * fills it from a registered builder or, failing that, from a scene file through ObjectCloner. The
 * searches walk the trees depth-first, roots in order.
 */
namespace Tandem.Engine;

/// <summary>The active scene, the scene of objects kept across loads, and scene loading by name.</summary>
internal sealed class SceneSet
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private string? _pendingLoad;

    public Scene ActiveScene { get; private set; } = new("Untitled");
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad");

    public IEnumerable<Scene> Loaded
    {
        get { yield return ActiveScene; yield return PersistentScene; }
    }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>
    /// Expects a root: the parent link is not touched, so a child would stay in its parent's list
    /// as well.
    /// </summary>
    public void MoveToPersistent(GameObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        root.Transform.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Queues a load; it happens at the end of the current frame.</summary>
    public void RequestLoad(string name)
    {
        // Checking here makes a bad name fail at the call that gave it, not later when the load
        // runs. A second request before the load replaces the first.
        if (!_builders.ContainsKey(name) && !Resources.Exists("Scenes/" + name))
            throw new AssetException($"Scenes/{name}", "", $"a scene named '{name}' (registered, or assets/Scenes/{name}.json)");
        _pendingLoad = name;
    }

    public bool HasPendingLoad => _pendingLoad is not null;

    public void RunPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        // Cleared before loading, so that a load requested by an Awake in the new scene is kept
        // for the next run instead of being wiped.
        _pendingLoad = null;
        LoadNow(name);
        ReturnMemory();
    }

    /// <summary>
    /// A change of scene is the one pause a player expects, so the heap is compacted then and what
    /// loading left behind (parsed files, rendered sound, the old scene) goes back to the system
    /// instead of staying resident for the rest of the run.
    /// </summary>
    private static void ReturnMemory()
    {
        // The setting must come before the collection, as it applies to the next blocking full
        // collection and then resets. Aggressive mode accepts just the highest generation with
        // blocking and compacting both on.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Destroys the active scene's objects and builds the named scene.</summary>
    public void LoadNow(string name)
    {
        var old = ActiveScene;
        // Walks a copy because destroying may change the root list. Objects in PersistentScene are
        // not touched.
        foreach (var root in old.Roots.ToArray()) Runtime.Current.Destroyer.DestroyNow(root);
        // Set before building, so that objects the builder or an Awake instantiates without a
        // parent land in the new scene.
        ActiveScene = new Scene(name);
        if (_builders.TryGetValue(name, out var build))
        {
            build(ActiveScene);
            return;
        }
        // A scene file is a node whose children are the scene's roots.
        ObjectCloner.InstantiateChildrenAsRoots(Resources.Load<GameObject>("Scenes/" + name), ActiveScene);
    }

    /// <summary>
    /// Finds an active object. "/UI/Score" needs a root named UI with a child Score, while
    /// "UI/Score" accepts a UI at any depth. An empty string or "/" has no parts and gives null.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        bool fromRoot = nameOrPath.StartsWith('/');
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var scene in Loaded)
            foreach (var root in scene.Roots)
            {
                var hit = fromRoot ? MatchFromRoot(root, parts) : FindDeep(root, parts);
                if (hit is not null) return hit;
            }
        return null;
    }

    private static GameObject? MatchFromRoot(GameObject root, string[] parts)
    {
        if (root.Name != parts[0] || !root.ActiveInHierarchy) return null;
        var t = parts.Length == 1 ? root.Transform : root.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
        // Transform.Find also returns inactive descendants, so the hit is tested again.
        return t is not null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    /// <summary>
    /// Tests the object before its children and skips inactive branches whole. If the first name
    /// matches but the rest of the path does not, the search goes on below, so a deeper object of
    /// the same name can still match.
    /// </summary>
    private static GameObject? FindDeep(GameObject go, string[] parts)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == parts[0])
        {
            var t = parts.Length == 1 ? go.Transform : go.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        foreach (var child in go.Transform.Children)
        {
            var hit = FindDeep(child.GameObject, parts);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in Loaded)
            foreach (var root in scene.Roots)
            {
                var hit = FindTag(root, tag);
                if (hit is not null) return hit;
            }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        foreach (var child in go.Transform.Children)
        {
            var hit = FindTag(child.GameObject, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in Loaded)
            foreach (var root in scene.Roots)
            {
                // The root is tested first when inactive objects are not wanted, so an inactive
                // root is passed over without a search.
                var hit = includeInactive ? root.GetComponentInChildren<T>(true) : (root.ActiveInHierarchy ? root.GetComponentInChildren<T>() : null);
                if (hit is not null) return hit;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Loaded)
            foreach (var root in scene.Roots)
                if (includeInactive || root.ActiveSelf) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Every object of the loaded scenes, depth-first, roots in order.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        foreach (var scene in Loaded)
            foreach (var root in scene.Roots.ToArray())
                Visit(root, visit);
    }

    /// <summary>
    /// The roots were copied but child lists are walked directly. The callback may change the
    /// children of the object it is given, since their walk has not begun, but changing that
    /// object's siblings breaks the enumeration in progress.
    /// </summary>
    private static void Visit(GameObject go, Action<GameObject> visit)
    {
        visit(go);
        foreach (var child in go.Transform.Children) Visit(child.GameObject, visit);
    }
}

using System.Runtime.CompilerServices;

namespace Tandem.Engine;

/// <summary>
/// Loads assets by resource path ("Prefabs/Levels/Level07", "Popups/PausePopup") from the asset roots.
/// Each asset type registers a loader with the file extensions it reads; results are cached per path.
/// </summary>
public static class Resources
{
    private sealed record Loader(string[] Extensions, Func<string, string, object> Load);

    private static readonly Dictionary<Type, List<Loader>> Loaders = new();
    private sealed record Cached(object Asset, string? File);

    private static readonly Dictionary<(Type, string), Cached> Cache = new();
    private sealed record Loading(TaskCompletionSource<object> Done, int Thread, bool ByPreload);

    // Thrown inside a preload that would have to wait for another thread's read: two threads each
    // holding what the other needs would wait for ever, so the preload gives way.
    private sealed class PreloadGaveWay() : Exception("a preload gave way to another thread's read");

    [ThreadStatic] private static bool _preloading;
    // Bumped whenever the roots change or the cache is cleared: a read begun before then is not kept.
    private static int _generation;

    private static readonly Dictionary<(Type, string), Loading> InFlight = new();
    private static readonly List<string> Roots = new();
    private static readonly object Gate = new();

    static Resources()
    {
        RegisterLoader<GameObject>([".json"], TemplateReader.Read);
        RegisterLoader<GameObject>([".tmj"], TiledMapLoader.Read);
        foreach (var r in DefaultRoots()) Roots.Add(r);
    }

    private static IEnumerable<string> DefaultRoots()
    {
        var env = Environment.GetEnvironmentVariable("TANDEM_ASSETS");
        if (!string.IsNullOrEmpty(env)) yield return Path.GetFullPath(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) yield return beside;
    }

    /// <summary>The folders searched, first match wins.</summary>
    public static IReadOnlyList<string> AssetRoots
    {
        get { lock (Gate) return Roots.ToArray(); }
    }

    /// <summary>Searches <paramref name="root"/> before the others (tests add fixture folders).</summary>
    public static void AddRoot(string root)
    {
        lock (Gate)
        {
            var full = Path.GetFullPath(root);
            if (Roots.Count > 0 && Roots[0] == full) return;
            Roots.Remove(full);
            Roots.Insert(0, full);
            _generation++;
            // Only what the new folder now shadows must be read again.
            Forget(c => c.File is not null && File.Exists(Path.Combine(full, RelativeToRoot(c.File))));
        }
    }

    /// <summary>Searches <paramref name="root"/> after the others: it only fills in what they lack.</summary>
    public static void AddFallbackRoot(string root)
    {
        lock (Gate)
        {
            var full = Path.GetFullPath(root);
            if (Roots.Contains(full)) return;
            Roots.Add(full);
            _generation++;
        }
    }

    public static void RemoveRoot(string root)
    {
        lock (Gate)
        {
            var full = Path.GetFullPath(root);
            if (!Roots.Remove(full)) return;
            _generation++;
            Forget(c => c.File is not null && IsUnder(c.File, full));
        }
    }

    private static void Forget(Func<Cached, bool> stale)
    {
        foreach (var key in Cache.Where(e => stale(e.Value)).Select(e => e.Key).ToList()) Cache.Remove(key);
    }

    private static bool IsUnder(string file, string root) =>
        file.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // The cached file's path inside whichever root it came from.
    private static string RelativeToRoot(string file)
    {
        foreach (var r in Roots)
            if (IsUnder(file, r)) return Path.GetRelativePath(r, file);
        return Path.GetFileName(file);
    }

    public static void RegisterLoader<T>(string[] extensions, Func<string, string, T> load) where T : class
    {
        lock (Gate)
        {
            if (!Loaders.TryGetValue(typeof(T), out var list)) Loaders[typeof(T)] = list = new();
            list.RemoveAll(l => l.Extensions.Intersect(extensions).Any());
            list.Add(new Loader(extensions, (file, path) => load(file, path)));
        }
    }

    /// <summary>Drops cached assets so the next load reads the files again.</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
            _generation++;
        }
    }

    /// <summary>
    /// Drops one cached asset (a level left for another), so a long session does not keep every
    /// template it ever read; what was made from it stays, and the next load reads the file again.
    /// </summary>
    public static void Unload<T>(string path) where T : class
    {
        lock (Gate) Cache.Remove((typeof(T), path));
    }

    /// <summary>Whether the asset is held in the cache.</summary>
    public static bool IsCached<T>(string path) where T : class
    {
        lock (Gate) return Cache.ContainsKey((typeof(T), path));
    }

    /// <summary>A template object tree (prefab, popup, level, scene).</summary>
    public static GameObject Load(string path) => Load<GameObject>(path);

    public static T Load<T>(string path) where T : class
    {
        EnsureTypeReady(typeof(T));
        var key = (typeof(T), path);
        int me = Environment.CurrentManagedThreadId;
        while (true)
        {
            TaskCompletionSource<object>? mine = null;
            Loading? theirs;
            int generation;
            lock (Gate)
            {
                if (Cache.TryGetValue(key, out var hit)) return (T)hit.Asset;
                generation = _generation;
                // Another thread already reading this asset (a preload): wait for it rather than read it twice.
                if (!InFlight.TryGetValue(key, out theirs))
                {
                    mine = new TaskCompletionSource<object>(TaskCreationOptions.RunContinuationsAsynchronously);
                    InFlight[key] = new Loading(mine, me, _preloading);
                }
            }
            if (theirs is not null)
            {
                if (theirs.Thread == me)
                    throw new AssetException(path, "", "the asset refers to itself, directly or through other assets");
                if (_preloading) throw new PreloadGaveWay();
                try { return (T)theirs.Done.Task.GetAwaiter().GetResult(); }
                // A preload that failed or gave way says nothing certain: read it here and see.
                catch (Exception) when (theirs.ByPreload) { continue; }
            }

            try
            {
                var loaded = LoadFile(typeof(T), path, out var file);
                lock (Gate)
                {
                    if (generation == _generation) Cache[key] = new Cached(loaded, file);
                    InFlight.Remove(key);
                }
                mine!.SetResult(loaded);
                return (T)loaded;
            }
            catch (Exception e)
            {
                lock (Gate) InFlight.Remove(key);
                mine!.SetException(e);
                throw;
            }
        }
    }

    /// <summary>
    /// Starts loading an asset on a worker thread so a later <see cref="Load{T}"/> finds it read (or waits
    /// for the read already under way). An asset that is not there is skipped; a failure is only
    /// logged here, and the later load reports it.
    /// </summary>
    public static Task Preload<T>(string path) where T : class => !Exists<T>(path) ? Task.CompletedTask : Task.Run(() =>
    {
        _preloading = true;
        try { Load<T>(path); }
        catch (Exception e) { Debug.Log($"preloading {path} stopped: {e.Message}"); }
        finally { _preloading = false; }
    });

    private static object LoadFile(Type type, string path, out string file)
    {
        (file, var loader) = Locate(type, path)
            ?? throw new AssetException(path, "", $"no {type.Name} asset found (looked for {Describe(type, path)})");
        try { return loader.Load(file, path); }
        catch (AssetException) { throw; }
        catch (Exception e) { throw new AssetException(file, "", e.Message, e); }
    }

    /// <summary>Caches an asset made in code under a path (tests, generated assets).</summary>
    public static void Put<T>(string path, T asset) where T : class
    {
        lock (Gate) Cache[(typeof(T), path)] = new Cached(asset, null);
    }

    public static bool Exists(string path) => Exists<GameObject>(path);

    public static bool Exists<T>(string path) where T : class
    {
        EnsureTypeReady(typeof(T));
        lock (Gate)
            if (Cache.ContainsKey((typeof(T), path))) return true;
        return Locate(typeof(T), path) is not null;
    }

    /// <summary>The file a resource path resolves to, or null.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        foreach (var root in AssetRoots)
            foreach (var ext in extensions)
            {
                var f = Path.Combine(root, path + ext);
                if (File.Exists(f)) return f;
            }
        return null;
    }

    private static (string file, Loader loader)? Locate(Type t, string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        Loader[] loaders;
        lock (Gate)
        {
            if (!Loaders.TryGetValue(t, out var list)) return null;
            loaders = list.ToArray();
        }
        foreach (var root in AssetRoots)
            foreach (var l in loaders)
                foreach (var ext in l.Extensions)
                {
                    var f = Path.Combine(root, path + ext);
                    if (File.Exists(f)) return (f, l);
                }
        return null;
    }

    private static string Describe(Type t, string path)
    {
        string[] exts;
        lock (Gate) exts = Loaders.TryGetValue(t, out var l) ? l.SelectMany(x => x.Extensions).ToArray() : [];
        if (exts.Length == 0) return $"a loader for {t.Name}";
        var roots = AssetRoots;
        return string.Join(", ", exts.Select(e => path + e)) + " under " + (roots.Count == 0 ? "no asset folder" : string.Join(", ", roots));
    }

    /// <summary>Runs a type's static constructor, where asset types register their loaders and template converters.</summary>
    internal static void EnsureTypeReady(Type t) => RuntimeHelpers.RunClassConstructor(t.TypeHandle);
}

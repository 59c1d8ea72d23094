using System.Reflection;

namespace Tandem.Engine;

/// <summary>Finds component types by their class name across the loaded assemblies.</summary>
public static class TypeRegistry
{
    private static readonly Dictionary<string, List<Type>> Index = new();
    private static readonly HashSet<Assembly> Indexed = new();
    private static readonly object Gate = new();
    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;

    /// <summary>The component class with this simple (or full) name; null when none. Throws when the name is ambiguous.</summary>
    public static Type? FindComponent(string name)
    {
        lock (Gate)
        {
            if (!Index.TryGetValue(name, out var matches))
            {
                // A name not seen yet may live in an assembly loaded since the last look.
                IndexNewAssemblies();
                if (!Index.TryGetValue(name, out matches)) return null;
            }
            if (matches.Count > 1)
                throw new InvalidOperationException($"component name '{name}' is ambiguous: {string.Join(", ", matches.Select(m => m.FullName))}");
            return matches[0];
        }
    }

    // Scanning every type of every assembly per name cost a few milliseconds each at start-up; only
    // the engine and assemblies that reference it can hold components, and each is read once.
    private static void IndexNewAssemblies()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !Indexed.Add(asm) || !CanHoldComponents(asm)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                Add(t.Name, t);
                if (t.FullName is { } full && full != t.Name) Add(full, t);
            }
        }
    }

    private static bool CanHoldComponents(Assembly asm) =>
        asm == typeof(Component).Assembly || asm.GetReferencedAssemblies().Any(r => r.Name == EngineName);

    private static void Add(string key, Type t)
    {
        if (!Index.TryGetValue(key, out var list)) Index[key] = list = new List<Type>(1);
        list.Add(t);
    }
}

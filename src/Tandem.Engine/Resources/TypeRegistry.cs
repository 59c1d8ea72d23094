using System.Reflection;

namespace Tandem.Engine;

/// <summary>Finds component types by their class name across the loaded assemblies.</summary>
public static class TypeRegistry
{
    private static readonly Dictionary<string, Type?> ByName = new();
    private static readonly object Gate = new();

    /// <summary>The component class with this simple (or full) name; null when none. Throws when the name is ambiguous.</summary>
    public static Type? FindComponent(string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var cached)) return cached;
            var matches = new List<Type>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
                foreach (var t in types)
                    if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && (t.Name == name || t.FullName == name))
                        matches.Add(t);
            }
            if (matches.Count > 1)
                throw new InvalidOperationException($"component name '{name}' is ambiguous: {string.Join(", ", matches.Select(m => m.FullName))}");
            var found = matches.Count == 1 ? matches[0] : null;
            ByName[name] = found;
            return found;
        }
    }
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace Tandem.Engine;

/// <summary>
/// Finds SDL, which MonoGame's desktop window is made of, under the file name each system gives it.
/// The engine's imports of it name <see cref="Name"/>; the resolver is set once for the assembly.
/// </summary>
internal static class SdlLibrary
{
    public const string Name = "SDL2";
    private static readonly Lock Gate = new();
    private static bool _resolverSet;

    public static void EnsureResolver()
    {
        lock (Gate)
        {
            if (_resolverSet) return;
            NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
            _resolverSet = true;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Name) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }
}

using System.Runtime.InteropServices;

namespace Tandem.Engine;

/// <summary>Asks SDL, which MonoGame's desktop window stands on, whether the window is minimised.</summary>
internal static class SdlWindowState
{
    private const uint Minimized = 0x40;
    private static bool _unavailable;

#pragma warning disable SYSLIB1054 // a plain import needs no generated marshalling code for these two integers
    [DllImport("SDL2", EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);
#pragma warning restore SYSLIB1054

    static SdlWindowState() => NativeLibrary.SetDllImportResolver(typeof(SdlWindowState).Assembly, Resolve);

    private static IntPtr Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2") return IntPtr.Zero;
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" })
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    /// <summary>False when SDL cannot be asked (then the window never counts as minimised).</summary>
    public static bool IsMinimized(IntPtr window)
    {
        if (_unavailable || window == IntPtr.Zero) return false;
        try { return (GetWindowFlags(window) & Minimized) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Debug.Log($"window state unknown ({e.GetType().Name}); minimising is not tracked");
            return false;
        }
    }
}

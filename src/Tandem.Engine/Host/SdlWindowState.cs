using System.Runtime.InteropServices;

namespace Tandem.Engine;

/// <summary>Asks SDL, which MonoGame's desktop window stands on, whether the window is minimised.</summary>
internal static class SdlWindowState
{
    private const uint Minimized = 0x40;
    private static bool _unavailable;

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);

    /// <summary>False when SDL cannot be asked (then the window never counts as minimised).</summary>
    public static bool IsMinimized(IntPtr window)
    {
        if (_unavailable || window == IntPtr.Zero) return false;
        try
        {
            SdlLibrary.EnsureResolver();
            return (GetWindowFlags(window) & Minimized) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _unavailable = true;
            Debug.Log($"window state unknown ({e.GetType().Name}); minimising is not tracked");
            return false;
        }
    }
}

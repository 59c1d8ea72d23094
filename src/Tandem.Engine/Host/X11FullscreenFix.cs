using System.Runtime.InteropServices;

namespace Tandem.Engine;

/// <summary>
/// Without a window manager, X11 ignores the request SDL makes for fullscreen: SDL then believes
/// the window fills the screen while it keeps its old size, and the picture is cut. Asked after a
/// switch to fullscreen, this looks at the window's real size and, when it falls short, sizes the
/// window to the screen itself, which X does at once when no window manager stands in between.
/// </summary>
internal static class X11FullscreenFix
{
    private const int SysWmX11 = 2;
    // SDL_SysWMinfo: the version (3 bytes), the subsystem (an int at 4), then a 64-byte union that
    // holds, for X11, the Display* and the Window.
    private const int InfoSize = 72, SubsystemAt = 4, DisplayAt = 8;
    private static readonly int WindowAt = DisplayAt + IntPtr.Size;

    /// <summary>True when it had to make the window fill <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static bool Apply(IntPtr sdlWindow, int width, int height)
    {
        if (!OperatingSystem.IsLinux() || sdlWindow == IntPtr.Zero) return false;
        var info = Marshal.AllocHGlobal(InfoSize);
        try
        {
            for (int i = 0; i < InfoSize; i++) Marshal.WriteByte(info, i, 0);
            SdlLibrary.EnsureResolver();
            SDL_GetVersion(info);
            if (SDL_GetWindowWMInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, SubsystemAt) != SysWmX11) return false;
            var display = Marshal.ReadIntPtr(info, DisplayAt);
            var window = (nuint)(nint)Marshal.ReadIntPtr(info, WindowAt);
            if (display == IntPtr.Zero || XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return false;
            if (w >= width && h >= height) return false;
            // Xlib reports failures through its error handler, not these return values.
            _ = XMoveResizeWindow(display, window, 0, 0, (uint)width, (uint)height);
            _ = XFlush(display);
            Debug.Log($"the window kept {w}x{h} when asked to fill the screen (no window manager?); sized it to {width}x{height}");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return false;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    [DllImport(SdlLibrary.Name)] private static extern void SDL_GetVersion(IntPtr version);
    [DllImport(SdlLibrary.Name)] private static extern int SDL_GetWindowWMInfo(IntPtr window, IntPtr info);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6")] private static extern int XMoveResizeWindow(IntPtr display, nuint window, int x, int y, uint width, uint height);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
}

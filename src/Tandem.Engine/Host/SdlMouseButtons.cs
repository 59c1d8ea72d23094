using System.Runtime.InteropServices;

namespace Tandem.Engine;

/// <summary>
/// The left mouse button as the window's event queue sees it. MonoGame reads the button's state
/// once a frame, so a click quicker than a frame (a touchpad tap) never shows; watching SDL's
/// events, which MonoGame's window is made of, catches every press and release.
/// </summary>
internal static class SdlMouseButtons
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then the button.
    private const int ButtonOffset = 16;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    // Held in a field so the collector never frees what SDL calls back into.
    private static readonly EventFilter Filter = OnEvent;
    private static readonly IntPtr FilterPointer = Marshal.GetFunctionPointerForDelegate(Filter);

    private static Action<bool>? _changed;

    /// <summary>Calls <paramref name="changed"/> with each press (true) and release (false); false when SDL cannot be reached.</summary>
    public static bool Watch(Action<bool> changed)
    {
        try
        {
            SdlLibrary.EnsureResolver();
            _changed = changed;
            SDL_AddEventWatch(FilterPointer, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Debug.Log($"no SDL event watch ({e.GetType().Name}); mouse clicks are read once a frame");
            _changed = null;
            return false;
        }
    }

    public static void Stop()
    {
        if (_changed is null) return;
        _changed = null;
        try { SDL_DelEventWatch(FilterPointer, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            try { _changed?.Invoke(type == MouseButtonDown); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return 1;
    }

    private const string Library = SdlLibrary.Name;

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(IntPtr filter, IntPtr userData);
}

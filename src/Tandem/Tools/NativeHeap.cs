using System.Runtime.InteropServices;

namespace Tandem.Tools;

/// <summary>The C heap's bytes in use (glibc's mallinfo2): textures of a software GL driver, Skia bitmaps, OpenAL buffers.</summary>
internal static class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern MallInfo2 Info();

    /// <summary>Bytes handed out by malloc (small blocks and mapped ones), or -1 where glibc is not there.</summary>
    public static long InUse()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            var i = Info();
            return (long)(i.UordBlks + i.HBlkHd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }
}

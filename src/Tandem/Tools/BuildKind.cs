using System.Reflection.PortableExecutable;

namespace Tandem.Tools;

/// <summary>Whether this program was compiled ahead of time (ready-to-run, as ./play builds it) or is JIT-only (a plain build).</summary>
public static class BuildKind
{
    public static bool IsReadyToRun()
    {
        try
        {
            using var file = File.OpenRead(typeof(BuildKind).Assembly.Location);
            using var pe = new PEReader(file);
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException) { return false; }
    }

    public static string Describe() => IsReadyToRun()
        ? "the ready-to-run build players get from ./play"
        : "a JIT-only build (dotnet run/build); ./play bench measures the ready-to-run build players get";
}

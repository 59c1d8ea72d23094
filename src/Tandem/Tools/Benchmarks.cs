namespace Tandem.Tools;

/// <summary>The "bench" command.</summary>
public static class Benchmarks
{
    public static int Run(string what)
    {
        switch (what)
        {
            case "engine": return EngineBenchmark.Run();
            case "physics": return PhysicsBenchmark.Run();
            case "render": return RenderBenchmark.Run();
            case "startup": return StartupBenchmark.Run();
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; try: engine, physics, render, startup");
                return 2;
        }
    }
}

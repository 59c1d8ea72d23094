namespace Tandem.Tools;

/// <summary>
/// The "bench" command. "game" (the default) measures the real game: a level played by its
/// solution headless and in the window, every solution's headless speed, and the start-up. The
/// others are synthetic loads of the engine, for comparing engine changes.
/// </summary>
public static class Benchmarks
{
    /// <summary>The heaviest level built so far (the largest map, 6848 tiles, and the most objects, 145): the default of "bench game".</summary>
    public const int HeaviestLevel = 40;

    public static int Run(string what, int level = HeaviestLevel)
    {
        // Start-up and first frames depend on how the code was compiled: say which build this is.
        if (what is "game" or "level" or "solutions" or "startup" or "home") Console.WriteLine($"measuring {BuildKind.Describe()}");
        switch (what)
        {
            case "game":
                int code = LevelBenchmark.Run(level);
                Console.WriteLine();
                code |= SolutionSpeedBenchmark.Run();
                Console.WriteLine();
                return code | StartupBenchmark.Run();
            case "level": return LevelBenchmark.Run(level);
            case "solutions": return SolutionSpeedBenchmark.Run();
            case "startup": return StartupBenchmark.Run();
            case "home": return HomeBenchmark.Run();
            case "engine": return EngineBenchmark.Run();
            case "physics": return PhysicsBenchmark.Run();
            case "render": return RenderBenchmark.Run();
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; try: game, level, solutions, startup, home, or the synthetic engine, physics, render");
                return 2;
        }
    }
}

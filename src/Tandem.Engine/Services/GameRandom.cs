namespace Tandem.Engine;

/// <summary>The running game's random source, for game code; the host seeds it so runs repeat.</summary>
public static class GameRandom
{
    /// <summary>The current runtime's source; unseeded it starts from a system-drawn seed.</summary>
    public static RandomSource Source => Runtime.Current.GetService(_ => new RandomSource());

    /// <summary>Restarts the current runtime's draws from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Runtime.Current.SetService(new RandomSource(seed));

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
    public static bool Chance(float p) => Source.Chance(p);
    public static void Shuffle<T>(IList<T> items) => Source.Shuffle(items);
    public static T Pick<T>(IReadOnlyList<T> items) => Source.Pick(items);
}

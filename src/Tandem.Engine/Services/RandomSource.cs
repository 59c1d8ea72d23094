namespace Tandem.Engine;

/// <summary>
/// A seedable random source. It is PCG32 (XSH-RR output of a 64-bit LCG), written out here so a
/// seed gives the same draws on every runtime version and machine; System.Random promises neither.
/// </summary>
public sealed class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Stream = 1442695040888963407UL;

    private ulong _state;

    /// <summary>The seed this source started from; logging it lets a run be repeated.</summary>
    public int Seed { get; }

    public RandomSource(int seed)
    {
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed;
        NextUInt();
    }

    /// <summary>Starts from a fresh seed drawn from the system.</summary>
    public RandomSource() : this(System.Random.Shared.Next(int.MinValue, int.MaxValue)) { }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked(old * Multiplier + Stream);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>A uniform integer in [min, max); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        // Reject the low values that would make some results more likely than others.
        uint threshold = (0u - span) % span;
        uint r;
        do r = NextUInt(); while (r < threshold);
        return (int)(minInclusive + (long)(r % span));
    }

    /// <summary>A uniform float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        if (t == 1f) return max;
        // Rounding may carry the sum a hair past either end.
        float v = min + (max - min) * t;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A uniform float in [0, 1], both ends reachable.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>True with probability <paramref name="p"/>: never for p ≤ 0, always for p ≥ 1.</summary>
    public bool Chance(float p) => (NextUInt() >> 8) < p * 16777216f;

    /// <summary>Puts the items in a uniformly random order, in place.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A uniformly chosen item.</summary>
    public T Pick<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0) throw new ArgumentException("cannot pick from an empty list", nameof(items));
        return items[Range(0, items.Count)];
    }
}

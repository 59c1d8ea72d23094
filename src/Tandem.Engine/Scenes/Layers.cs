/*
 * Turns layer names into slot numbers from 0 to 31 and into bit masks, over one shared array of
 * names. GetMask goes through GetOrAdd, so asking for the mask of a new name claims a slot for it,
 * and it throws once slots 8 to 31 are taken.
 */
namespace Tandem.Engine;

/// <summary>The 32 named layers. Unknown names are given the next free slot from 8 up.</summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public static int NameToLayer(string name)
    {
        lock (Gate)
            for (int i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        return -1;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : null;

    public static int GetOrAdd(string name)
    {
        lock (Gate)
        {
            // NameToLayer takes the same lock again, which the owning thread may do, so the search
            // and the claim are one step and two threads here cannot give one name two slots.
            int found = NameToLayer(name);
            if (found >= 0) return found;
            for (int i = 8; i < 32; i++)
                if (Names[i] is null) { Names[i] = name; return i; }
        }
        throw new InvalidOperationException($"no free layer for '{name}'");
    }

    public static void Define(int layer, string name)
    {
        lock (Gate) Names[layer] = name;
    }

    /// <summary>A bit mask of the named layers, defining any that are new.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << GetOrAdd(n);
        return mask;
    }
}

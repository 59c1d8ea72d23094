using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A picture drawn in the world or the UI. Its size is in world units (100 SVG pixels per unit);
/// the pivot is a fraction of the size measured from the bottom-left corner.
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    public string Name { get; }
    public Vector2 Size { get; }
    public Vector2 Pivot { get; }

    /// <summary>The SVG source, or null for sprites made in code.</summary>
    public string? SourceFile { get; }

    public Sprite(string name, Vector2 size, Vector2 pivot, string? sourceFile = null)
    {
        Name = name;
        Size = size;
        Pivot = pivot;
        SourceFile = sourceFile;
    }

    public override string ToString() => $"Sprite({Name})";
}

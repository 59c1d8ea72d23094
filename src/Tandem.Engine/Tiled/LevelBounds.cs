using System.Numerics;

namespace Tandem.Engine;

/// <summary>The level's extent in world units (the map's size, centred on the level origin); cameras clamp to it.</summary>
public sealed class LevelBounds : Component
{
    /// <summary>Bottom-left corner, relative to the level root.</summary>
    public Vector2 Min;

    public Vector2 Size;

    public Vector2 Max => Min + Size;
    public Vector2 Centre => Min + Size / 2f;

    /// <summary>The bounds in world space, following the level root's position.</summary>
    public (Vector2 Min, Vector2 Max) World
    {
        get
        {
            var origin = Transform.Parent is { } p ? p.Position2 : Vector2.Zero;
            return (origin + Min, origin + Max);
        }
    }
}

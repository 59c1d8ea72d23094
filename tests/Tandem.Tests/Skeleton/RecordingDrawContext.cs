/*
 * Turns draw calls into short strings in one list, so a test can compare what was drawn, and in
 * which order, with plain literals. Sprites, capsules and circles are written with place and
 * colour, while rects, lines and sized sprites leave little more than a marker.
 */
using System.Numerics;
using Tandem.Engine;

namespace Tandem.Tests.Skeleton;

/// <summary>Writes down every draw call as text, in order.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// At most three decimals and the invariant culture keep the text equal on every machine: 0.05
    /// gives "0.05" and 2 gives "2".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    private static string P(Vector2 v) => $"({F(v.X)},{F(v.Y)})";

    /// <summary>
    /// Of the matrix only the translation is written, so rotation, scale and flips do not show.
    /// </summary>
    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false) =>
        Calls.Add($"sprite {sprite.Name} at {P(world.Translation)} {tint.ToHex()}");

    public void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default) =>
        Calls.Add($"sized {sprite.Name}");

    public void DrawRect(in Matrix3x2 world, Vector2 size, Color color) => Calls.Add("rect");

    public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color) =>
        Calls.Add($"capsule {P(a)}-{P(b)} r{F(radius)} {color.ToHex()}");

    public void DrawCircle(Vector2 centre, float radius, Color color) =>
        Calls.Add($"circle {P(centre)} r{F(radius)} {color.ToHex()}");

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => Calls.Add("line");
}

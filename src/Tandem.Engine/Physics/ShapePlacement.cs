using System.Numerics;

namespace Tandem.Engine;

/// <summary>Where a collider's object sits in its body: position, rotation (radians) and absolute scale.</summary>
internal readonly record struct ShapePlacement(Vector2 Position, float Rotation, Vector2 Scale);

using System.Numerics;

namespace Tandem.Engine;

/// <summary>Something a slot draws, placed in its bone's space.</summary>
public abstract class Attachment
{
    public string Name { get; }

    protected Attachment(string name) => Name = name;

    /// <summary>Draws with <paramref name="bone"/> mapping bone space to the world, in <paramref name="color"/> (tint × slot colour).</summary>
    public abstract void Draw(IDrawContext context, in Matrix3x2 bone, Color color);

    public override string ToString() => $"{GetType().Name}({Name})";

    /// <summary>How much the matrix enlarges lengths (the root of its area scale).</summary>
    protected static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
}

namespace Tandem.Engine;

/// <summary>A bone's setup pose: its place relative to the parent bone, in world units and degrees.</summary>
public sealed class BoneData
{
    public string Name { get; }
    public int Index { get; }
    public BoneData? Parent { get; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float Length { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;

    public BoneData(string name, int index, BoneData? parent)
    {
        Name = name;
        Index = index;
        Parent = parent;
    }

    public override string ToString() => Name;
}

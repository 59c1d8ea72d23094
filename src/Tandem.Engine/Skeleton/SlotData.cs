namespace Tandem.Engine;

/// <summary>A drawing place on a bone: its setup colour and the attachment it shows at setup (null for none).</summary>
public sealed class SlotData
{
    public string Name { get; }
    public int Index { get; }
    public BoneData Bone { get; }
    public Color Color { get; init; } = Color.White;
    public string? AttachmentName { get; init; }

    public SlotData(string name, int index, BoneData bone)
    {
        Name = name;
        Index = index;
        Bone = bone;
    }

    public override string ToString() => Name;
}

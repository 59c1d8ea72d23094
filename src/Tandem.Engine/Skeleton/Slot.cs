namespace Tandem.Engine;

/// <summary>A slot of a posed skeleton: the attachment it shows and its colour.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;

    public SlotData Data { get; }
    public Bone Bone { get; }

    /// <summary>The colour this frame: the skin colour, tinted by animation.</summary>
    public Color Color { get; set; }

    /// <summary>The colour the skin gives this slot (the slot's setup colour unless a skin sets one).</summary>
    public Color SkinColor { get; internal set; }

    /// <summary>Name of the attachment shown; null shows nothing.</summary>
    public string? AttachmentName { get; set; }

    internal Slot(Skeleton skeleton, SlotData data, Bone bone)
    {
        _skeleton = skeleton;
        Data = data;
        Bone = bone;
    }

    /// <summary>The attachment shown, from the skeleton's skin or else the default skin.</summary>
    public Attachment? Attachment => AttachmentName is null ? null : _skeleton.GetAttachment(Data.Index, AttachmentName);

    public override string ToString() => Data.Name;
}

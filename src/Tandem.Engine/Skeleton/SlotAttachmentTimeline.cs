namespace Tandem.Engine;

/// <summary>Keys that switch the attachment a slot shows (null hides it); always stepped.</summary>
public sealed class SlotAttachmentTimeline : Timeline
{
    private readonly string?[] _names;

    public int SlotIndex { get; }

    public SlotAttachmentTimeline(int slotIndex, float[] times, string?[] names)
        : base(times, Enumerable.Repeat(KeyCurve.Stepped, times.Length).ToArray())
    {
        SlotIndex = slotIndex;
        _names = names;
    }

    public override void Apply(Skeleton skeleton, float time) => skeleton.Slots[SlotIndex].AttachmentName = _names[Locate(time).From];
}

namespace Tandem.Engine;

/// <summary>Colour keys that tint the slot's skin colour, so white leaves it as the skin has it and alpha fades it.</summary>
public sealed class SlotColorTimeline : Timeline
{
    private readonly Color[] _values;

    public int SlotIndex { get; }

    public SlotColorTimeline(int slotIndex, float[] times, Color[] values, KeyCurve[] curves) : base(times, curves)
    {
        SlotIndex = slotIndex;
        _values = values;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (a, b, t) = Locate(time);
        var slot = skeleton.Slots[SlotIndex];
        slot.Color = slot.SkinColor * Color.LerpUnclamped(_values[a], _values[b], t);
    }
}

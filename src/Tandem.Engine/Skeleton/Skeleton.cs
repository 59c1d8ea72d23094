using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// One posable instance of skeleton data: bones with their current pose, slots in draw order and the
/// skin worn. Pose with an <see cref="AnimationState"/>, then <see cref="UpdateWorldTransform"/>.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => _bones;
    /// <summary>Slots in draw order: the first is drawn first, behind the others.</summary>
    public IReadOnlyList<Slot> Slots => _slots;
    /// <summary>The skin worn; attachments it lacks come from the default skin.</summary>
    public Skin Skin { get; private set; }

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) _bones[b.Index] = new Bone(b, b.Parent is null ? null : _bones[b.Parent.Index]);
        _slots = data.Slots.Select(s => new Slot(this, s, _bones[s.Bone.Index])).ToArray();
        Skin = data.DefaultSkin;
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public Bone? FindBone(string name) => Data.FindBone(name) is { } b ? _bones[b.Index] : null;

    public Slot? FindSlot(string name) => Data.FindSlot(name) is { } s ? _slots[s.Index] : null;

    /// <summary>Puts on a skin of this skeleton's data; the slots take its colours at the next setup pose.</summary>
    public void SetSkin(Skin skin)
    {
        if (!Data.Skins.Contains(skin)) throw new ArgumentException($"skin '{skin.Name}' belongs to another skeleton than '{Data.Name}'", nameof(skin));
        Skin = skin;
        SetSlotsToSetupPose();
    }

    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin.GetAttachment(slotIndex, name) ?? (Skin == Data.DefaultSkin ? null : Data.DefaultSkin.GetAttachment(slotIndex, name));

    public void SetToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
        SetSlotsToSetupPose();
    }

    private void SetSlotsToSetupPose()
    {
        foreach (var s in _slots)
        {
            var i = s.Data.Index;
            s.SkinColor = Skin.TryGetColor(i, out var c) || Data.DefaultSkin.TryGetColor(i, out c) ? c : s.Data.Color;
            s.Color = s.SkinColor;
            s.AttachmentName = s.Data.AttachmentName;
        }
    }

    public void UpdateWorldTransform()
    {
        foreach (var b in _bones) b.UpdateWorld();
    }

    /// <summary>Draws every slot's attachment in order; <paramref name="root"/> maps skeleton space to the world.</summary>
    public void Draw(IDrawContext context, in Matrix3x2 root, Color tint)
    {
        foreach (var slot in _slots)
        {
            var attachment = slot.Attachment;
            if (attachment is null) continue;
            var color = tint * slot.Color;
            if (color.A <= 0f) continue;
            attachment.Draw(context, slot.Bone.WorldMatrix * root, color);
        }
    }
}

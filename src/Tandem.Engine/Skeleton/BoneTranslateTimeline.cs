using System.Numerics;

namespace Tandem.Engine;

/// <summary>Offset keys in world units, added to the bone's setup position (in the parent's space).</summary>
public sealed class BoneTranslateTimeline : Timeline
{
    private readonly Vector2[] _values;

    public int BoneIndex { get; }

    public BoneTranslateTimeline(int boneIndex, float[] times, Vector2[] values, KeyCurve[] curves) : base(times, curves)
    {
        BoneIndex = boneIndex;
        _values = values;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (a, b, t) = Locate(time);
        var v = Vector2.Lerp(_values[a], _values[b], t);
        var bone = skeleton.Bones[BoneIndex];
        bone.X = bone.Data.X + v.X;
        bone.Y = bone.Data.Y + v.Y;
    }
}

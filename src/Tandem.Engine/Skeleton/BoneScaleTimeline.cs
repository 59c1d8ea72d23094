/*
 * Sets one bone's scale for a given time, blending the two keys that the inherited Locate picks,
 * separately per axis.
 */
using System.Numerics;

namespace Tandem.Engine;

/// <summary>Scale keys that multiply the bone's setup scale.</summary>
public sealed class BoneScaleTimeline : Timeline
{
    private readonly Vector2[] _values;

    public int BoneIndex { get; }

    public BoneScaleTimeline(int boneIndex, float[] times, Vector2[] values, KeyCurve[] curves) : base(times, curves)
    {
        BoneIndex = boneIndex;
        _values = values;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (a, b, t) = Locate(time);
        var v = Vector2.Lerp(_values[a], _values[b], t);
        var bone = skeleton.Bones[BoneIndex];
        // Multiplies the setup scale, not the current one, so a key of 1 restores setup; setup 2
        // with 1.5 gives 3.
        bone.ScaleX = bone.Data.ScaleX * v.X;
        bone.ScaleY = bone.Data.ScaleY * v.Y;
    }
}

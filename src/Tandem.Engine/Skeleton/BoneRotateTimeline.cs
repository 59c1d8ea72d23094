/*
 * Sets one bone's rotation for a given time by blending the two keys that the inherited Locate
 * picks.
 */
namespace Tandem.Engine;

/// <summary>Rotation keys in degrees, added to the bone's setup rotation.</summary>
public sealed class BoneRotateTimeline : Timeline
{
    private readonly float[] _values;

    public int BoneIndex { get; }

    public BoneRotateTimeline(int boneIndex, float[] times, float[] values, KeyCurve[] curves) : base(times, curves)
    {
        BoneIndex = boneIndex;
        _values = values;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (a, b, t) = Locate(time);
        var bone = skeleton.Bones[BoneIndex];
        // Starts from the setup rotation, so repeated calls don't accumulate: setup 10 with keys 0
        // and 30 at t 0.5 gives 25.
        bone.Rotation = bone.Data.Rotation + Mathf.LerpUnclamped(_values[a], _values[b], t);
    }
}

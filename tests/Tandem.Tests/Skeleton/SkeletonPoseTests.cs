/*
 * Checks the posing maths without a host or a component: keys, curves, loops and the chain from
 * parent to child bones. Most tests go through PoseAt, which plays one animation of the tester
 * data up to a given time and returns the posed skeleton. The alias is needed because this
 * namespace itself ends in Skeleton, which would hide the engine type of that name.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;
using EngineSkeleton = Tandem.Engine.Skeleton;

namespace Tandem.Tests.Skeleton;

public sealed class SkeletonPoseTests : SkeletonFixtures
{
    /// <summary>
    /// The order counts: Update moves the clock, Apply writes the values for that time into bones
    /// and slots, and UpdateWorldTransform carries them down the bone chain. Without the last step
    /// the world positions read by the tests would not follow the animation.
    /// </summary>
    private static EngineSkeleton PoseAt(string animation, float time, bool loop = false)
    {
        var skeleton = new EngineSkeleton(Tester);
        var state = new AnimationState(Tester);
        state.SetAnimation(0, animation, loop);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    [Fact]
    public void SetupPoseChainsParentsAndLengths()
    {
        var s = new EngineSkeleton(Tester);
        var arm = s.FindBone("arm")!;
        Assert.Equal(new Vector2(0, 1.5f), arm.WorldPosition);
        // The arm starts 1.5 up, points right and is 0.5 long, so its tip lies at (0.5, 1.5).
        Assert.Equal(new Vector2(0.5f, 1.5f), arm.WorldTip);
        Assert.Equal(0f, arm.WorldRotation);
    }

    /// <summary>
    /// In the second row the hip is at 0.5 and the arm at 45 degrees, so the tip is 0.5 + 0.5 * cos
    /// 45 = 0.854 across and 1.5 + 0.354 = 1.854 up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, 1.5f)]       // first key
    [InlineData(0.25f, 45f, 0.5f, 0.854f, 1.854f)] // half way to the middle key, arm at 45 degrees
    [InlineData(0.5f, 90f, 1f, 1f, 2f)]         // middle key: hip moved right, arm straight up
    [InlineData(1f, 0f, 0f, 0.5f, 1.5f)]        // last key
    [InlineData(3f, 0f, 0f, 0.5f, 1.5f)]        // past the end a non-looping animation holds its last frame
    public void LinearKeysInterpolateRotationAndTranslation(float time, float rotation, float hipX, float tipX, float tipY)
    {
        var s = PoseAt("wave", time);
        var arm = s.FindBone("arm")!;
        Assert.Equal(rotation, arm.WorldRotation, 3);
        Assert.Equal(hipX, s.FindBone("hip")!.WorldPosition.X, 3);
        Assert.Equal(tipX, arm.WorldTip.X, 3);
        Assert.Equal(tipY, arm.WorldTip.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.49f, 0f)]   // a stepped key holds until the next
    [InlineData(0.5f, 45f)]
    [InlineData(0.9f, 45f)]
    public void SteppedKeysHold(float time, float rotation) =>
        Assert.Equal(rotation, PoseAt("step", time).FindBone("arm")!.Rotation, 3);

    /// <summary>
    /// The values fit 3x² - 2x³ on a rise from 0 to 100 over one second: at 0.25 that is 0.1875 -
    /// 0.03125 = 0.15625, or 15.625 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15.625f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0.75f, 84.375f)]
    public void SmoothKeysEaseInAndOut(float time, float rotation) =>
        Assert.Equal(rotation, PoseAt("smooth", time).FindBone("arm")!.Rotation, 3);

    /// <summary>
    /// "wave" lasts one second, so 2.25 s falls at 0.25 s of the third round, where the arm is at
    /// 45 degrees.
    /// </summary>
    [Fact]
    public void LoopingWrapsTime() =>
        Assert.Equal(45f, PoseAt("wave", 2.25f, loop: true).FindBone("arm")!.Rotation, 3);

    [Fact]
    public void ScaleKeysMultiplyAndCarryToChildren()
    {
        var s = PoseAt("grow", 0.5f);
        // hip scaled (1.5, 2): the arm's offset of 0.5 up becomes 1, its length 0.75.
        var arm = s.FindBone("arm")!;
        // The hip's own height of 1 is not scaled; only the arm's offset from it is, which gives 1
        // + 1 = 2.
        Assert.Equal(2f, arm.WorldPosition.Y, 3);
        Assert.Equal(0.75f, arm.WorldTip.X, 3);
    }

    [Fact]
    public void SlotColourAndAttachmentKeys()
    {
        // The colour fades gradually while the attachment changes at a key: at 0.25 s the head is
        // still there with alpha 0.75, and by 0.75 s its name has been cleared.
        var early = PoseAt("blink", 0.25f).FindSlot("head")!;
        Assert.Equal(0.75f, early.Color.A, 3);
        Assert.Equal("head", early.Attachment!.Name);
        var late = PoseAt("blink", 0.75f).FindSlot("head")!;
        Assert.Null(late.AttachmentName);
        Assert.Null(late.Attachment);
    }

    /// <summary>
    /// The control points mirror each other about the centre, so the curve also passes through
    /// (0.5, 0.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void BezierCurvesPassThroughTheirEnds(float x, float y) =>
        Assert.Equal(y, KeyCurve.Bezier(0.42f, 0, 0.58f, 1).Ease(x), 3);

    /// <summary>
    /// A straight line would give 0.25 here, so a result below 0.2 shows the slow start.
    /// </summary>
    [Fact]
    public void BezierCurveEasesIn() => Assert.True(KeyCurve.Bezier(0.42f, 0, 1, 1).Ease(0.25f) < 0.2f);
}

/*
 * Runs the SkeletonAnimation component in a headless host and checks its clock, its posing, its
 * drawing, its skins and its setup from a template. The constructor starts the host with one
 * object carrying the tester skeleton; a test then sets an animation, steps frames and reads back
 * track entries, bones or recorded draw calls. The expected times rest on 60 frames a second, so
 * 20 frames are a third of a second. The asset root is shared state that the base class adds and
 * removes, so Dispose has to reach the base.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Skeleton;

public sealed class SkeletonAnimationTests : SkeletonFixtures
{
    private readonly HeadlessHost _host = new();
    private SkeletonAnimation _anim = null!;

    public SkeletonAnimationTests()
    {
        // Put in place before the host starts, because the lv1 skin draws a sprite named hat1.
        Resources.Put("sprites/hat1", new Sprite("hat1", new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0)));
        _host.Start(_ =>
        {
            _anim = new GameObject("Man").AddComponent<SkeletonAnimation>();
            _anim.SkeletonData = Tester;
        });
    }

    public override void Dispose()
    {
        // The host is closed while the fixture root is still registered; the base class removes
        // the root afterwards.
        _host.Dispose();
        base.Dispose();
    }

    private List<string> Draw()
    {
        var ctx = new RecordingDrawContext();
        // Goes through the sorted render list instead of calling the component directly, so a
        // component that is not listed there leaves no calls.
        foreach (var r in RenderList.Sorted()) r.Draw(ctx);
        return ctx.Calls;
    }

    [Fact]
    public void AdvancesByDeltaTimeTimesTimeScaleEachFrame()
    {
        var entry = _anim.AnimationState.SetAnimation(0, "wave", true);
        _anim.TimeScale = 1.5f;
        // 20 frames are 1/3 s, and times 1.5 that is 0.5 s, the middle key of "wave", where the
        // arm stands at 90 degrees.
        _host.Step(20);
        Assert.Equal(0.5f, entry.TrackTime, 3);
        Assert.Equal(90f, _anim.Skeleton.FindBone("arm")!.Rotation, 3); // posed in the same frame
    }

    [Fact]
    public void A_skeleton_nobody_looks_at_keeps_its_clock_and_is_posed_for_now_when_drawn_or_read()
    {
        var entry = _anim.AnimationState.SetAnimation(0, "wave", true);
        var bones = _anim.Skeleton; // held from before, as a drawing or a bone lookup would not be
        _host.Step(20);
        Assert.Equal(1f / 3f, entry.TrackTime, 3);
        Assert.NotEqual(60f, bones.FindBone("arm")!.Rotation, 3); // not posed while nobody looked
        Draw();
        // The arm turns from 0 to 90 degrees in the first 0.5 s, so 1/3 s gives 60.
        Assert.Equal(60f, bones.FindBone("arm")!.Rotation, 3);
        _host.Step(10);
        // Reading through the property poses the skeleton as well, with no Draw before it. This is
        // why the earlier checks use the reference held in the local variable.
        Assert.Equal(90f, _anim.Skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void CompletionEventsArriveDuringTheFrame()
    {
        var frames = new List<int>();
        _anim.AnimationState.SetAnimation(0, "raise", true).Complete += _ => frames.Add(Time.FrameCount);
        // The loop completes every 30 frames. The handler notes the frame it is called in, so an
        // event delivered one frame late would give 31 and 61.
        _host.Step(61);
        Assert.Equal([30, 60], frames);
    }

    [Fact]
    public void DisabledSkeletonsNeitherAdvanceNorDraw()
    {
        var entry = _anim.AnimationState.SetAnimation(0, "wave", true);
        _anim.Enabled = false;
        _host.Step(10);
        Assert.Equal(0f, entry.TrackTime);
        Assert.Empty(Draw());
    }

    [Fact]
    public void DrawsSlotsInOrderWithSkinAndTint()
    {
        _anim.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The component's colour multiplies into each slot's: alpha 0.5 ends up as the 80 at the
        // end of every hex colour below.
        _anim.Color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(
            ["capsule (10,1.5)-(10.5,1.5) r0.05 #3366FF80", "circle (10,1.8) r0.25 #FFFFFF80"],
            Draw());
        // The skin colours the arm slot #FF0000, which multiplies with the stick's #3366FF to
        // #330000, and it adds the hat as a third call.
        _anim.SetSkin("lv1");
        Assert.Equal(
            ["capsule (10,1.5)-(10.5,1.5) r0.05 #33000080", "circle (10,1.8) r0.25 #FFFFFF80", "sprite hat1 at (10,2.1) #FFFFFF80"],
            Draw());
    }

    [Fact]
    public void SkinsSwapAttachmentsAndColoursAndFallBackToDefault()
    {
        _anim.SetSkin("lv2");
        var head = _anim.Skeleton.FindSlot("head")!;
        Assert.Equal(0.3f, ((CircleAttachment)head.Attachment!).Radius);
        Assert.Equal(0.1f, ((StickAttachment)_anim.Skeleton.FindSlot("arm")!.Attachment!).Thickness); // from default
        Assert.Null(_anim.Skeleton.FindSlot("hat")!.Attachment);                                     // neither skin has a hat

        _anim.SetSkin("lv1");
        // The slot object fetched under lv2 is read again here: a skin change swaps the attachment
        // inside the slot and leaves the slot itself in place.
        Assert.Equal(0.25f, ((CircleAttachment)head.Attachment!).Radius);
        Assert.Equal(Color.FromHex("#FF0000"), _anim.Skeleton.FindSlot("arm")!.Color);
        Assert.IsType<SpriteAttachment>(_anim.Skeleton.FindSlot("hat")!.Attachment);

        _anim.SetSkin(null);
        Assert.Equal(Color.White, _anim.Skeleton.FindSlot("arm")!.Color);
    }

    [Fact]
    public void UnknownSkinLogsOnceAndKeepsTheSkinWorn()
    {
        // The unknown skin is logged on purpose, so the host must not fail the test for it.
        _host.FailOnErrors = false;
        _anim.SetSkin("lv1");
        long mark = Debug.Mark;
        _anim.SetSkin("lv99");
        // Going back to a known skin between the two bad requests shows that the single log line
        // does not depend on the requests following each other directly.
        _anim.SetSkin("lv1");
        _anim.SetSkin("lv99");
        Assert.Single(Debug.Since(mark), l => l.Contains("no skin 'lv99'") && l.Contains("'tester'"));
        Assert.Equal("lv1", _anim.SkinName);
        Assert.Equal("lv1", _anim.Skeleton.Skin.Name);
    }

    [Fact]
    public void ReplacingTheDataRebuildsSkeletonAndState()
    {
        var old = _anim.AnimationState.SetAnimation(0, "wave", true);
        bool oldEnded = false;
        old.End += _ => oldEnded = true;
        _host.Step(10);

        // New data brings a new state with nothing playing on track 0. The old entry is dropped
        // without its End event, and its clock stays at the 10 frames it had run.
        _anim.SkeletonData = SkeletonData.Load("other");
        Assert.Equal("other", _anim.Skeleton.Data.Name);
        Assert.Null(_anim.AnimationState.GetCurrent(0));
        Assert.False(oldEnded);
        Assert.Equal("tail", Assert.Single(_anim.Skeleton.Bones, b => b.Data.Name == "tail").Data.Name);

        var wag = _anim.AnimationState.SetAnimation(0, "wag", false);
        _host.Step(12);
        Assert.Equal(0.2f, wag.TrackTime, 3);
        Assert.Equal(0f, _anim.Skeleton.FindBone("tail")!.Rotation, 3);
        _host.Step(10);
        Assert.Equal(10 / 60f, old.TrackTime, 3); // the discarded entry no longer advances
    }

    [Fact]
    public void UnknownAnimationFailsTheFrameWithAClearMessage()
    {
        var e = Assert.Throws<ArgumentException>(() => _anim.AnimationState.SetAnimation(0, "fly9", false));
        // The whole text is compared, so adding, renaming or reordering animations in the tester
        // data changes this expectation.
        Assert.Equal("skeleton 'tester' has no animation 'fly9' (it has: wave, step, smooth, raise, grow, blink)", e.Message);
    }

    [Theory]
    [InlineData(false, 1f, 3.5f, 2.5f)]
    [InlineData(true, 1f, 2.5f, 2.5f)]    // flipped about the skeleton's origin
    [InlineData(false, -1f, 2.5f, 2.5f)]  // a mirrored object mirrors the bones too
    public void BoneWorldPositionFollowsTransformAndFlip(bool flip, float scaleX, float x, float y)
    {
        _anim.Transform.LocalPosition = new Vector3(3, 1, 7);
        _anim.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        _anim.FlipX = flip;
        _anim.AnimationState.SetAnimation(0, "wave", false);
        // The arm then sits at (0.5, 1.5) in the skeleton. Adding the object's (3, 1) gives (3.5,
        // 2.5); a flip or a scale of -1 turns 0.5 into -0.5 and gives 2.5. The z of 7 comes
        // straight from the transform.
        _host.Step(15); // t = 0.25: hip at x 0.5
        var p = _anim.GetBoneWorldPosition("arm");
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(7f, p.Z);
        Assert.Throws<ArgumentException>(() => _anim.GetBoneWorldPosition("tail"));
    }

    [Fact]
    public void TemplateFieldsNameTheSkeletonSkinAndStartingAnimation()
    {
        var dummy = EngineObject.Instantiate(Resources.Load("Prefabs/SkeletonDummy"));
        var anim = dummy.GetComponent<SkeletonAnimation>()!;
        // Each read of Tester calls Load again, so this also needs Load to hand out one shared
        // instance.
        Assert.Same(Tester, anim.SkeletonData);
        Assert.Equal("lv1", anim.Skeleton.Skin.Name);
        Assert.Equal(5, anim.SortingOrder);
        var entry = anim.AnimationState.GetCurrent(0)!;
        Assert.Equal("wave", entry.Animation.Name);
        Assert.True(entry.Loop);
        _host.Step(15);
        // 15 frames are only 0.25 s, so reaching 0.5 means that the template also sets a double
        // time scale.
        Assert.Equal(0.5f, entry.TrackTime, 3);
    }
}

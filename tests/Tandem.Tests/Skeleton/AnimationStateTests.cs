/*
 * Checks how AnimationState plays, queues and replaces animations on numbered tracks, and when it
 * raises Complete and End. The tests set or add entries, advance time with Update, and then read
 * the entries or call Apply to pose a skeleton. Update moves time and raises events; the bones
 * change in Apply. The skeleton data Tester comes from the base class, where "wave" lasts 1 s and
 * "raise" 0.5 s, so at 60 frames a second they take 60 and 30 frames.
 */
using Tandem.Engine;
using Xunit;
using EngineSkeleton = Tandem.Engine.Skeleton;

namespace Tandem.Tests.Skeleton;

public sealed class AnimationStateTests : SkeletonFixtures
{
    /// <summary>
    /// xunit creates the class anew for each test, so each begins with empty tracks.
    /// </summary>
    private readonly AnimationState _state;

    public AnimationStateTests() => _state = new AnimationState(Tester);

    /// <summary>
    /// Advances in single frames, not in one large step, so events fall on the frame they would in
    /// a game. 60 calls make up 1 s, within float rounding.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _state.Update(1f / 60f);
    }

    [Theory]
    [InlineData(true, 59, 0)]
    [InlineData(true, 60, 1)]    // "wave" lasts 1 s: the 60th frame completes it
    [InlineData(true, 150, 2)]   // once per loop
    [InlineData(false, 60, 1)]
    [InlineData(false, 300, 1)]  // a non-looping animation completes once
    public void CompleteIsRaisedPerLoopOrOnce(bool loop, int frames, int expected)
    {
        int completes = 0, stateCompletes = 0;
        var entry = _state.SetAnimation(0, "wave", loop);
        entry.Complete += _ => completes++;
        _state.Complete += _ => stateCompletes++;
        Frames(frames);
        Assert.Equal(expected, completes);
        Assert.Equal(expected, stateCompletes);
        // On a looping entry IsComplete turns true after the first pass and stays so while it
        // keeps playing.
        Assert.Equal(expected > 0, entry.IsComplete);
    }

    [Fact]
    public void ReplacedEntryRaisesEndNotComplete()
    {
        var first = _state.SetAnimation(0, "wave", false);
        var log = new List<string>();
        first.Complete += _ => log.Add("complete");
        first.End += _ => log.Add("end");
        // 30 frames is half of "wave", so it is cut off before its end: End is raised and Complete
        // is not.
        Frames(30);
        var second = _state.SetAnimation(0, "step", true);
        Frames(60);
        Assert.Equal(["end"], log);
        Assert.Same(second, _state.GetCurrent(0));
        Assert.Equal(1f, second.TrackTime, 3);
    }

    [Fact]
    public void ClearTrackEndsTheEntryAndLeavesTheSetupPose()
    {
        var entry = _state.SetAnimation(0, "raise", true);
        bool ended = false;
        entry.End += _ => ended = true;
        _state.ClearTrack(0);
        // Within this namespace the plain name Skeleton means the namespace itself, so the
        // engine's type is reached through the alias. A fresh skeleton starts in the setup pose,
        // and applying an empty track must leave it there.
        var s = new EngineSkeleton(Tester);
        _state.Apply(s);
        Assert.True(ended);
        Assert.Null(_state.GetCurrent(0));
        Assert.Equal(0f, s.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void TrackOneOverridesTheBonesItKeys()
    {
        _state.SetAnimation(0, "wave", true);
        _state.SetAnimation(1, "raise", false);
        // Reaches the end of "raise" and the middle of "wave" at once. Higher tracks are applied
        // over lower ones, but only for the bones they key.
        _state.Update(0.5f);
        var s = new EngineSkeleton(Tester);
        _state.Apply(s);
        Assert.Equal(30f, s.FindBone("arm")!.Rotation, 3); // track 1's key wins
        Assert.Equal(1f, s.FindBone("hip")!.X, 3);          // track 0 still moves what track 1 leaves alone
    }

    [Fact]
    public void QueuedAnimationStartsAtTheEndOfThePreviousOne()
    {
        var first = _state.SetAnimation(0, "raise", false);  // 0.5 s
        // A delay of 0 after another entry means "when that one finishes", not "at once".
        var next = _state.AddAnimation(0, "wave", true, 0);
        var log = new List<string>();
        first.Complete += _ => log.Add("first complete");
        first.End += _ => log.Add("first end");
        Frames(29);
        Assert.Same(first, _state.GetCurrent(0));
        Frames(1);
        // The order matters to handlers: an entry is completed first and ended second, when the
        // queued one takes over.
        Assert.Equal(["first complete", "first end"], log);
        Assert.Same(next, _state.GetCurrent(0));
        Frames(15);
        Assert.Equal(0.25f, next.TrackTime, 3);
    }

    [Fact]
    public void QueueAfterALoopWaitsForTheCurrentLoopToEnd()
    {
        _state.SetAnimation(0, "wave", true);
        Frames(90);                                // half way through the second loop
        // Added at 1.5 s into a 1 s loop, so the next loop end is at 2 s, 30 frames away. It
        // neither cuts in at once nor waits a full further loop.
        var next = _state.AddAnimation(0, "raise", false, 0);
        Frames(29);
        Assert.NotSame(next, _state.GetCurrent(0));
        Frames(1);
        Assert.Same(next, _state.GetCurrent(0));
    }

    [Fact]
    public void AddOnAnEmptyTrackWaitsForItsDelay()
    {
        // With nothing to wait for, the delay counts from the moment of adding. At 0.25 s the
        // track still poses nothing; at 0.75 s the entry has been playing for 0.75 - 0.5 = 0.25 s.
        var entry = _state.AddAnimation(1, "raise", false, 0.5f);
        var s = new EngineSkeleton(Tester);
        Frames(15);
        _state.Apply(s);
        Assert.Equal(0f, s.FindBone("arm")!.Rotation);
        Frames(30);
        _state.Apply(s);
        Assert.Equal(30f, s.FindBone("arm")!.Rotation);
        Assert.Equal(0.25f, entry.TrackTime, 3);
    }

    [Fact]
    public void EntryTimeScaleSpeedsItsTrack()
    {
        var entry = _state.SetAnimation(0, "wave", true);
        // 60 frames now advance the entry by 2 s, which is two passes of "wave". Only this entry's
        // time is scaled.
        entry.TimeScale = 2;
        int completes = 0;
        entry.Complete += _ => completes++;
        Frames(60);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void ACompleteHandlerMaySetTheNextAnimation()
    {
        // The dance-then-idle pattern: on completion, switch to a looping idle.
        var dance = _state.SetAnimation(0, "raise", false);
        bool ended = false;
        dance.End += _ => ended = true;
        // The handler replaces the track's entry from within Update, while that same entry is
        // being processed. The old entry must still get its End, and the new one must be left as
        // current.
        dance.Complete += _ => _state.SetAnimation(0, "wave", true);
        Frames(30);
        Assert.True(ended);
        Assert.Equal("wave", _state.GetCurrent(0)!.Animation.Name);
        Assert.True(_state.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void UnknownAnimationNamesTheSkeletonAndTheAnimation()
    {
        // Misspelt on purpose. The message has to name the skeleton, the wrong name and the
        // animations that do exist, so that a typo can be found from the error alone.
        var e = Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "dnace", true));
        Assert.Contains("'tester'", e.Message);
        Assert.Contains("'dnace'", e.Message);
        Assert.Contains("wave", e.Message);
    }
}

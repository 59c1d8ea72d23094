/*
 * Covers what ends, holds or restarts a tween from outside: kills by handle, by target, by object
 * tree or for everything, then pausing, restarting, replaying, destroyed targets and a setter that
 * throws. Tests step a headless host by frames of 1/60 s and watch `IsActive`, `IsPlaying`, the
 * driven value and the completion and kill callbacks. The distinction checked most often is that a
 * tween cut short runs its kill callback but not its completion callback. `Waiter` is the
 * component used to see when a coroutine waiting on a tween resumes.
 */
using System.Collections;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Waits on a tween from a coroutine and records the frame in which it resumes. `Tween` must be
    /// assigned before `Start` runs, because the coroutine uses it without a null check.
    /// </summary>
    private sealed class Waiter : Component
    {
        public Tween? Tween;
        /// <summary>
        /// Stays at -1 until the coroutine resumes, a value no frame count takes.
        /// </summary>
        public int ResumedAt = -1;
        protected internal override void Start() => StartCoroutine(Wait());

        private IEnumerator Wait()
        {
            yield return Tween!.WaitForCompletion();
            ResumedAt = Time.FrameCount;
        }
    }

    [Fact]
    public void KillWithinEndsTheTweensOfAnObjectAndEverythingUnderItAndNoOthers()
    {
        using var host = new HeadlessHost();
        host.Start();
        var level = new GameObject("level");
        var child = new GameObject("spike");
        child.Transform.SetParent(level.Transform, false);
        var grandchild = new GameObject("tip");
        grandchild.Transform.SetParent(child.Transform, false);
        var outside = new GameObject("home");
        bool completed = false;
        // One tween at each level of the tree. The last one targets a GameObject through
        // `SetTarget` instead of a transform, so both kinds of target have to be matched.
        var inside = new[]
        {
            level.Transform.TweenLocalMoveX(1f, 1f),
            child.Transform.TweenLocalMoveX(1f, 1f).OnComplete(() => completed = true),
            Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(grandchild),
        };
        var kept = outside.Transform.TweenLocalMoveX(1f, 1f);
        // Has no target, so it belongs to no object and must survive.
        var untargeted = Tween.To(() => 0f, _ => { }, 1f, 1f);

        Assert.Equal(3, Tween.KillWithin(level));
        Assert.All(inside, t => Assert.False(t.IsActive));
        Assert.True(kept.IsActive);
        Assert.True(untargeted.IsActive);
        // 70 frames is longer than the tweens' 60, so a tween that had survived the kill would
        // have completed by now.
        host.Step(70);
        Assert.False(completed);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompleting()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("elevator").Transform;
        bool completed = false, killed = false;
        var tween = t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        host.Step(30);
        tween.Kill();
        // Another 30 frames would have finished the tween; the value staying at 0.5 shows that the
        // kill stopped it.
        host.Step(30);
        Assert.Equal(0.5f, t.LocalPosition.X, 4);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCompletes()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("elevator").Transform;
        int completed = 0;
        t.TweenLocalMoveX(1f, 1f).OnComplete(() => completed++);
        host.Step(10);
        Assert.Equal(1, Tween.Kill(t, complete: true));
        // The end value is there before another frame is stepped.
        Assert.Equal(1f, t.LocalPosition.X);
        // Long enough for the original duration to run out, which would expose a second
        // completion.
        host.Step(60);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void IsTweeningFollowsTheTweensOfATarget()
    {
        using var host = new HeadlessHost();
        host.Start();
        var ring = new GameObject("ring").Transform;
        var other = new GameObject("other").Transform;
        Assert.False(Tween.IsTweening(ring));
        var turn = ring.TweenLocalRotate(-180f, 1f);
        // Lasts 180 frames, longer than the 120 stepped below, so it is still running when the
        // other target's tween has ended.
        other.TweenLocalMoveX(1f, 3f);
        Assert.True(Tween.IsTweening(ring));
        turn.Pause();
        // A full duration passes while paused; without the pause the turn would be finished here.
        host.Step(60);
        Assert.True(Tween.IsTweening(ring)); // paused still counts
        turn.Play();
        host.Step(60);
        Assert.False(Tween.IsTweening(ring));
        Assert.True(Tween.IsTweening(other));
        Assert.Equal(1, Tween.Kill(other));
        Assert.False(Tween.IsTweening(other));
    }

    [Fact]
    public void KillAllEndsEverything()
    {
        using var host = new HeadlessHost();
        host.Start();
        float v = 0f;
        var a = Tween.To(() => v, x => v = x, 1f, 1f);
        var s = Tween.Sequence().AppendInterval(1f);
        // The sequence counts as one tween, and its interval adds nothing to the number.
        Assert.Equal(2, Tween.KillAll());
        Assert.False(a.IsActive);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void PauseHoldsAndRestartGoesBackToTheStart()
    {
        using var host = new HeadlessHost();
        host.Start();
        float v = 0f;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        host.Step(30);
        tween.Pause();
        host.Step(30);
        Assert.Equal(0.5f, v, 4);
        Assert.False(tween.IsPlaying);
        tween.Restart();
        // Restart writes the start value immediately and also lifts the pause.
        Assert.Equal(0f, v);
        Assert.True(tween.IsPlaying);
        host.Step(60);
        Assert.Equal(1f, v);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATweenEndsWhenItsTargetOrItsObjectIsDestroyed(bool destroyParent)
    {
        using var host = new HeadlessHost();
        host.Start();
        var parent = new GameObject("coin");
        var child = new GameObject("icon");
        child.Transform.SetParent(parent.Transform);
        bool completed = false, killed = false;
        // The tween targets the child's transform, so the `true` case depends on the parent's
        // destruction reaching its children.
        var tween = child.Transform.TweenLocalMoveY(2f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        host.Step(10);
        EngineObject.Destroy(destroyParent ? parent : child);
        // Only 12 of the 60 frames have passed by now, so the tween cannot have ended by running
        // out.
        host.Step(2);
        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.False(completed);
        Assert.False(Tween.IsTweening(child.Transform));
    }

    [Fact]
    public void ASequenceEndsWhenANestedTargetIsGoneAtItsTurn()
    {
        using var host = new HeadlessHost();
        host.Start();
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        bool completed = false;
        var seq = Tween.Sequence()
            .Append(first.TweenLocalMoveX(1f, 0.5f))
            .Append(second.TweenLocalMoveX(1f, 0.5f))
            .OnComplete(() => completed = true);
        // The second target is gone before the sequence has advanced at all, yet the first tween
        // still gets to play.
        EngineObject.DestroyImmediate(second.GameObject);
        // Frame 29 is the last one before the second tween's turn at 0.5 s. The missing target
        // ends the whole sequence there, without completing it.
        host.Step(29);
        Assert.True(seq.IsActive);
        host.Step(2);
        Assert.False(seq.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void WaitForCompletionResumesACoroutineAfterTheTweenEnds()
    {
        using var host = new HeadlessHost();
        Waiter? waiter = null;
        float v = 0f;
        // Both lines run while the scene is being set up, so the tween is in place before the
        // component's `Start` reads it.
        host.Start(_ =>
        {
            waiter = new GameObject("w").AddComponent<Waiter>();
            waiter.Tween = Tween.To(() => v, x => v = x, 1f, 0.5f);
        });
        host.Step(30);
        // The tween ends in frame 30, but that frame's coroutines have already run.
        Assert.Equal(-1, waiter!.ResumedAt);
        host.Step();
        Assert.Equal(31, waiter.ResumedAt); // coroutines run before tweens in a frame
    }

    [Fact]
    public void AThrowingSetterEndsItsTweenAndReportsTheError()
    {
        // The test provokes an error on purpose, so the host must not treat it as a failure.
        using var host = new HeadlessHost { FailOnErrors = false };
        host.Start();
        float v = 0f;
        var bad = Tween.To(() => v, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = Tween.To(() => v, x => v = x, 1f, 1f);
        host.Step();
        Assert.False(bad.IsActive);
        // The tween made after the failing one is still updated; one bad setter does not stop the
        // rest.
        Assert.True(good.IsActive);
        Assert.Contains(Debug.Recent, line => line.Contains("boom"));
    }

    [Fact]
    public void A_kept_tween_waits_at_its_end_and_replays_as_a_new_one_would_without_allocating()
    {
        using var host = new HeadlessHost();
        host.Start();
        var kept = new GameObject("kept").Transform;
        var fresh = new GameObject("fresh").Transform;
        int completions = 0;
        // With auto-kill off, the finished tween stays active but not playing, which is what
        // allows `Replay` later.
        var tween = kept.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.InCubic).SetAutoKill(false).OnComplete(() => completions++);
        fresh.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.InCubic);
        // One frame more than the 30 that the tween needs, so it is already waiting at its end.
        host.Step(31);
        Assert.Equal(1, completions);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        // Moved elsewhere meanwhile: the replay starts from where it is now, like a tween made now.
        kept.LocalPosition = new System.Numerics.Vector3(-1f, 0, 0);
        fresh.LocalPosition = kept.LocalPosition;
        // The measured stretch holds only the replay and ten steps. Creating the fresh tween
        // allocates, so it comes after the second reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        tween.Replay();
        host.Step(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        fresh.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.InCubic);
        // The fresh one began 10 frames later: compare each at its own 10th frame.
        var keptAt10 = kept.LocalPosition.X;
        host.Step(10);
        Assert.Equal(keptAt10, fresh.LocalPosition.X);
        Assert.Equal(0, bytes);
        host.Step(20);
        Assert.Equal(2, completions);
        Assert.Equal(2f, kept.LocalPosition.X);

        // A kill is final even for a kept tween: the replay that follows neither revives it nor
        // moves the object.
        tween.Kill();
        tween.Replay();
        host.Step(5);
        Assert.False(tween.IsActive);
        Assert.Equal(2f, kept.LocalPosition.X);
    }
}

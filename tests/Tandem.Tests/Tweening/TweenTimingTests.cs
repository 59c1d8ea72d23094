/*
 * Pins down the frame in which things happen to a single tween: when it first advances, starts,
 * completes and calls back. A headless host advances 1/60 s per step, so durations convert to
 * frame counts, and `host.Frame` inside callbacks tells which frame ran them. The tests also cover
 * what a tween takes as its start and end, including delay, `From` and relative ends, and which
 * clock it follows. `MovesOnFrame` exists to create a tween from inside a component's update.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Creates its tween during `Update` of the chosen frame and keeps the handle in `Made`, which
    /// stays null until then.
    /// </summary>
    private sealed class MovesOnFrame : Component
    {
        public int Frame;
        public Tween? Made;
        protected internal override void Update()
        {
            if (Time.FrameCount == Frame) Made = Transform.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void MoveLandsExactlyOnTargetInTheFrameItsDurationIsReached()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("mover").Transform;
        // These decimals have no exact binary form, so adding a computed difference to the start
        // could miss the target slightly. The comparison at the end allows no tolerance.
        t.Position = new Vector3(0.1f, -2.3f, 0f);
        var target = new Vector3(7.3f, 0.7f, 0f);
        int completedAt = -1;
        var tween = t.TweenMove(target, 0.5f).OnComplete(() => completedAt = host.Frame);

        // One frame short of the 30 that 0.5 s takes.
        host.Step(29);
        Assert.True(tween.IsActive);
        Assert.NotEqual(target, t.Position);
        host.Step();
        Assert.Equal(30, completedAt);
        Assert.Equal(target, t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(0.5f, tween.Elapsed, 5);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("mover").Transform;
        t.TweenLocalMoveX(1f, 1f);
        host.Step(30);
        // OutQuad at half time is 1 - 0.5² = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, t.LocalPosition.X, 4);
    }

    [Fact]
    public void ATweenMadeInUpdateAdvancesInThatSameFrame()
    {
        using var host = new HeadlessHost();
        var mover = default(MovesOnFrame);
        host.Start(_ => { mover = new GameObject("m").AddComponent<MovesOnFrame>(); mover.Frame = 3; });
        host.Step(3);
        Assert.NotNull(mover!.Made);
        // One frame of progress is already there, so tweens advance after component updates within
        // a frame.
        Assert.Equal(1f / 60f, mover.Transform.LocalPosition.X, 5);
        // Frame 3 counted as the first, so 59 more make up the 60 frames of the duration.
        host.Step(59);
        Assert.False(mover.Made!.IsActive);
        Assert.Equal(1f, mover.Transform.LocalPosition.X);
    }

    [Fact]
    public void ATweenMadeInATweenCallbackFirstAdvancesNextFrame()
    {
        using var host = new HeadlessHost();
        host.Start();
        float v = 0f, w = 0f;
        Tween.To(() => v, x => v = x, 1f, 0.5f).OnComplete(() => Tween.To(() => w, x => w = x, 1f, 1f).SetEase(Ease.Linear));
        host.Step(30);
        // The second tween was created while frame 30's tweens were being advanced, and it must
        // not get a step in that same pass.
        Assert.Equal(0f, w);
        host.Step();
        Assert.Equal(1f / 60f, w, 5);
    }

    [Fact]
    public void DelayWaitsAndStartValuesAreReadWhenItEnds()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("mover").Transform;
        int startedAt = -1;
        t.TweenLocalMoveY(2f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => startedAt = host.Frame);
        host.Step(10);
        // A start value read at creation would be 0, and the halfway value checked below would be
        // 1 instead of 1.5.
        t.LocalPosition = new Vector3(0, 1f, 0); // moved during the delay: the tween starts from here
        host.Step(5);
        Assert.Equal(15, startedAt);
        // Frame 15 ends the delay and starts the tween, with no progress made yet.
        Assert.Equal(1f, t.LocalPosition.Y, 5);
        host.Step(15);
        Assert.Equal(1.5f, t.LocalPosition.Y, 4);
        host.Step(15);
        Assert.Equal(2f, t.LocalPosition.Y);
    }

    [Fact]
    public void RealTimeTweenRunsWhileTheTimeScaleIsZero()
    {
        using var host = new HeadlessHost();
        host.Start();
        var frozen = new GameObject("frozen").Transform;
        var popup = new GameObject("popup").Transform;
        frozen.TweenScale(2f, 0.5f);
        var real = popup.TweenScale(2f, 0.5f).SetUpdate(true);
        // Set after both tweens are made: the scale is applied as time passes, not fixed at
        // creation.
        Time.TimeScale = 0f;
        host.Step(30);
        Assert.False(real.IsActive);
        Assert.Equal(new Vector3(2f), popup.LocalScale);
        Assert.Equal(Vector3.One, frozen.LocalScale);
        Time.TimeScale = 1f;
        // The scaled tween needs its full 30 frames now, as it gained nothing while time stood
        // still.
        host.Step(30);
        Assert.Equal(new Vector3(2f), frozen.LocalScale);
    }

    [Fact]
    public void FromJumpsToTheGivenValueAndPlaysBackToTheCurrentOne()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("panel").Transform;
        t.TweenScale(0f, 0.4f).SetEase(Ease.OutBack).From();
        // The jump happens in the call itself, before a frame is stepped, so the panel does not
        // show at full size first.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        host.Step(12);
        // Frame 12 is halfway through the 24 frames, where OutBack gives about 1.088.
        Assert.True(t.LocalScale.X > 1f); // OutBack overshoots before settling
        host.Step(12);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("toast").Transform;
        t.LocalPosition = new Vector3(0, 50f, 0);
        t.TweenLocalMoveY(300f, 3f).SetRelative();
        host.Step(180);
        // 300 is added to the start value of 50; without `SetRelative` the tween would stop at
        // 300.
        Assert.Equal(350f, t.LocalPosition.Y);
    }

    [Fact]
    public void RotationColourAndAlphaTweensReachTheirEnds()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("lever").Transform;
        var bomb = Color.White;
        var tint = new Color(0.2f, 0.4f, 0.6f, 1f);
        t.TweenLocalRotate(-27f, 0.3f);
        Tween.To(() => bomb, c => bomb = c, Color.Red, 2f);
        var fade = Tween.ToAlpha(() => tint, c => tint = c, 0.5f, 1f).SetEase(Ease.Linear);
        host.Step(30);
        // Alpha goes from 1 to 0.5, so halfway it is 0.75.
        Assert.Equal(0.75f, tint.A, 4);
        host.Step(90);
        Assert.Equal(-27f, t.LocalRotation);
        Assert.Equal(Color.Red, bomb);
        // Only alpha has changed; the red, green and blue values are still exactly those of the
        // start.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tint);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void ZeroDurationCompletesOnItsFirstFrame()
    {
        using var host = new HeadlessHost();
        host.Start();
        float v = 0f;
        bool done = false;
        Tween.To(() => v, x => v = x, 4f, 0f).OnComplete(() => done = true);
        // Even with no duration the tween needs one frame to run; its end value and completion
        // come from that frame.
        host.Step();
        Assert.True(done);
        Assert.Equal(4f, v);
    }

    [Fact]
    public void CallbacksRunInOrderAcrossTheTweensLife()
    {
        using var host = new HeadlessHost();
        host.Start();
        var log = new List<string>();
        float v = 0f;
        // The duration is exactly two frames, so the first and the last frame can be told apart in
        // the log.
        Tween.To(() => v, x => v = x, 1f, 2f / 60f)
            .OnStart(() => log.Add($"start{host.Frame}"))
            .OnUpdate(() => log.Add($"update{host.Frame}"))
            .OnComplete(() => log.Add($"complete{host.Frame}"))
            .OnKill(() => log.Add($"kill{host.Frame}"));
        host.Step(4);
        // The first frame has both a start and an update, and the last one updates before
        // completing. Kill comes last, after a normal end too, and the two spare frames add
        // nothing.
        Assert.Equal(["start1", "update1", "update2", "complete2", "kill2"], log);
    }
}

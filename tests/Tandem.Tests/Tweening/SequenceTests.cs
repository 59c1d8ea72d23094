/*
 * Exercises sequences, which place tweens, intervals and callbacks on one timeline and play them
 * as a single tween. A test starts a headless host, builds the sequence, then steps frames and
 * compares values, callback order or frame numbers. A frame advances time by 1/60 s, so 0.5 s is
 * 30 frames, and the expected numbers follow from that. Most tweens come from the `Linear` helper
 * and write to local variables through closures, so progress reads directly as a value. Building
 * must be finished before the first step, since a sequence that has started refuses changes.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Linear easing replaces the default so that the expected values are plain fractions of the
    /// elapsed time.
    /// </summary>
    private static Tweener<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tween.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendedTweensRunOneAfterAnotherEachStartingWhereThePreviousEnded()
    {
        using var host = new HeadlessHost();
        host.Start();
        float x = 0f;
        // Both tweens drive the same variable. The second must read its start value when its turn
        // comes, not when it is built, or it would run from 0 instead of 1.
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => x, v => x = v, 3f, 0.5f));
        Assert.Equal(1f, seq.Duration, 5);
        host.Step(15);
        Assert.Equal(0.5f, x, 4);
        host.Step(30);
        // Frame 45 is halfway through the second tween, and halfway from 1 to 3 is 2.
        Assert.Equal(2f, x, 4);
        host.Step(15);
        Assert.Equal(3f, x);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The timeline in seconds: a runs 0 to 0.5, b joins it from 0 to 0.25, the interval lasts
    /// until 0.75, c runs 0.75 to 1.25, and d is inserted at 0.25 without moving the others.
    /// </summary>
    [Fact]
    public void JoinInsertAndIntervalsPlaceTweensOnTheTimeline()
    {
        using var host = new HeadlessHost();
        host.Start();
        var started = new Dictionary<string, int>();
        float a = 0, b = 0, c = 0, d = 0;
        // Records the frame in which the tween starts, under its name.
        Tweener<float> Named(string name, Func<float> get, Action<float> set, float duration) =>
            Linear(get, set, 1f, duration).OnStart(() => started[name] = host.Frame);
        var seq = Tween.Sequence()
            .Append(Named("a", () => a, v => a = v, 0.5f))
            .Join(Named("b", () => b, v => b = v, 0.25f))
            .AppendInterval(0.25f)
            .Append(Named("c", () => c, v => c = v, 0.5f))
            .Insert(0.25f, Named("d", () => d, v => d = v, 0.25f));
        Assert.Equal(1.25f, seq.Duration, 5);
        host.Step(76);
        // A start at time 0 shows up in frame 1, the first frame stepped; 0.25 s and 0.75 s fall
        // on frames 15 and 45.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 1, ["d"] = 15, ["c"] = 45 }, started);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
        Assert.Equal(1f, d);
    }

    [Fact]
    public void PrependMovesEverythingLater()
    {
        using var host = new HeadlessHost();
        host.Start();
        float first = 0f, second = 0f;
        // The last prepend ends up first: the interval takes 0 to 0.25, `first` 0.25 to 0.5 and
        // `second` 0.5 to 1.
        var seq = Tween.Sequence()
            .Append(Linear(() => second, v => second = v, 1f, 0.5f))
            .Prepend(Linear(() => first, v => first = v, 1f, 0.25f))
            .PrependInterval(0.25f);
        Assert.Equal(1f, seq.Duration, 5);
        host.Step(15);
        // Frame 15 is the end of the interval, so `first` is only about to move.
        Assert.Equal(0f, first);
        host.Step(15);
        Assert.Equal(1f, first);
        Assert.Equal(0f, second);
        host.Step(15);
        Assert.Equal(0.5f, second, 4);
    }

    [Fact]
    public void CallbacksAndCompletionsRunInTimelineOrder()
    {
        using var host = new HeadlessHost();
        host.Start();
        var log = new List<string>();
        float a = 0, b = 0;
        Tween.Sequence()
            .AppendCallback(() => log.Add($"begin{host.Frame}"))
            .Append(Linear(() => a, v => a = v, 1f, 0.5f).OnComplete(() => log.Add($"a-done{host.Frame}")))
            .AppendCallback(() => log.Add($"between{host.Frame}"))
            .Append(Linear(() => b, v => b = v, 1f, 0.5f).OnStart(() => log.Add($"b-start{host.Frame}")))
            .InsertCallback(0.75f, () => log.Add($"at0.75-{host.Frame}"))
            .OnComplete(() => log.Add($"seq-done{host.Frame}"))
            .OnKill(() => log.Add($"seq-kill{host.Frame}"));
        host.Step(70);
        // Three entries share frame 30: the first tween's completion, the callback between, then
        // the next tween's start. The sequence is killed after completing, in the same frame.
        Assert.Equal(["begin1", "a-done30", "between30", "b-start30", "at0.75-45", "seq-done60", "seq-kill60"], log);
    }

    [Fact]
    public void SequenceEaseLoopsAndDelayApplyToTheWhole()
    {
        using var host = new HeadlessHost();
        host.Start();
        float x = 0f;
        int calls = 0, completedAt = -1;
        // The delay is waited out once, not per cycle: 30 frames of delay plus two cycles of 30
        // put completion at frame 90.
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .SetDelay(0.5f)
            .SetLoops(2, LoopType.Restart)
            .OnComplete(() => completedAt = host.Frame);
        host.Step(30);
        Assert.Equal(0f, x, 4);
        host.Step(15);
        Assert.Equal(0.5f, x, 4);
        host.Step(15);
        Assert.Equal(0f, x, 4); // second cycle restarts from the start value
        // The callback sits at the very end of the cycle. It must still run when the frame that
        // reaches it also wraps around to the next cycle.
        Assert.Equal(1, calls);
        host.Step(30);
        Assert.Equal(1f, x);
        Assert.Equal(2, calls);
        Assert.Equal(90, completedAt);
    }

    [Fact]
    public void YoyoSequencePlaysBackwardAndRunsCallbacksOnlyForward()
    {
        using var host = new HeadlessHost();
        host.Start();
        float x = 0f;
        int calls = 0;
        // A cycle is 60 frames and the second of the three runs backward. The callback at 0.75 s
        // is passed going forward in frames 45 and 165, and going backward around frame 75.
        Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => x, v => x = v, 3f, 0.5f))
            .InsertCallback(0.75f, () => calls++)
            .SetLoops(3, LoopType.Yoyo);
        host.Step(60 + 15);
        // 15 frames into the way back the timeline stands at 0.75 s, where the second tween is
        // halfway between 1 and 3.
        Assert.Equal(2f, x, 4);
        Assert.Equal(1, calls);
        host.Step(45);
        // The backward cycle has undone both tweens, in reverse order, down to the first one's
        // start value.
        Assert.Equal(0f, x, 4);
        host.Step(45);
        Assert.Equal(2, calls);
        host.Step(15);
        Assert.Equal(3f, x);
    }

    [Fact]
    public void EasedSequenceMapsItsTimeOntoTheTimeline()
    {
        using var host = new HeadlessHost();
        host.Start();
        var panel = new GameObject("panel").Transform;
        var seq = Tween.Sequence()
            .Append(panel.TweenScale(0f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        host.Step(30);
        // Half the time eased by InQuad is 0.25 of the timeline, so the scale has gone a quarter
        // of the way from 1 to 0.
        Assert.Equal(0.75f, panel.LocalScale.X, 4);
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirParent()
    {
        using var host = new HeadlessHost();
        host.Start();
        float x = 0f, y = 0f;
        // The inner sequence's loops count toward its length: two cycles of 30 frames, so inside
        // the parent it fills frames 30 to 90.
        var inner = Tween.Sequence().Append(Linear(() => y, v => y = v, 1f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        Tween.Sequence().Append(Linear(() => x, v => x = v, 1f, 0.5f)).Append(inner);
        host.Step(45);
        Assert.Equal(1f, x);
        Assert.Equal(0.5f, y, 4);
        host.Step(30);
        // Frame 75 is halfway through the backward cycle, so the value equals the one at frame 45.
        Assert.Equal(0.5f, y, 4);
        host.Step(15);
        Assert.Equal(0f, y, 4);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void CompletingASequenceRunsWhatRemainsInOrderAndLandsEveryTweenOnItsEnd()
    {
        using var host = new HeadlessHost();
        host.Start();
        var log = new List<string>();
        float a = 0, b = 0;
        var seq = Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 0.5f))
            .AppendCallback(() => log.Add("middle"))
            .Append(Linear(() => b, v => b = v, 2f, 0.5f))
            .AppendCallback(() => log.Add("last"))
            .OnComplete(() => log.Add("complete"));
        // Ten frames leave the first tween under way and the second not yet started; completing
        // has to cover both cases.
        host.Step(10);
        seq.Complete();
        // No frame is stepped after `Complete`, so the callbacks and end values must have been
        // applied before the call returned.
        Assert.Equal(["middle", "last", "complete"], log);
        Assert.Equal((1f, 2f), (a, b));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RestartRewindsEveryTweenToItsStartValue()
    {
        using var host = new HeadlessHost();
        host.Start();
        float a = 0, b = 0;
        int calls = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(Linear(() => a, v => a = v, 1f, 0.5f))
            .Append(Linear(() => b, v => b = v, 2f, 0.5f));
        // Frame 45 has the first tween finished and the second halfway, so the rewind must restore
        // both.
        host.Step(45);
        seq.Restart();
        // The start values are back at once, without waiting for a frame.
        Assert.Equal((0f, 0f), (a, b));
        host.Step(15);
        Assert.Equal(0.5f, a, 4);
        // The callback at time 0 runs again on the second pass.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ASequenceCannotTakeRunningOrEndlessTweensNorChangeOnceStarted()
    {
        using var host = new HeadlessHost();
        host.Start();
        float v = 0f;
        var running = Tween.To(() => v, x => v = x, 1f, 1f);
        // One frame is enough for the tween to have started, and from then on a sequence refuses
        // it.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        // An endless tween has no finite length, so nothing could be placed after it on a
        // timeline.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(Tween.To(() => v, x => v = x, 1f, 1f).SetLoops(-1)));
        var seq = Tween.Sequence().AppendInterval(1f);
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        var nested = Tween.To(() => v, x => v = x, 1f, 1f);
        Tween.Sequence().Append(nested);
        // Once nested, a tween is controlled by its sequence and cannot be killed on its own.
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
    }

    [Fact]
    public void PopupExitSequenceRunsOnRealTime()
    {
        using var host = new HeadlessHost();
        host.Start();
        var panel = new GameObject("panel").Transform;
        var mask = Color.Black.WithAlpha(0.7f);
        bool hidden = false;
        Tween.Sequence()
            .Insert(0f, panel.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack))
            .Insert(0f, Tween.ToAlpha(() => mask, c => mask = c, 0f, 0.3f))
            .SetUpdate(true)
            .OnComplete(() => hidden = true);
        // Scaled time stands still from before the first frame, so only a sequence on real time
        // can finish within the 18 frames that make up 0.3 s.
        Time.TimeScale = 0f;
        host.Step(18);
        Assert.True(hidden);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.Equal(0f, mask.A);
    }
}

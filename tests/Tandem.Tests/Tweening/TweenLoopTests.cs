/*
 * Checks how the loop types repeat a tween: Restart jumps back to the start value, Yoyo plays
 * every second cycle backward, and Incremental continues from where the last cycle ended. Each
 * test steps a headless host at 60 frames a second and compares the driven value at chosen frames.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tweening;

public class TweenLoopTests
{
    // A linear 0 → 1 tween of 0.5 s (30 frames) with the given loops; the value after each listed frame count.
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 15, 30, 45, 89, 90 }, new[] { 0.5f, 0f, 0.5f, 29f / 30f, 1f }, 90)]
    [InlineData(LoopType.Yoyo, 2, new[] { 15, 30, 45, 60 }, new[] { 0.5f, 1f, 0.5f, 0f }, 60)]
    [InlineData(LoopType.Yoyo, 3, new[] { 45, 75, 90 }, new[] { 0.5f, 0.5f, 1f }, 90)]
    [InlineData(LoopType.Incremental, 3, new[] { 15, 30, 45, 75, 90 }, new[] { 0.5f, 1f, 1.5f, 2.5f, 3f }, 90)]
    public void LoopsRepeatTheGivenNumberOfCycles(LoopType type, int loops, int[] frames, float[] values, int completeFrame)
    {
        using var host = new HeadlessHost();
        host.Start();
        float v = 0f;
        int completedAt = -1;
        Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completedAt = host.Frame);
        for (int i = 0; i < frames.Length; i++)
        {
            // `frames` holds absolute frame numbers in ascending order, so only the difference is
            // stepped.
            host.Step(frames[i] - host.Frame);
            Assert.Equal(values[i], v, 4);
        }
        // Extra frames show that the final value holds after completion.
        host.Step(10);
        Assert.Equal(completeFrame, completedAt);
        Assert.Equal(values[^1], v, 4);
    }

    [Fact]
    public void IncrementalForeverKeepsTurning()
    {
        // A half turn in 0.4 s, each continuing from the last: 450 degrees a second.
        using var host = new HeadlessHost();
        host.Start();
        var blade = new GameObject("saw").Transform;
        var spin = blade.TweenLocalRotate(-180f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.Step(120);
        // 120 frames are 2 s, or five cycles of -180 degrees; the angle is not wrapped into one
        // turn.
        Assert.Equal(-900f, blade.LocalRotation, 2);
        Assert.True(spin.IsActive);
        Assert.Equal(float.PositiveInfinity, spin.TotalDuration);
        Assert.Equal(2f, spin.Elapsed, 4);
    }

    [Fact]
    public void YoyoPlaysTheEaseBackward()
    {
        using var host = new HeadlessHost();
        host.Start();
        float v = 0f;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.Step(60 + 15);
        Assert.Equal(0.5625f, v, 4); // InQuad(0.75) on the way back
    }
}

/*
 * Checks that work posted to the dispatcher runs on the thread that steps the host, ahead of the
 * updates of the next frame. Posting only queues an action; a later host.Step runs it. The tests
 * record the thread, the order of events or the frame number from inside the posted action and
 * compare these afterwards.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Services;

public sealed class MainThreadDispatcherTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Events = new();
        protected internal override void Update() => Events.Add("update");
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheMainThreadBeforeTheNextUpdate()
    {
        using var host = new HeadlessHost();
        Probe probe = null!;
        host.Start(_ => probe = new GameObject("probe").AddComponent<Probe>());
        host.Step();
        // Drops the update logged by the first frame, so what follows comes from the posted work
        // and one step.
        probe.Events.Clear();

        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1, postedFrom = -1;
        // A thread of its own: a waited-on task may run inline on the waiting thread.
        var worker = new Thread(() =>
        {
            postedFrom = Environment.CurrentManagedThreadId;
            host.Runtime.Dispatcher.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                probe.Events.Add("posted");
            });
        });
        worker.Start();
        // Once Join returns the action has certainly been posted, so the empty list below shows
        // that posting alone runs nothing.
        worker.Join();

        Assert.Empty(probe.Events);
        host.Step();

        Assert.NotEqual(mainThread, postedFrom);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(["posted", "update"], probe.Events);
    }

    [Fact]
    public void WorkPostedWhileRunningWaitsForTheFollowingFrame()
    {
        using var host = new HeadlessHost();
        host.Start();
        var ran = new List<int>();
        host.Runtime.Dispatcher.Post(() =>
        {
            ran.Add(host.Frame);
            // Posted while the queue is being worked off, so it must wait: the result is 1 and
            // then 2. Draining until the queue was empty would give 1 twice, and an action that
            // keeps reposting itself would never let the frame end.
            host.Runtime.Dispatcher.Post(() => ran.Add(host.Frame));
        });

        host.Step();
        Assert.Equal([1], ran);
        host.Step();
        Assert.Equal([1, 2], ran);
    }
}

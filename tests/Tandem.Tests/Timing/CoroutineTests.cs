/*
 * Steps a headless host frame by frame and checks when coroutines start, resume and end, mostly
 * from the frame numbers they log. Setup supplies a started host and a Runner to own the routines;
 * Waits is the shared routine, writing one line before its yield and one after. A routine runs up
 * to its first yield inside StartCoroutine and resumes after Update in a later frame.
 */
using System.Collections;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Timing;

public class CoroutineTests
{
    internal sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add($"update {Time.FrameCount}");
    }

    /// <summary>
    /// One step is taken and its update line cleared, so tests begin at frame 1 with an empty log.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Setup()
    {
        var host = new HeadlessHost();
        host.Start();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        r.Log.Clear();
        return (host, r);
    }

    /// <summary>
    /// One log line means still waiting and two mean resumed. A null wait resumes on the next
    /// frame.
    /// </summary>
    private static IEnumerator Waits(List<string> log, object wait, string name)
    {
        log.Add($"{name} start {Time.FrameCount}");
        yield return wait;
        log.Add($"{name} resumed {Time.FrameCount}");
    }

    [Theory]
    [InlineData(0.5f, 1f, 30)]   // 30 frames of 1/60 s
    [InlineData(0.5f, 0.5f, 60)] // half speed doubles the frames
    [InlineData(0f, 1f, 1)]      // a zero wait still ends next frame
    public void Game_time_waits_end_on_the_frame_their_time_arrives(float seconds, float timeScale, int frames)
    {
        var (host, r) = Setup();
        using var _ = host;
        Time.TimeScale = timeScale;
        int start = Time.FrameCount;
        var log = new List<string>();
        r.StartCoroutine(Waits(log, new WaitForSeconds(seconds), "w"));
        // Stopping one frame short catches a wait that ends early, and the single step after it
        // catches one that ends late. At half speed a frame adds 1/120 s, so 0.5 s takes 60
        // frames.
        host.Step(frames - 1);
        Assert.Single(log);
        host.Step();
        Assert.Equal($"w resumed {start + frames}", log[1]);
    }

    [Fact]
    public void A_game_timer_started_before_its_yield_resumes_as_a_wait_begun_then_and_can_be_used_again()
    {
        var (host, r) = Setup();
        using var _ = host;
        var log = new List<string>();
        var timer = new GameTimer();
        // The timer counts from here, frame 1, and not from its yield at frame 11: 0.5 s is 30
        // frames, so it ends at 31 together with the plain wait.
        timer.Start(0.5f);
        r.StartCoroutine(Waits(log, new WaitForSeconds(0.5f), "seconds"));
        host.Step(10);
        r.StartCoroutine(Waits(log, timer, "timer")); // yielded 10 frames after it started counting
        host.Step(20);
        Assert.Equal(["seconds start 1", "timer start 11", "seconds resumed 31", "timer resumed 31"], log);

        log.Clear();
        // Restarted at frame 31, 0.25 s is 15 frames and ends at 46.
        timer.Start(0.25f);
        r.StartCoroutine(Waits(log, timer, "again"));
        host.Step(15);
        Assert.Equal(["again start 31", "again resumed 46"], log);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var (host, r) = Setup();
        using var _ = host;
        Time.TimeScale = 0f;
        float frozenAt = Time.GameTime;
        var log = new List<string>();
        r.StartCoroutine(Waits(log, new WaitForSecondsRealtime(0.04f), "real"));
        r.StartCoroutine(Waits(log, new WaitForSeconds(0.04f), "game"));
        // Three frames are 0.05 s of real time, enough for the 0.04 s wait, while game time stands
        // still and holds the other routine.
        host.Step(3);
        Assert.Contains(log, l => l.StartsWith("real resumed", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("game resumed", StringComparison.Ordinal));
        Assert.Equal(frozenAt, Time.GameTime);
    }

    [Fact]
    public void Routines_start_at_once_and_resume_after_update_oldest_first()
    {
        var (host, r) = Setup();
        using var _ = host;
        // The routines share the Runner's own log, so their lines and its update line show their
        // order within one frame.
        var log = r.Log;
        int f = Time.FrameCount;
        r.StartCoroutine(Waits(log, null!, "a"));
        r.StartCoroutine(Waits(log, null!, "b"));
        host.Step();
        Assert.Equal(new[] { $"a start {f}", $"b start {f}", $"update {f + 1}", $"a resumed {f + 1}", $"b resumed {f + 1}" }, log);
    }

    /// <summary>
    /// The victim comes as a function because its coroutine is started after this one; it is read
    /// only after the first yield, when the variable has been set.
    /// </summary>
    private static IEnumerator Stopper(Runner r, Func<Coroutine?> victim, List<string> log)
    {
        yield return null;
        log.Add("stopping");
        r.StopCoroutine(victim());
    }

    [Fact]
    public void A_routine_stopped_by_an_earlier_one_in_the_same_pass_does_not_resume()
    {
        var (host, r) = Setup();
        using var _ = host;
        var log = new List<string>();
        Coroutine? victim = null;
        // Started first, so it also resumes first, in the very pass where the victim is due.
        r.StartCoroutine(Stopper(r, () => victim, log));
        victim = r.StartCoroutine(Waits(log, null!, "victim"));
        host.Step(3);
        Assert.Equal(new[] { "victim start " + (Time.FrameCount - 3), "stopping" }, log);
        Assert.True(victim.IsDone);
    }

    /// <summary>
    /// Waits first on a coroutine already started, then on a bare iterator that is run as part of
    /// this routine.
    /// </summary>
    private static IEnumerator Outer(List<string> log, Runner r)
    {
        log.Add("outer");
        yield return r.StartCoroutine(Waits(log, new WaitForSeconds(0.1f), "inner"));
        log.Add("outer after inner");
        yield return Waits(log, null!, "nested");
        log.Add("outer done");
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_run_nested_iterators()
    {
        var (host, r) = Setup();
        using var _ = host;
        var log = new List<string>();
        var co = r.StartCoroutine(Outer(log, r));
        // The limit of 60 frames turns a routine that never ends into a failed assertion and not a
        // hang.
        host.StepUntil(() => co.IsDone, 60);
        Assert.True(co.IsDone);
        // Trimming digits and spaces drops the frame numbers, since only the order is compared.
        Assert.Equal(new[] { "outer", "inner start", "inner resumed", "outer after inner", "nested start", "nested resumed", "outer done" },
            log.Select(l => l.TrimEnd("0123456789 ".ToCharArray())));
    }

    [Fact]
    public void Routines_end_with_their_object_and_do_not_restart_on_reactivation()
    {
        var (host, r) = Setup();
        using var _ = host;
        var log = new List<string>();
        var co = r.StartCoroutine(Waits(log, new WaitForSeconds(0.1f), "w"));
        r.GameObject.SetActive(false);
        Assert.True(co.IsDone);
        r.GameObject.SetActive(true);
        // The wait needed about 6 frames, so 20 would give a surviving routine ample time to write
        // its second line.
        host.Step(20);
        Assert.Single(log);
        Assert.Throws<InvalidOperationException>(() => { r.GameObject.SetActive(false); r.StartCoroutine(Waits(log, null!, "x")); });
    }

    [Fact]
    public void WaitUntil_checks_once_a_frame()
    {
        var (host, r) = Setup();
        using var _ = host;
        bool flag = false;
        var log = new List<string>();
        r.StartCoroutine(Waits(log, new WaitUntil(() => flag), "u"));
        host.Step(5);
        Assert.Single(log);
        flag = true;
        // The condition turned true between frames, and the next frame's check must already see
        // it.
        host.Step();
        Assert.Equal(2, log.Count);
    }
}

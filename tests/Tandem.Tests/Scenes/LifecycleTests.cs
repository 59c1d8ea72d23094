/*
 * Checks when components receive their lifecycle calls, when destruction takes effect, and what
 * survives a scene change. Probe components append their id and the call name to one static log;
 * tests clear it just before the part they care about, let the host step a number of frames, and
 * compare the log with the exact expected sequence. An unexpected call therefore fails those tests
 * as surely as a missing or misplaced one. Work done outside a step, such as activating an object,
 * can write to the log at once.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Scenes;

public class LifecycleTests
{
    internal sealed class Probe : Component
    {
        /// <summary>
        /// Static, so calls from several probes land in one sequence and stay readable after a
        /// probe is destroyed. xunit runs the tests of one class one after another, so they do not
        /// mix their entries, but leftovers remain until a test clears them.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Id = "";
        protected internal override void Awake() => Log.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected internal override void Start() => Log.Add($"{Id}.Start");
        protected internal override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");
        protected internal override void Update() => Log.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    internal sealed class FailsToStart : Component
    {
        protected internal override void Start() => throw new InvalidOperationException("broken start");
    }

    [Fact]
    public void A_start_that_throws_is_logged_and_the_others_still_start_and_update()
    {
        // The test provokes an error on purpose, so the host must not treat a logged error as a
        // failure.
        using var host = new HeadlessHost { FailOnErrors = false };
        Probe.Log.Clear();
        host.Start();
        // Marks the current place in the log so that the check below looks at lines written from
        // here on.
        long mark = Debug.Mark;
        new GameObject("bad").AddComponent<FailsToStart>();
        Make("after");
        // The failing component is added first, so an exception that escaped its Start would keep
        // "after" from starting. Two frames then show one Start and two Updates.
        host.Step(2);
        Assert.Contains(Debug.Since(mark), l => l.Contains("broken start"));
        Assert.Equal(2, Probe.Log.Count(l => l == "after.Update"));
        Assert.Single(Probe.Log, "after.Start");
    }

    /// <summary>
    /// Parent and active state are settled before the component is added, because AddComponent
    /// wakes it at once on an active object. The id comes last, so for an active object the Awake
    /// and OnEnable entries lack it; under an inactive parent waking waits and both entries carry
    /// it.
    /// </summary>
    private static Probe Make(string id, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(id);
        if (parent is not null) go.Transform.SetParent(parent, false);
        if (!active) go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Id = id;
        return p;
    }

    [Fact]
    public void A_frame_runs_start_then_fixed_update_then_update_then_late_update()
    {
        using var host = new HeadlessHost();
        Probe.Log.Clear();
        host.Start();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.Id = "a";
        // Awake and OnEnable run inside AddComponent, before the id was set.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Probe.Log);
        Probe.Log.Clear();
        host.Step(2);
        // Start belongs to the first frame only; the second frame repeats just the three update
        // calls.
        Assert.Equal(new[]
        {
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, Probe.Log);

        Probe.Log.Clear();
        // Destroying is deferred: the object still gets a complete frame of updates, and OnDisable
        // comes before OnDestroy.
        EngineObject.Destroy(go);
        Assert.Empty(Probe.Log); // takes effect at the end of the frame
        host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_stop_updating_when_deactivated()
    {
        using var host = new HeadlessHost();
        host.Start();
        var parent = new GameObject("parent");
        // Hidden before the child exists, so adding the probe runs neither Awake nor OnEnable.
        parent.SetActive(false);
        Probe.Log.Clear();
        var child = Make("child", parent.Transform);
        Assert.Empty(Probe.Log);

        host.Step();
        Assert.Empty(Probe.Log);

        // Activating the parent wakes the child immediately, without a frame. Start is held back
        // until the next step.
        parent.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Probe.Log);
        Probe.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "child.Start", "child.FixedUpdate", "child.Update", "child.LateUpdate" }, Probe.Log);

        Probe.Log.Clear();
        parent.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "child.OnDisable" }, Probe.Log);

        Probe.Log.Clear();
        parent.SetActive(true);
        host.Step();
        // Awake and Start happen once in a lifetime.
        Assert.Equal(new[] { "child.OnEnable", "child.FixedUpdate", "child.Update", "child.LateUpdate" }, Probe.Log);
        Assert.True(child.IsActiveAndEnabled);
    }

    /// <summary>
    /// Each case enables the probe first, hides it in one way before a frame has run, and later
    /// shows it in the matching way. The pending Start must survive the hidden frames whichever
    /// route brings the probe back.
    /// </summary>
    [Theory]
    [InlineData("its object shown")]
    [InlineData("its parent shown")]
    [InlineData("the component enabled")]
    [InlineData("moved under a shown parent")]
    public void One_hidden_before_its_first_frame_starts_once_when_shown_later(string how)
    {
        using var host = new HeadlessHost();
        host.Start();
        var hiddenParent = new GameObject("hidden parent");
        var shownParent = new GameObject("shown parent");
        var p = Make("p", hiddenParent.Transform);
        // Enabled, then hidden before any frame: its start waits.
        switch (how)
        {
            case "its object shown": p.GameObject.SetActive(false); break;
            case "the component enabled": p.Enabled = false; break;
            // Serves two cases, "its parent shown" and "moved under a shown parent": both hide the
            // probe through its parent and differ only in how it comes back.
            default: hiddenParent.SetActive(false); break;
        }
        // Three frames pass while hidden, which would use up or drop the pending Start if it were
        // not kept for later.
        host.Step(3);
        Probe.Log.Clear();
        switch (how)
        {
            case "its object shown": p.GameObject.SetActive(true); break;
            case "its parent shown": hiddenParent.SetActive(true); break;
            case "the component enabled": p.Enabled = true; break;
            // The old parent stays inactive here; the probe becomes active purely by changing
            // parents.
            default: p.Transform.SetParent(shownParent.Transform, false); break;
        }
        host.Step(2);
        // Awake is absent because it already ran when the component was added. Start appears once,
        // ahead of the first of two frames of updates.
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void Disabled_component_skips_updates_but_keeps_its_object_active()
    {
        using var host = new HeadlessHost();
        host.Start();
        var p = Make("p");
        host.Step();
        Probe.Log.Clear();
        // Disabling the component affects this component alone, so its object must still count as
        // active in the hierarchy.
        p.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "p.OnDisable" }, Probe.Log);
        Assert.True(p.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Delayed_destroy_happens_when_its_game_time_arrives()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("fx");
        EngineObject.Destroy(go, 1.5f);
        // At 60 frames a second 1.5 s is 90 frames. After 89 the game time is about 1.483 s and
        // the object must still exist; the next frame reaches the deadline.
        host.Step(89);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("fx"));
    }

    [Fact]
    public void Objects_kept_across_scene_loads_survive_while_the_rest_is_destroyed()
    {
        using var host = new HeadlessHost();
        // Registers the function that builds scene B; it runs when the scene is loaded, so inB
        // does not exist yet.
        SceneManager.Register("B", s => _ = new GameObject("inB"));
        host.Start(scene =>
        {
            _ = new GameObject("keeper");
            _ = new GameObject("temp");
        }, "A");
        EngineObject.DontDestroyOnLoad(GameObject.Find("keeper")!);
        // The reference is taken before the load, since a lookup by name could not return the
        // object once it is destroyed.
        var temp = GameObject.Find("temp")!;

        SceneManager.LoadScene("B");
        Assert.NotNull(GameObject.Find("temp")); // loads at the end of the frame
        host.Step();

        Assert.True(temp.IsDestroyed);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        using var host = new HeadlessHost();
        host.Start();
        // An unknown name fails at the call itself, not at the end of the frame when a known scene
        // would be loaded, so the error points at the caller.
        var e = Assert.Throws<AssetException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}

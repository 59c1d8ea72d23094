/*
 * Loads templates and scenes from a fixture folder, and broken ones written during the test, and
 * checks the objects built, the sharing of cached copies and the wording of errors. The Fixture
 * types exist to be named and filled by those files. The constructor registers the fixture folder
 * and a temporary folder as asset roots and starts a headless host; Dispose takes all of that down
 * again. Roots and cached assets are shared by the process, so tests that add a root remove it,
 * and the one that rewrites the same file for each row clears the cache first.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Templates;

/// <summary>
/// These names, in this order, appear in the error text expected below for an unknown mode.
/// </summary>
public enum FixtureMode { Slow, Fast }

/// <summary>
/// A plain class and not a component, so it covers an object whose fields are written inside a
/// component's field.
/// </summary>
public sealed class FixtureStats
{
    public int Hp;
    public string Name = "";
}

public sealed class FixtureLabel : Component
{
    public string Text = "";
}

/// <summary>
/// Has a field for each kind of value the tests set: number, flag, enum, colour, vector, node,
/// component, template, list, array and nested object. The JSON keys match the field names,
/// underscore included, so renaming a field breaks the files that set it.
/// </summary>
public sealed class FixtureWalker : Component
{
    public float _speed;
    public bool _isRed;
    public FixtureMode _mode;
    public Color _tint;
    public Vector2 _offset;
    public GameObject? _head;
    public FixtureLabel? _label;
    public GameObject? _pf_Dust;
    public List<int> _steps = new();
    public Transform[] _points = [];
    public FixtureStats? _stats;
    /// <summary>
    /// Tells a template from a live object: it stays false until Awake has run.
    /// </summary>
    public bool Awoken;
    protected internal override void Awake() => Awoken = true;
}

public sealed class TemplateTests : IDisposable
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Templates");
    /// <summary>
    /// The GUID keeps runs at the same time from sharing a folder.
    /// </summary>
    private readonly string _tmp = Path.Combine(Path.GetTempPath(), "tandem-tpl-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    public TemplateTests()
    {
        Tandem.Engine.Resources.AddRoot(Root);
        Directory.CreateDirectory(Path.Combine(_tmp, "Bad"));
        Tandem.Engine.Resources.AddRoot(_tmp);
        _host.Start();
    }

    /// <summary>
    /// The host goes first, while its assets can still be found, and the temporary root is
    /// unregistered before its folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Tandem.Engine.Resources.RemoveRoot(Root);
        Tandem.Engine.Resources.RemoveRoot(_tmp);
        Directory.Delete(_tmp, true);
    }

    [Fact]
    public void A_template_sets_every_kind_of_field_and_stays_asleep_until_instantiated()
    {
        var t = Tandem.Engine.Resources.Load("Prefabs/Walker");
        Assert.True(t.IsTemplate);
        var w = t.GetComponent<FixtureWalker>()!;
        // Loading must build the component and fill its fields without waking it.
        Assert.False(w.Awoken);
        Assert.Equal(4.5f, w._speed);
        Assert.True(w._isRed);
        Assert.Equal(FixtureMode.Fast, w._mode);
        Assert.Equal(Color.FromHex("#E8453C"), w._tint);
        Assert.Equal(new Vector2(0.5f, -1), w._offset);
        Assert.Equal("Head", w._head!.Name);
        // The file refers to a node, but the field holds the component on that node, not the
        // GameObject.
        Assert.Equal("head", w._label!.Text);
        Assert.Equal("Dust", w._pf_Dust!.Name);
        Assert.Equal(new[] { 1, 2, 3 }, w._steps);
        // References keep the order of the array, and one may point at the template's own root,
        // Walker.
        Assert.Equal(new[] { "Body", "Walker" }, w._points.Select(p => p.Name));
        Assert.Equal(3, w._stats!.Hp);
        Assert.Equal("Player", t.Tag);
        Assert.Equal(Layers.NameToLayer("FixtureLayer"), t.Layer);
        Assert.Equal(new Vector3(2, 2, 1), t.Transform.LocalScale);
        Assert.Same(t, Tandem.Engine.Resources.Load("Prefabs/Walker")); // cached

        var puff = t.Transform.Find("Puff")!;
        Assert.Equal("puff", puff.GameObject.GetComponent<FixtureLabel>()!.Text);
        // Guards against a second label being added beside the one whose text was just checked.
        Assert.Single(puff.GameObject.GetComponents<FixtureLabel>());
        Assert.Equal(new Vector3(0, 3, 0), puff.LocalPosition);

        var live = EngineObject.Instantiate(t);
        var lw = live.GetComponent<FixtureWalker>()!;
        Assert.True(lw.Awoken);
        Assert.False(live.IsTemplate);
        // References inside the template must be turned to the copy's own nodes; pointing at the
        // template's Head would let one instance change them all. A reference to another template,
        // checked next, is left as it is.
        Assert.Same(live.Transform.Find("Body/Head")!.GameObject, lw._head);
        Assert.Same(t.GetComponent<FixtureWalker>()!._pf_Dust, lw._pf_Dust); // templates stay shared
        // The head is inactive, so the lookup by path above also has to reach inactive children.
        Assert.False(lw._head!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), live.Transform.Position);
    }

    [Fact]
    public void A_scene_file_becomes_roots_whose_references_point_at_each_other()
    {
        _host.LoadScene("Linked");
        Assert.Equal(new[] { "Controllers", "Screen" }, SceneManager.ActiveScene.Roots.Select(r => r.Name));
        var walker = GameObject.Find("Controllers")!.GetComponent<FixtureWalker>()!;
        Assert.True(walker.Awoken);
        // The leading slash starts the path at a scene root. The walker sits under Controllers and
        // its head under Screen, so the reference crosses from one root to another.
        Assert.Same(GameObject.Find("/Screen/Panel"), walker._head);
    }

    /// <summary>
    /// Each row holds a broken file, the place the message must give and part of the problem text.
    /// A syntax error is placed by line, because no tree exists yet; the others are placed by JSON
    /// path.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"x\", ", "line 1", "not valid JSON")]
    [InlineData("{ \"components\": [ { \"type\": \"NoSuchThing\" } ] }", "$.components[0].type", "no component class named 'NoSuchThing'")]
    [InlineData("{ \"components\": [ { \"type\": \"FixtureWalker\", \"_nope\": 1 } ] }", "$.components[0]._nope", "no settable field '_nope'")]
    [InlineData("{ \"components\": [ { \"type\": \"FixtureWalker\", \"_speed\": \"fast\" } ] }", "$.components[0]._speed", "expected a number")]
    [InlineData("{ \"components\": [ { \"type\": \"FixtureWalker\", \"_mode\": \"Warp\" } ] }", "$.components[0]._mode", "expected one of Slow, Fast")]
    [InlineData("{ \"components\": [ { \"type\": \"FixtureWalker\", \"_head\": { \"node\": \"Missing\" } } ] }", "$.components[0]._head", "no node 'Missing'")]
    [InlineData("{ \"components\": [ { \"type\": \"FixtureWalker\", \"_label\": { \"node\": \".\" } } ] }", "$.components[0]._label", "has no FixtureLabel")]
    [InlineData("{ \"children\": [ { \"template\": \"Prefabs/Gone\" } ] }", "$.children[0].template", "could not be loaded")]
    [InlineData("{ \"colour\": 1 }", "$.colour", "unknown node key")]
    [InlineData("{ \"components\": [ { \"type\": \"FixtureWalker\", \"_offset\": [1] } ] }", "$.components[0]._offset", "expected an array of 2 numbers")]
    public void A_broken_template_names_the_file_the_place_and_the_problem(string json, string place, string problem)
    {
        File.WriteAllText(Path.Combine(_tmp, "Bad", "T.json"), json);
        // The rows share one file name, so an earlier result for "Bad/T" must not answer for this
        // one.
        Tandem.Engine.Resources.ClearCache();
        var e = Assert.Throws<AssetException>(() => Tandem.Engine.Resources.Load("Bad/T"));
        Assert.Contains("T.json", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_new_asset_folder_shadows_only_what_it_holds_and_the_rest_stays_cached()
    {
        var dust = Tandem.Engine.Resources.Load("Prefabs/Dust");
        var walker = Tandem.Engine.Resources.Load("Prefabs/Walker");
        // Lies inside the temporary folder, so Dispose deletes it too.
        var shadow = Path.Combine(_tmp, "shadow");
        Directory.CreateDirectory(Path.Combine(shadow, "Prefabs"));
        File.WriteAllText(Path.Combine(shadow, "Prefabs", "Dust.json"), "{ \"name\": \"OtherDust\" }");
        // The root added last wins for a path that both folders hold.
        Tandem.Engine.Resources.AddRoot(shadow);
        try
        {
            Assert.Equal("OtherDust", Tandem.Engine.Resources.Load("Prefabs/Dust").Name);
            // The new folder has no Walker, so the copy already loaded must be returned, not an
            // equal one read again.
            Assert.Same(walker, Tandem.Engine.Resources.Load("Prefabs/Walker"));
        }
        finally
        {
            // In a finally block because a root left behind would shadow Dust for later tests.
            Tandem.Engine.Resources.RemoveRoot(shadow);
        }
        Assert.Equal("Dust", Tandem.Engine.Resources.Load("Prefabs/Dust").Name);
        Assert.NotSame(dust, Tandem.Engine.Resources.Load("Prefabs/Dust")); // read again from its own folder
    }

    [Fact]
    public void A_template_that_refers_back_to_itself_is_an_error_not_a_hang()
    {
        // The template names itself in one of its own fields, the shortest possible cycle.
        File.WriteAllText(Path.Combine(_tmp, "Bad", "Loop.json"),
            "{ \"components\": [ { \"type\": \"FixtureWalker\", \"_pf_Dust\": { \"template\": \"Bad/Loop\" } } ] }");
        var e = Assert.Throws<AssetException>(() => Tandem.Engine.Resources.Load("Bad/Loop"));
        // ToString includes inner exceptions, so the text is found even when the outer error only
        // says which file failed.
        Assert.Contains("refers to itself", e.ToString());
    }

    [Fact]
    public void Two_threads_loading_one_asset_get_the_same_copy()
    {
        // Whichever thread comes first, the other must receive its object and not build a second
        // one.
        var both = Enumerable.Range(0, 2).AsParallel().Select(_ => Tandem.Engine.Resources.Load("Prefabs/Walker")).ToArray();
        Assert.Same(both[0], both[1]);
    }

    [Fact]
    public async Task A_preload_is_the_copy_a_later_load_gets_and_a_failed_one_leaves_the_error_to_that_load()
    {
        await Tandem.Engine.Resources.Preload<GameObject>("Prefabs/Walker");
        Assert.Same(Tandem.Engine.Resources.Load("Prefabs/Walker"), Tandem.Engine.Resources.Load("Prefabs/Walker"));
        File.WriteAllText(Path.Combine(_tmp, "Bad", "Broken.json"), "{ \"components\": [ ");
        // Awaiting this must not throw although the file is cut off; the error is left for the
        // Load below, where a caller can deal with it.
        await Tandem.Engine.Resources.Preload<GameObject>("Bad/Broken");
        var e = Assert.Throws<AssetException>(() => Tandem.Engine.Resources.Load("Bad/Broken"));
        Assert.Contains("not valid JSON", e.Message);
    }

    [Fact]
    public async Task Two_preloads_of_a_template_cycle_give_way_instead_of_waiting_for_each_other()
    {
        // Writes two files that refer to each other. Doubled braces in the interpolated string
        // come out as single ones in the JSON.
        foreach (var (from, to) in new[] { ("CycA", "CycB"), ("CycB", "CycA") })
            File.WriteAllText(Path.Combine(_tmp, "Bad", from + ".json"),
                $"{{ \"components\": [ {{ \"type\": \"FixtureWalker\", \"_pf_Dust\": {{ \"template\": \"Bad/{to}\" }} }} ] }}");
        // Whether two loads end up waiting on each other depends on timing, so one pass would
        // prove little.
        for (int round = 0; round < 200; round++)
        {
            var both = Task.WhenAll(Tandem.Engine.Resources.Preload<GameObject>("Bad/CycA"), Tandem.Engine.Resources.Preload<GameObject>("Bad/CycB"));
            // WhenAny returns whichever task ends first. If the ten-second delay wins, the
            // comparison fails, so a deadlock shows as a failed test and not as a run that never
            // ends.
            Assert.Same(both, await Task.WhenAny(both, Task.Delay(10_000)));
        }
        // Giving way during the preloads must not hide the cycle: a direct load still reports it.
        var e = Assert.Throws<AssetException>(() => Tandem.Engine.Resources.Load("Bad/CycA"));
        Assert.Contains("refers to itself", e.ToString());
    }

    [Fact]
    public void A_missing_asset_says_where_it_looked()
    {
        var e = Assert.Throws<AssetException>(() => Tandem.Engine.Resources.Load("Prefabs/Nothing"));
        // The message must give the name with its extension and, checked next, the root folder
        // that was searched.
        Assert.Contains("Prefabs/Nothing.json", e.Message);
        Assert.Contains(Root, e.Message);
    }
}

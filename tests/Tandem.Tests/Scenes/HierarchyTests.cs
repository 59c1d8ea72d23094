/*
 * Checks how transforms compose along a parent chain, how siblings are ordered, how objects are
 * looked up, and how a copied object is wired to its own parts. Each test creates a HeadlessHost
 * and starts it before making any GameObject, because the objects and SceneManager.ActiveScene
 * belong to that running game. The host is disposed when the test ends. Expected positions are
 * worked out by hand and compared through Near, while identity checks use Assert.Same.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Scenes;

public class HierarchyTests
{
    /// <summary>
    /// Compares by distance because rotating through sine and cosine leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        using var host = new HeadlessHost();
        host.Start();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale applies first, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns
        // 90 degrees to (0,2,0), and moves by the parent's position to (10,2,0).
        Near(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90, child.Rotation, 3);
        Near(new Vector3(2, 2, 1), child.LossyScale);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));

        // Setting the world position solves for the local one: (10,4,0) minus (10,0,0) is (0,4,0),
        // turned back 90 degrees is (4,0,0), and divided by the scale of 2 is (2,0,0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_when_asked()
    {
        using var host = new HeadlessHost();
        host.Start();
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        a.LocalRotation = 30;
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 2, 0);

        // Keeping the world pose means the local values must absorb the parent's offset of (5,5,0)
        // and its 30 degree turn, so b's local position and rotation change while its world ones
        // do not.
        b.SetParent(a, keepWorldPosition: true);
        Near(new Vector3(1, 2, 0), b.Position);
        Assert.Equal(0, b.Rotation, 3);

        // Without keeping the pose the local values stay and the world pose follows them. With no
        // parent the two coincide, and the object has to be listed among the scene roots again.
        b.SetParent(null, keepWorldPosition: false);
        Near(b.LocalPosition, b.Position);
        Assert.Contains(b.GameObject, SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Siblings_keep_their_order_and_can_be_moved_last()
    {
        using var host = new HeadlessHost();
        host.Start();
        var root = new GameObject("root").Transform;
        var names = new[] { "x", "y", "z" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(root);
        root.Find("x")!.SetAsLastSibling();
        Assert.Equal(new[] { "y", "z", "x" }, root.Children.Select(c => c.Name));
        // Index 0 puts x back in front of y and z, undoing the move to the end.
        root.Find("x")!.SetSiblingIndex(0);
        Assert.Equal(0, root.Find("x")!.GetSiblingIndex());
    }

    [Fact]
    public void Find_by_name_and_path_sees_only_active_objects_but_Transform_Find_sees_all()
    {
        using var host = new HeadlessHost();
        host.Start();
        var ui = new GameObject("UI").Transform;
        var popup = new GameObject("Popup").Transform;
        popup.SetParent(ui);
        var button = new GameObject("Close").Transform;
        button.SetParent(popup);

        Assert.Same(button.GameObject, GameObject.Find("Close"));
        Assert.Same(button.GameObject, GameObject.Find("Popup/Close"));
        // A leading slash anchors the path at a scene root. Without it, as in "Popup/Close", the
        // path may begin at any depth, which is why "/Popup/Close" below finds nothing: Popup sits
        // under UI.
        Assert.Same(button.GameObject, GameObject.Find("/UI/Popup/Close"));
        Assert.Null(GameObject.Find("/Popup/Close"));

        // Hiding Popup also hides Close, which is still active itself but no longer active in the
        // hierarchy. GameObject.Find goes by the latter; the search from a transform ignores it.
        popup.GameObject.SetActive(false);
        Assert.Null(GameObject.Find("Close"));
        Assert.Same(button, ui.Find("Popup/Close"));
        Assert.Equal("UI/Popup/Close", button.GetPath());
    }

    /// <summary>
    /// Has one field for each case the copy must tell apart: a reference inside the copied tree,
    /// one to itself, a list of references, one to an object elsewhere, a plain value, and a field
    /// marked as not serialized.
    /// </summary>
    internal sealed class Holder : Component
    {
        public GameObject? Inner;
        public Holder? Self;
        public List<Transform> Points = new();
        public GameObject? Outside;
        public int Count;
        [NonSerialized] public int RunTimeOnly;
    }

    [Fact]
    public void Instantiate_copies_fields_and_redirects_references_inside_the_copy()
    {
        using var host = new HeadlessHost();
        host.Start();
        var outside = new GameObject("outside");
        var src = new GameObject("src");
        var inner = new GameObject("inner");
        inner.Transform.SetParent(src.Transform);
        inner.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = src.AddComponent<Holder>();
        h.Inner = inner;
        h.Self = h;
        h.Points.Add(inner.Transform);
        h.Outside = outside;
        h.Count = 7;
        h.RunTimeOnly = 99;

        // Given a component, Instantiate copies the whole object with its children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(h, new Vector3(3, 0, 0));

        Assert.NotSame(h, copy);
        Assert.Equal(7, copy.Count);
        Assert.Equal(0, copy.RunTimeOnly);
        Assert.Same(copy, copy.Self);
        Assert.NotSame(inner, copy.Inner);
        Assert.Same(copy.Transform.Find("inner")!.GameObject, copy.Inner);
        Assert.Same(copy.Inner!.Transform, copy.Points[0]);
        // The list must be a new one: if it were shared, adding a point to the copy would also
        // change the source.
        Assert.NotSame(h.Points, copy.Points);
        Assert.Same(outside, copy.Outside);
        // The new root stands at (3,0,0) and inner keeps its local (0,1,0), which gives (3,1,0).
        Near(new Vector3(3, 1, 0), copy.Inner.Transform.Position);
    }

    [Fact]
    public void FindObjectOfType_skips_inactive_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("h");
        go.AddComponent<Holder>();
        go.SetActive(false);
        Assert.Null(EngineObject.FindObjectOfType<Holder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Holder>(includeInactive: true));
    }
}

/*
 * Checks which graphics EventSystem.RaycastAll reports for a screen point and in what order,
 * topmost first. The tests build overlapping boxes with known extents, run a Step to lay them out,
 * then compare the names of the hits with the expected stack. Canvas sorting order, sibling order,
 * CanvasGroup, RectMask2D, layers and world-space canvases are covered.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// RaycastAll takes window pixels, so canvas points pass through here first.
    /// </summary>
    private static Vector2 At(Canvas c, float x, float y) => UiBuilder.ToScreen(c, new Vector2(x, y));

    [Fact]
    public void Topmost_comes_first_across_siblings_children_and_canvases()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var back = UiBuilder.Canvas("Back", sortingOrder: 0);
        var front = UiBuilder.Canvas("Front", sortingOrder: 5);
        var under = UiBuilder.Box(back, "Under", new Vector2(500, 500), new Vector2(400, 400));
        var panel = UiBuilder.Box(back, "Panel", new Vector2(500, 500), new Vector2(300, 300));
        // Its centre is at (350, 350) on the canvas and it covers 300 to 400 on both axes, so it
        // sticks out of Panel and misses the first probe at 500.
        UiBuilder.Box(panel, "Child", Vector2.Zero, new Vector2(100, 100)); // anchored to panel's bottom-left
        UiBuilder.Box(front, "Popup", new Vector2(500, 500), new Vector2(50, 50));
        host.Step();

        // The pixel is computed from the back canvas but serves the front one as well, since both
        // are built with the same scaler settings.
        var hits = EventSystem.Current.RaycastAll(At(back, 500, 500));
        Assert.Equal(["Popup", "Panel", "Under"], hits.Select(h => h.GameObject.Name));
        // At 360 the point is inside Child, Panel (350 to 650) and Under (300 to 700) but outside
        // Popup (475 to 525). A child comes before its parent because it is drawn later.
        hits = EventSystem.Current.RaycastAll(At(back, 360, 360));
        Assert.Equal(["Child", "Panel", "Under"], hits.Select(h => h.GameObject.Name));
        Assert.Equal(back, hits[0].Canvas);

        // Drawing order follows sibling order: moving Under last puts it on top.
        under.Transform.SetAsLastSibling();
        host.Step();
        Assert.Equal("Under", EventSystem.Current.RaycastAll(At(back, 360, 360))[0].GameObject.Name);
    }

    [Fact]
    public void Raycast_targets_groups_and_masks_decide_what_is_hit()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        UiBuilder.Box(canvas, "Under", new Vector2(500, 500), new Vector2(600, 600));
        // As large as Under and drawn over it, yet absent from the lists below, because
        // RaycastTarget is off.
        var label = UiBuilder.Box(canvas, "Label", new Vector2(500, 500), new Vector2(600, 600));
        label.RaycastTarget = false;
        var group = UiBuilder.Box(canvas, "Group", new Vector2(500, 500), new Vector2(200, 200));
        // Offset (100, 100) from the bottom-left of the 200-unit Group puts it exactly at the
        // group's centre, canvas point (500, 500).
        var groupChild = UiBuilder.Box(group, "GroupChild", new Vector2(100, 100), new Vector2(50, 50));
        var cg = group.GameObject.AddComponent<CanvasGroup>();
        var clip = UiBuilder.Box(canvas, "Clip", new Vector2(1000, 500), new Vector2(100, 100));
        clip.GameObject.AddComponent<RectMask2D>();
        // A fully transparent graphic is still a raycast target, so Clip is expected among the
        // hits.
        clip.Color = Color.Clear;
        UiBuilder.Box(clip, "Overflow", new Vector2(50, 50), new Vector2(300, 300));
        host.Step();

        Assert.Equal(["GroupChild", "Group", "Under"], EventSystem.Current.RaycastAll(At(canvas, 500, 500)).Select(h => h.GameObject.Name));
        // Takes out Group and its child together, and no Step is needed: the next raycast already
        // sees the change. The same holds for SetActive below.
        cg.BlocksRaycasts = false;
        Assert.Equal(["Under"], EventSystem.Current.RaycastAll(At(canvas, 500, 500)).Select(h => h.GameObject.Name));
        groupChild.GameObject.SetActive(false);
        cg.BlocksRaycasts = true;
        Assert.Equal(["Group", "Under"], EventSystem.Current.RaycastAll(At(canvas, 500, 500)).Select(h => h.GameObject.Name));

        // Inside the mask the overflowing child is hit; outside the mask it is cut off.
        Assert.Equal(["Overflow", "Clip"], EventSystem.Current.RaycastAll(At(canvas, 1000, 500)).Select(h => h.GameObject.Name));
        // The mask lets hits through from X 950 to 1050 only, and Under ends at 800, so nothing is
        // left to hit here.
        Assert.Empty(EventSystem.Current.RaycastAll(At(canvas, 1150, 500)));
    }

    [Fact]
    public void Hits_carry_their_object_for_layer_checks()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        var stick = UiBuilder.Box(canvas, "Stick", new Vector2(300, 300), new Vector2(200, 200));
        // GetOrAdd registers the layer name if needed, so the lookup by name in the assertion has
        // something to find.
        stick.GameObject.Layer = Layers.GetOrAdd("JoyStick");
        host.Step();
        var hit = Assert.Single(EventSystem.Current.RaycastAll(At(canvas, 300, 300)));
        Assert.Equal(Layers.NameToLayer("JoyStick"), hit.Layer);
        Assert.Same(stick, hit.Graphic);
    }

    [Fact]
    public void World_space_canvases_are_hit_through_the_camera_below_screen_canvases()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        // World-space hits need a camera to relate pixels to the world; this one is picked up
        // below as Camera.Main.
        new GameObject("Camera").AddComponent<Camera>();
        var worldGo = new GameObject("Sign", typeof(RectTransform));
        var world = worldGo.AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = (RectTransform)worldGo.Transform;
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1); // 2 × 1 world units
        // With a size of 2 × 1 around this position the sign covers X 2 to 4 and Y 0.5 to 1.5, so
        // the probes at X 3.9 and 4.1 fall just inside and just outside its right edge.
        rt.LocalPosition = new Vector3(3, 1, 0);
        var sign = UiBuilder.Box(world, "Face", Vector2.Zero, Vector2.Zero);
        ((RectTransform)sign.Transform).Stretch();
        host.Step();

        var cam = Camera.Main!;
        var onSign = cam.WorldToScreenPoint(new Vector3(3.9f, 1.4f, 0));
        var offSign = cam.WorldToScreenPoint(new Vector3(4.1f, 1.4f, 0));
        Assert.Equal("Face", Assert.Single(EventSystem.Current.RaycastAll(new Vector2(onSign.X, onSign.Y))).GameObject.Name);
        Assert.Empty(EventSystem.Current.RaycastAll(new Vector2(offSign.X, offSign.Y)));

        var overlay = UiBuilder.Canvas();
        // Centred on the canvas's bottom-left corner, it reaches 2000 units right and up, which is
        // enough to cover the sign's pixel.
        UiBuilder.Box(overlay, "Hud", Vector2.Zero, new Vector2(4000, 4000));
        host.Step();
        Assert.Equal(["Hud", "Face"], EventSystem.Current.RaycastAll(new Vector2(onSign.X, onSign.Y)).Select(h => h.GameObject.Name));
    }
}

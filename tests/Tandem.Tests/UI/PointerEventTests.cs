/*
 * Checks how simulated pointer input turns into UI events: clicks, pressed looks, drags and
 * scrolling. A test builds a small canvas on a HeadlessHost, sets the pointer's pixel and button
 * state on host.Input, then calls Step so that the event system handles that state as one frame.
 * Positions are written in canvas units and turned into window pixels by UiBuilder.ToScreen, which
 * flips Y, so moving up on the canvas means a smaller screen Y. The layout also needs a Step
 * before a press can be aimed at it.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Implements the pointer and drag handlers together on one component, so Events holds their
    /// relative order in a single list and a missing or extra callback shows up as a list mismatch.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public readonly List<Vector2> DragDeltas = new();
        /// <summary>
        /// Overwritten by each OnDrag, so it ends up holding the canvas position of the last
        /// reported move.
        /// </summary>
        public Vector2 LastCanvasPosition;

        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); DragDeltas.Add(e.Delta); LastCanvasPosition = e.CanvasPosition; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// Builds a 400 × 160 button at the middle of the canvas. The caller takes over the host and
    /// must dispose it, which the tests do with a using on the returned value.
    /// </summary>
    private static (HeadlessHost host, Canvas canvas, Button button, int[] clicks) ButtonScene()
    {
        var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.Element(canvas, "Play", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 160));
        var image = rt.GameObject.AddComponent<Image>();
        var button = image.GameObject.AddComponent<Button>();
        // A one-element array lets the listener and the caller share the counter. A plain int in
        // the returned tuple would be copied and stay at 0.
        var clicks = new int[1];
        button.OnClick.AddListener(() => clicks[0]++);
        // Runs a frame so the button is laid out before a test aims at it.
        host.Step();
        return (host, canvas, button, clicks);
    }

    /// <summary>
    /// Press and release are separate frames, because the pressed look (scale 0.95, tint 0.8) can
    /// only be seen between them. Down counts at once, while up and click both arrive with the
    /// release.
    /// </summary>
    [Fact]
    public void Press_and_release_on_a_button_clicks_and_shows_the_pressed_state_meanwhile()
    {
        var (host, canvas, button, clicks) = ButtonScene();
        using var _ = host;
        var at = UiBuilder.ToScreen(canvas, new Vector2(960, 540));
        int downs = 0, ups = 0;
        button.OnDown.AddListener(() => downs++);
        button.OnUp.AddListener(() => ups++);

        host.Input.SetPointer(at, true);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);
        Assert.Equal(0.8f, button.GetComponent<Image>()!.StateTint.R, 4);
        Assert.Equal((1, 0, 0), (downs, ups, clicks[0]));

        // The release is 5 px to the side: still on the button, and too small a move to count as a
        // drag, so the click must survive it.
        host.Input.SetPointer(at + new Vector2(5, 0), false);
        host.Step();
        Assert.Equal((1, 1, 1), (downs, ups, clicks[0]));
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Equal(Color.White, button.GetComponent<Image>()!.StateTint);
    }

    /// <summary>
    /// The button covers canvas Y 460 to 620, so the pointer at 800 is well clear of it. OnUp still
    /// fires for the button that took the press, but OnClick needs the release to be on it too.
    /// </summary>
    [Fact]
    public void Sliding_off_before_release_gives_up_but_no_click()
    {
        var (host, canvas, button, clicks) = ButtonScene();
        using var _ = host;
        int ups = 0;
        button.OnUp.AddListener(() => ups++);
        host.Input.SetPointer(UiBuilder.ToScreen(canvas, new Vector2(960, 540)), true);
        host.Step();
        host.Input.SetPointer(UiBuilder.ToScreen(canvas, new Vector2(960, 800)), true);
        host.Step();
        Assert.False(button.IsPressed); // the pressed look goes while the pointer is off it
        host.Input.SetPointer(UiBuilder.ToScreen(canvas, new Vector2(960, 800)), false);
        host.Step();
        Assert.Equal((1, 0), (ups, clicks[0]));
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer()
    {
        var (host, canvas, button, clicks) = ButtonScene();
        using var _ = host;
        // The group sits on the button's own object, so Interactable is switched off through the
        // CanvasGroup and not on the button itself.
        button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        var at = UiBuilder.ToScreen(canvas, new Vector2(960, 540));
        host.Input.SetPointer(at, true);
        host.Step();
        Assert.False(button.IsPressed);
        host.Input.SetPointer(at, false);
        host.Step();
        Assert.Equal(0, clicks[0]);
    }

    // The same canvas point lands on the button whatever the window size; the pixel it maps to moves.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void A_click_maps_to_the_button_at_any_window_size(int width, int height)
    {
        var (host, canvas, button, clicks) = ButtonScene();
        using var _ = host;
        // The resize changes the canvas scale, so a Step has to run before the centre is read and
        // converted; values taken earlier would belong to the old size.
        Screen.Resize(width, height);
        host.Step();
        var centre = ((RectTransform)button.Transform).RectInCanvas.Center;
        var at = UiBuilder.ToScreen(canvas, centre);
        // The button is anchored to the canvas centre, so its pixel is half the window: (640, 360)
        // at 1280 × 720 and (540, 960) at 1080 × 1920.
        Assert.Equal(new Vector2(width / 2f, height / 2f), at);
        // Half the height is 80, so 90 above the centre misses by 10 canvas units. The miss is
        // clicked first to prove the later count of 1 comes from the hit alone.
        var outside = UiBuilder.ToScreen(canvas, centre + new Vector2(0, 90)); // just above its 160-unit height
        host.Input.SetPointer(outside, true);
        host.Step();
        host.Input.SetPointer(outside, false);
        host.Step();
        Assert.Equal(0, clicks[0]);
        host.Input.SetPointer(at, true);
        host.Step();
        host.Input.SetPointer(at, false);
        host.Step();
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// Offsets here are window pixels added straight to the start pixel, so the threshold and the
    /// deltas are in pixels too, whatever the canvas scale.
    /// </summary>
    [Fact]
    public void Drag_begins_past_the_threshold_and_reports_each_move()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        var pad = UiBuilder.Box(canvas, "Pad", new Vector2(500, 500), new Vector2(400, 400));
        var rec = pad.GameObject.AddComponent<Recorder>();
        var start = UiBuilder.ToScreen(canvas, new Vector2(500, 500));
        host.Step();

        host.Input.SetPointer(start, true);
        host.Step();
        host.Input.SetPointer(start + new Vector2(4, 0), true); // under the 10 px threshold
        host.Step();
        host.Input.SetPointer(start + new Vector2(24, -6), true);
        host.Step();
        host.Input.SetPointer(start + new Vector2(30, -6), true);
        host.Step();
        // Released where the last move ended, so no third drag is reported.
        host.Input.SetPointer(start + new Vector2(30, -6), false);
        host.Step();

        // The 4 px move leaves no trace, the move that crosses the threshold gives both begin and
        // drag, and a press that became a drag ends with up and end but no click.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "end"], rec.Events);
        // Deltas are taken from the previous frame, not from the press: (24, -6) minus (4, 0)
        // gives (20, -6), then (30, -6) minus (24, -6) gives (6, 0).
        Assert.Equal([new Vector2(20, -6), new Vector2(6, 0)], rec.DragDeltas);
        var expected = canvas.ScreenToCanvasPoint(start + new Vector2(30, -6));
        Assert.Equal(expected, rec.LastCanvasPosition);
    }

    [Fact]
    public void Dragging_a_list_from_a_button_on_it_scrolls_and_cancels_the_click()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Box(canvas, "View", new Vector2(500, 500), new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Without inertia the content stays where the drag left it, so its position can be
        // compared after the release.
        scroll.Inertia = false;
        // Stretched across the view's width and pinned to its top edge, with the pivot on top, so
        // AnchoredPosition.Y is directly the distance scrolled.
        var content = UiBuilder.Element(view, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1200), pivot: new Vector2(0.5f, 1));
        scroll.Content = content;
        var item = UiBuilder.Box(content, "Item", Vector2.Zero, Vector2.Zero);
        var itemRt = (RectTransform)item.Transform;
        // Box anchors to the parent's bottom-left corner, so the item is re-anchored to the
        // content's top centre; its centre then lies 100 units below the top.
        itemRt.AnchorMin = itemRt.AnchorMax = new Vector2(0.5f, 1);
        itemRt.SizeDelta = new Vector2(300, 100);
        itemRt.AnchoredPosition = new Vector2(0, -100);
        var button = item.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        var at = UiBuilder.ToScreen(canvas, itemRt.RectInCanvas.Center);
        host.Input.SetPointer(at, true);
        host.Step();
        Assert.True(button.IsPressed);
        // The pointer works in pixels and the scroll in canvas units, so distances are multiplied
        // by the scale to make the expected 150 hold at any scale.
        float s = canvas.ScaleFactor;
        host.Input.SetPointer(at - new Vector2(0, 150 * s), true); // up by 150 canvas units
        host.Step();
        Assert.False(button.IsPressed);
        host.Input.SetPointer(at - new Vector2(0, 150 * s), false);
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(150f, content.AnchoredPosition.Y, 1);

        // The list stops at its end: content never leaves a gap under the view.
        host.Input.SetPointer(at, true);
        host.Step();
        // From 150 a further 2000 units would pass the end. The limit is content height minus view
        // height: 1200 - 400 = 800.
        host.Input.SetPointer(at - new Vector2(0, 2000 * s), true);
        host.Step();
        host.Input.SetPointer(at - new Vector2(0, 2000 * s), false);
        host.Step();
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
    }
}

/*
 * Checks a page swiper that slides a three-page panel behind a 900-unit viewport, by arrow calls,
 * by drags and by direct choice of a page. Build makes the canvas, viewport and panel in a
 * headless host, and each test then calls the swiper, steps the host so the panel can glide, and
 * reads currentPage and the panel's anchored X. Page n rests at X = -(n - 1) × 900. Build hands
 * the host over undisposed, so each test takes it in a using declaration.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Tests.UI;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Home;

public sealed class PageSwiperTests
{
    private const float Viewport = 900f;

    /// <summary>A 900-unit viewport holding a panel of three pages, on a canvas scaled to the window.</summary>
    private static (HeadlessHost host, PageSwiper swiper, RectTransform panel, Canvas canvas) Build(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost();
        Screen.Resize(width, height);
        Canvas canvas = null!;
        PageSwiper swiper = null!;
        RectTransform panel = null!;
        host.Start(_ =>
        {
            canvas = UiBuilder.Canvas(match: 1f);
            var viewport = UiBuilder.Element(canvas, "Viewport", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Viewport, 400));
            // Anchor and pivot both sit on the left edge, so X is 0 on page 1, -900 on page 2 and
            // -1800 on page 3.
            panel = UiBuilder.Element(viewport, "Panel", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3 * Viewport, 400), new Vector2(0, 0.5f));
            swiper = panel.GameObject.AddComponent<PageSwiper>();
            swiper.totalPages = 3;
        });
        host.Step();
        return (host, swiper, panel, canvas);
    }

    /// <summary>
    /// Takes X in canvas units and converts to screen pixels, so a drag has the same canvas length
    /// whatever the window size.
    /// </summary>
    private static PointerEventData Drag(Canvas canvas, float fromX, float toX) => new()
    {
        PressPosition = UiBuilder.ToScreen(canvas, new Vector2(fromX, 540)),
        Position = UiBuilder.ToScreen(canvas, new Vector2(toX, 540)),
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(900, 1000)]
    public void A_page_is_as_wide_as_the_viewport_at_any_window_size(int width, int height)
    {
        var (host, swiper, panel, _) = Build(width, height);
        using var _ = host;
        swiper.OnNextPage();
        host.Step(40);
        Assert.Equal(2, swiper.currentPage);
        Assert.Equal(-Viewport, panel.AnchoredPosition.X, 3);
        // Once settled, the stored resting place must agree with the panel, because later moves
        // are measured from it.
        Assert.Equal(panel.AnchoredPosition.X, swiper.panelLocation.X, 3);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_turns_a_page_only_past_the_threshold()
    {
        var (host, swiper, panel, canvas) = Build();
        using var _ = host;
        swiper.OnDrag(Drag(canvas, 1200, 1100));
        Assert.Equal(-100f, panel.AnchoredPosition.X, 2);
        swiper.OnEndDrag(Drag(canvas, 1200, 1100)); // 100 of 900: settles back
        host.Step(40);
        Assert.Equal(1, swiper.currentPage);
        Assert.Equal(0f, panel.AnchoredPosition.X, 3);

        swiper.OnDrag(Drag(canvas, 1200, 900));
        swiper.OnEndDrag(Drag(canvas, 1200, 900)); // 300 of 900: next page
        host.Step(40);
        Assert.Equal(2, swiper.currentPage);
        Assert.Equal(-Viewport, panel.AnchoredPosition.X, 3);

        // No OnDrag comes first: the release alone decides, from its press and end points, here
        // +400 of 900.
        swiper.OnEndDrag(Drag(canvas, 700, 1100)); // back a page
        host.Step(40);
        Assert.Equal(1, swiper.currentPage);
        Assert.Equal(0f, panel.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_pages_stop_at_the_first_and_the_last()
    {
        var (host, swiper, panel, _) = Build();
        using var _ = host;
        swiper.OnPrevPage();
        host.Step(40);
        Assert.Equal(1, swiper.currentPage);
        Assert.Equal(0f, panel.AnchoredPosition.X, 3);
        // Two calls reach page 3 and the other two must change nothing.
        for (int i = 0; i < 4; i++)
        {
            swiper.OnNextPage();
            host.Step(40);
        }
        Assert.Equal(3, swiper.currentPage);
        Assert.Equal(-2 * Viewport, panel.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_drag_during_a_settling_move_takes_the_panel_from_it()
    {
        var (host, swiper, panel, canvas) = Build();
        using var _ = host;
        swiper.OnNextPage();
        host.Step(5);
        swiper.OnDrag(Drag(canvas, 1200, 1150));
        // Only five frames into the glide to page 2, the drag already counts from that page's
        // resting place: -900 - 50 = -950, not from wherever the panel had got to.
        float held = panel.AnchoredPosition.X;
        host.Step(3);
        Assert.Equal(held, panel.AnchoredPosition.X, 3);
        Assert.Equal(-Viewport - 50f, held, 2);
    }

    [Fact]
    public void A_page_can_be_chosen_at_once_or_glided_to_and_stays_within_the_pages()
    {
        var (host, swiper, panel, _) = Build();
        using var _ = host;
        swiper.GoToPage(3, instantly: true);
        Assert.Equal((3, -2 * Viewport), (swiper.currentPage, panel.AnchoredPosition.X));
        // An out-of-range page leaves page 3 current.
        swiper.GoToPage(9);
        Assert.Equal(3, swiper.currentPage);
        swiper.GoToPage(1);
        host.Step(5);
        // Five frames into the glide from -1800 to 0 the panel must be strictly between the ends,
        // which tells a glide from a jump.
        Assert.InRange(panel.AnchoredPosition.X, -2 * Viewport + 1, -1);
        host.Step(40);
        // Compared without tolerance, so the glide has to finish on the exact target.
        Assert.Equal((1, 0f), (swiper.currentPage, panel.AnchoredPosition.X));
        swiper.OnNextPage(); // the arrows go on from the chosen page
        host.Step(40);
        Assert.Equal((2, -Viewport), (swiper.currentPage, panel.AnchoredPosition.X));
    }
}

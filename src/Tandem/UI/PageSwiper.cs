using System.Collections;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.UI;

/// <summary>
/// A panel of side-by-side pages that follows a horizontal drag and settles on a page. A page is
/// as wide as the viewport (the panel's parent) as the canvas lays it out, so pages line up at any
/// window size. Positions are the panel's anchored ones, in canvas units.
/// </summary>
public sealed class PageSwiper : Component, IDragHandler, IEndDragHandler
{
    public Vector3 panelLocation;
    public float percentThreshold = 0.2f;
    public float easing = 0.5f;
    public int totalPages = 1;
    public int currentPage = 1;

    [NonSerialized] private Coroutine? _settle;
    [NonSerialized] private bool _placed;

    // A page chosen before the first frame already set where the panel rests.
    protected override void Start()
    {
        if (!_placed) panelLocation = PanelPosition;
        _placed = true;
    }

    /// <summary>Where the panel rests: a UI element's anchored position (the layout keeps it), else its local position.</summary>
    private Vector3 PanelPosition
    {
        get => Transform is RectTransform rt ? new Vector3(rt.AnchoredPosition, rt.LocalPosition.Z) : Transform.LocalPosition;
        set
        {
            if (Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(value.X, value.Y);
            else Transform.LocalPosition = value;
        }
    }

    /// <summary>One page's width: the viewport's, else the panel's own width shared by its pages.</summary>
    public float PageWidth => Transform.Parent is RectTransform viewport
        ? viewport.Rect.Width
        : Transform is RectTransform own ? own.Rect.Width / Math.Max(1, totalPages) : 0f;

    public void OnDrag(PointerEventData eventData)
    {
        StopSettle();
        float dragged = DraggedBy(eventData);
        PanelPosition = new Vector3(panelLocation.X - dragged, panelLocation.Y, panelLocation.Z);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        float width = PageWidth;
        float share = width > 0f ? DraggedBy(eventData) / width : 0f;
        if (MathF.Abs(share) < percentThreshold) MoveTo(panelLocation);
        else StepPage(share > 0f ? 1 : -1);
    }

    public void OnNextPage()
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        StepPage(1);
    }

    public void OnPrevPage()
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        StepPage(-1);
    }

    /// <summary>Turns one page forward (+1) or back (−1) within 1 and <see cref="totalPages"/>, or settles back.</summary>
    private void StepPage(int direction)
    {
        var target = panelLocation;
        if (direction > 0 && currentPage < totalPages)
        {
            currentPage += 1;
            target.X -= PageWidth;
        }
        else if (direction < 0 && currentPage > 1)
        {
            currentPage -= 1;
            target.X += PageWidth;
        }
        MoveTo(target);
        panelLocation = target;
    }

    /// <summary>Moves to page <paramref name="page"/> (1-based, kept within the pages), gliding or at once.</summary>
    public void GoToPage(int page, bool instantly = false)
    {
        if (!_placed)
        {
            panelLocation = PanelPosition;
            _placed = true;
        }
        page = Math.Clamp(page, 1, Math.Max(1, totalPages));
        var target = panelLocation;
        target.X += (currentPage - page) * PageWidth;
        currentPage = page;
        panelLocation = target;
        if (!instantly)
        {
            MoveTo(target);
            return;
        }
        StopSettle();
        PanelPosition = target;
    }

    /// <summary>How far the pointer moved left since the press, in the viewport's units.</summary>
    private float DraggedBy(PointerEventData eventData)
    {
        var space = Transform.Parent as RectTransform ?? Transform as RectTransform;
        if (space is null || !space.ScreenPointToLocal(eventData.PressPosition, out var press) || !space.ScreenPointToLocal(eventData.Position, out var now))
            return eventData.PressPosition.X - eventData.Position.X;
        return press.X - now.X;
    }

    private void MoveTo(Vector3 target)
    {
        StopSettle();
        _settle = StartCoroutine(SmoothMove(PanelPosition, target, easing));
    }

    private void StopSettle()
    {
        StopCoroutine(_settle);
        _settle = null;
    }

    private IEnumerator SmoothMove(Vector3 start, Vector3 end, float seconds)
    {
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime / seconds;
            PanelPosition = Vector3.Lerp(start, end, Mathf.SmoothStep(0f, 1f, t));
            yield return null;
        }
        _settle = null;
    }
}

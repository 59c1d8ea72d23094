using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Finds the UI elements under a screen point, topmost first: screen-space canvases from the
/// highest sorting order down, then world-space canvases the same way; inside a canvas, the reverse
/// of drawing order. Only graphics with RaycastTarget count; a CanvasGroup that does not block
/// raycasts hides its subtree, and masks cut off children outside their rectangle.
/// </summary>
internal static class UIRaycaster
{
    private static readonly CanvasRenderMode[] Modes = [CanvasRenderMode.ScreenSpaceOverlay, CanvasRenderMode.WorldSpace];

    /// <summary>Fills <paramref name="results"/> (cleared first); <paramref name="scratch"/> is working space, so a raycast allocates nothing.</summary>
    public static void RaycastAll(Vector2 screen, List<RaycastResult> results, List<RaycastResult> scratch)
    {
        results.Clear();
        var canvases = UISystem.Current.Ordered();
        foreach (var mode in Modes)
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                var c = canvases[i];
                if (c.RenderMode == mode && c.IsActiveAndEnabled && c.IsRootCanvas) Collect(c, screen, results, scratch);
            }
    }

    private static void Collect(Canvas canvas, Vector2 screen, List<RaycastResult> results, List<RaycastResult> hits)
    {
        if (!canvas.ScreenToWorld(screen, out var world)) return;
        hits.Clear();
        int depth = 0;
        Walk(canvas.Transform, canvas, world, false, hits, ref depth);
        for (int i = hits.Count - 1; i >= 0; i--) results.Add(hits[i]);
    }

    private static void Walk(Transform t, Canvas canvas, Vector2 world, bool blocked, List<RaycastResult> hits, ref int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        bool clips = false;
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup { IsActiveAndEnabled: true } g) blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
            else if (c is RectMask2D { IsActiveAndEnabled: true } or Mask { IsActiveAndEnabled: true }) clips = true;
        }
        if (t is RectTransform rt)
        {
            bool inside = Matrix3x2.Invert(rt.WorldMatrix, out var inv) && rt.Rect.Contains(Vector2.Transform(world, inv));
            if (inside && !blocked)
                foreach (var c in go.Components)
                    if (c is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic)
                    {
                        hits.Add(new RaycastResult(go, graphic, canvas, depth++));
                        break;
                    }
            if (clips && !inside) return;
        }
        foreach (var child in t.Children) Walk(child, canvas, world, blocked, hits, ref depth);
    }
}

/*
 * Turns canvas trees into painter calls. PaintOverlays filters the sorted canvases, PaintCanvas
 * starts a tree at full opacity, and Paint recurses, passing alpha by value so siblings cannot
 * affect each other. Clips live in the painter, so each push needs its pop.
 */
using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Draws a canvas tree depth-first in sibling order: an element's graphics (and world renderables such
/// as skeletons placed on it), then its children, clipped by masks.
/// </summary>
internal static class UIPaint
{
    /// <summary>Every screen-space canvas, lowest sorting order first.</summary>
    public static void PaintOverlays(IUIPainter painter)
    {
        foreach (var c in UISystem.Current.Ordered())
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && c.IsRootCanvas) PaintCanvas(c, painter);
    }

    public static void PaintCanvas(Canvas canvas, IUIPainter painter)
    {
        if (!canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform) return;
        Paint(canvas.Transform, painter, 1f);
    }

    private static void Paint(Transform t, IUIPainter painter, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        Component? clip = null;
        foreach (var c in go.Components)
        {
            // Alpha 0.5 under an inherited 0.5 gives 0.25, or 0.5 with IgnoreParentGroups. The
            // scan ends before painting, so component order does not matter between a group and
            // its graphics.
            if (c is CanvasGroup { IsActiveAndEnabled: true } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask2D { IsActiveAndEnabled: true } or Mask { IsActiveAndEnabled: true }) clip = c;
        }
        // Skips the whole subtree, including descendant groups that ignore their parents.
        if (alpha <= 0f) return;
        if (t is not RectTransform rt)
        {
            foreach (var child in t.Children) Paint(child, painter, alpha);
            return;
        }
        var world = rt.WorldMatrix;
        // A null clip or a RectMask2D does not match, so graphics show.
        bool showGraphic = clip is not Mask { ShowMaskGraphic: false };
        if (showGraphic)
            foreach (var c in go.Components)
                if (c is Graphic { IsActiveAndEnabled: true } graphic) graphic.Paint(painter, world, rt.Rect, alpha);
                else if (c is IRenderable content and not Canvas && c.IsActiveAndEnabled) painter.DrawRenderable(content);
        // Pushed after the element's own graphics, so only its children are clipped.
        if (clip is not null) painter.PushClip(world, rt.Rect);
        foreach (var child in t.Children) Paint(child, painter, alpha);
        if (clip is not null) painter.PopClip();
    }
}

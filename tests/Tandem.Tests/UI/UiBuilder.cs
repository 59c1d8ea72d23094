using System.Numerics;
using Tandem.Engine;

namespace Tandem.Tests.UI;

/// <summary>Builds UI trees in code for the headless tests.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0.5f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Element(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A centred element with an image, in canvas units.</summary>
    public static Image Box(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero, centre, size);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>The window pixel (origin top-left) of a canvas point at the current screen size and scale.</summary>
    public static Vector2 ToScreen(Canvas canvas, Vector2 canvasPoint)
    {
        float s = canvas.ScaleFactor;
        return new Vector2(canvasPoint.X * s, Screen.Height - canvasPoint.Y * s);
    }
}

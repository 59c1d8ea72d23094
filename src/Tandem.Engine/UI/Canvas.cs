using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window, scaled by its
/// <see cref="CanvasScaler"/> (the root transform then maps canvas units to window pixels, y up);
/// canvases draw by <see cref="SortingOrder"/> over the world. A world-space canvas is placed by its
/// transform and drawn in the world pass at its sorting order. A canvas inside another is an ordinary element.
/// </summary>
public sealed class Canvas : Component, IRenderable
{
    [NonSerialized] private bool _inRenderList;

    public CanvasRenderMode RenderMode { get; set; }
    public int SortingOrder { get; set; }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas on '{GameObject.Name}' needs a RectTransform (give its node a \"rect\")");

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit (1 for world-space canvases).</summary>
    public float ScaleFactor =>
        RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? GetComponent<CanvasScaler>()?.ComputeScale(Screen.Width, Screen.Height) ?? 1f : 1f;

    protected internal override void Awake()
    {
        if (Transform is not global::Tandem.Engine.RectTransform)
            Debug.LogError($"Canvas on '{Transform.GetPath()}' needs a RectTransform (give its node a \"rect\"); it will not draw");
    }

    protected internal override void OnEnable()
    {
        if (Transform is not global::Tandem.Engine.RectTransform rt) return;
        rt.RootCanvasOf = this;
        UISystem.Current.Add(this);
        if (RenderMode == CanvasRenderMode.WorldSpace) { RenderList.Add(this); _inRenderList = true; }
    }

    protected internal override void OnDisable()
    {
        if (Transform is global::Tandem.Engine.RectTransform rt && rt.RootCanvasOf == this) rt.RootCanvasOf = null;
        UISystem.Current.Remove(this);
        if (_inRenderList) { RenderList.Remove(this); _inRenderList = false; }
    }

    internal Vector2 RootSize(RectTransform rt) =>
        RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? new Vector2(Screen.Width, Screen.Height) / ScaleFactor : rt.SizeDelta;

    /// <summary>Places a screen-space root so its world space is window pixels with y up.</summary>
    internal void UpdateRoot()
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || Transform is not global::Tandem.Engine.RectTransform rt) return;
        float s = ScaleFactor;
        var pos = new Vector3(rt.Pivot * new Vector2(Screen.Width, Screen.Height), 0);
        if (rt.LocalPosition != pos) rt.LocalPosition = pos;
        var scale = new Vector3(s, s, 1);
        if (rt.LocalScale != scale)
        {
            // A new scale is a new size in canvas units for everything on the canvas.
            rt.LocalScale = scale;
            UILayout.Changed();
        }
        if (rt.LocalRotation != 0) rt.LocalRotation = 0;
    }

    /// <summary>From this canvas's world space to canvas units with the origin at its bottom-left corner.</summary>
    public Matrix3x2 WorldToCanvasMatrix()
    {
        Matrix3x2.Invert(RectTransform.WorldMatrix, out var inv);
        var r = RectTransform.Rect;
        return inv * Matrix3x2.CreateTranslation(-r.X, -r.Y);
    }

    /// <summary>A window pixel in this canvas's world space: y-up pixels for screen space, world units through the main camera otherwise.</summary>
    public bool ScreenToWorld(Vector2 screen, out Vector2 world)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            world = new Vector2(screen.X, Screen.Height - screen.Y);
            return true;
        }
        var cam = Camera.Main;
        world = cam is null ? default : cam.ScreenToWorldPoint(screen);
        return cam is not null;
    }

    /// <summary>A window pixel in canvas units, origin at the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        ScreenToWorld(screen, out var world);
        return Vector2.Transform(world, WorldToCanvasMatrix());
    }

    /// <summary>Lays out every canvas now (normally done once a frame after LateUpdate and before pointer events).</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.Layout();

    public void Draw(IDrawContext context)
    {
        if (context is IUIPainter painter) UIPaint.PaintCanvas(this, painter);
    }
}

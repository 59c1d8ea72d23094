namespace Tandem.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world, sized to the window by its <see cref="CanvasScaler"/>.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the world by its transform and drawn in the world pass; its size is the root's SizeDelta.</summary>
    WorldSpace,
}

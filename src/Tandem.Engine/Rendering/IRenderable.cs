namespace Tandem.Engine;

/// <summary>
/// A component that draws in the world. Register in OnEnable with <see cref="RenderList.Add"/> and
/// leave in OnDisable with <see cref="RenderList.Remove"/>. Lower sorting orders draw first; equal
/// orders draw in the order they were added. On a UI element (a RectTransform) it is drawn by its
/// canvas instead, in the canvas's world space and in the UI tree's order.
/// </summary>
public interface IRenderable
{
    int SortingOrder { get; }
    void Draw(IDrawContext context);
}

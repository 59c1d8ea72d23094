namespace Tandem.Engine;

/// <summary>
/// A component that draws in the world. Register in OnEnable with <see cref="RenderList.Add"/> and
/// leave in OnDisable with <see cref="RenderList.Remove"/>. Lower sorting orders draw first; equal
/// orders draw in the order they were added.
/// </summary>
public interface IRenderable
{
    int SortingOrder { get; }
    void Draw(IDrawContext context);
}

namespace Tandem.Engine;

/// <summary>A UI element under a screen point.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int Depth)
{
    public int Layer => GameObject.Layer;
}

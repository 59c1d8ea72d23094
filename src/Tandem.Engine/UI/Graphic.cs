using System.Numerics;

namespace Tandem.Engine;

/// <summary>A UI element that draws and can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies the colour while a control shows a state (a pressed button), leaving <see cref="Color"/> to game code.</summary>
    [field: NonSerialized] internal Color StateTint { get; set; } = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    protected Color DrawColor(float alpha)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * alpha);
    }

    internal abstract void Paint(IUIPainter painter, in Matrix3x2 world, Rect rect, float alpha);
}

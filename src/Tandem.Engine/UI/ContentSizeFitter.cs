namespace Tandem.Engine;

/// <summary>
/// Sizes its element to the preferred size of a sibling component (a layout group, a text, an image)
/// on each fitted axis, in every layout pass while enabled; disabled, the element keeps its last size.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; } = FitMode.PreferredSize;
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal void Apply(RectTransform rt)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        ILayoutSize? source = null;
        foreach (var c in GameObject.Components)
            if (c is ILayoutSize s && c.IsActiveAndEnabled) { source = s; break; }
        if (source is null) return;
        var preferred = source.PreferredSize;
        var size = rt.Size;
        if (HorizontalFit == FitMode.PreferredSize) size.X = preferred.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = preferred.Y;
        if (size != rt.Size) rt.SetSize(size);
    }
}

namespace Tandem.Engine;

public enum ScreenMatchMode
{
    /// <summary>Blend, in log space, between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible: the smaller of the two ratios.</summary>
    Expand,
    /// <summary>The reference area fills the window, cropping one axis: the larger ratio.</summary>
    Shrink,
}

namespace Tandem.Engine;

/// <summary>Clips its children to this element's rectangle, with no graphic of its own needed.</summary>
public sealed class RectMask2D : Component
{
}

namespace Tandem.Engine;

/// <summary>Clips its children to this element's rectangle (pointer hits outside it are ignored too); its own graphic shows unless told otherwise.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}

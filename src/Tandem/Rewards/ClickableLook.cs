using Tandem.Engine;

namespace Tandem.Rewards;

/// <summary>A button that takes no click says so: it fades, where its template gives it a canvas group.</summary>
public static class ClickableLook
{
    public const float DimmedAlpha = 0.55f;

    public static void Set(Button? button, bool clickable)
    {
        if (button is null) return;
        button.Interactable = clickable;
        if (button.GetComponent<CanvasGroup>() is { } group) group.Alpha = clickable ? 1f : DimmedAlpha;
    }
}

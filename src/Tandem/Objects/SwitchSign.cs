using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A post beside a switch showing its colour and motif, visible while a stickman or a rock covers
/// the switch itself. The switch shows its colour on every sign under it.
/// </summary>
public sealed class SwitchSign : Component
{
    /// <summary>Sign sprite by colour index.</summary>
    public List<Sprite> _signSpriteArr = new();

    public void Show(Config.ELEVATOR_COLOR color)
    {
        if (GetComponent<SpriteRenderer>() is { } r && SwitchLight.ByColor(_signSpriteArr, color) is { } s) r.Sprite = s;
    }

    public static void ShowAll(GameObject sw, Config.ELEVATOR_COLOR color)
    {
        foreach (var sign in sw.GetComponentsInChildren<SwitchSign>(true)) sign.Show(color);
    }
}

using Tandem.Engine;

namespace Tandem.Rewards;

/// <summary>One milestone marker of the lucky spin's bonus bar: what it pays, as an icon and an amount.</summary>
public sealed class SpinBonusItem : Component
{
    public Text? _valueTxt;
    public Sprite? _heartIc;
    public Image? _iconBonus;

    /// <summary>The last milestone pays hearts once no coin skin is left to win.</summary>
    public void SetupToShowHeart()
    {
        if (_valueTxt is not null) _valueTxt.Value = "5";
        if (_iconBonus is null) return;
        _iconBonus.Sprite = _heartIc;
        _iconBonus.SetNativeSize();
    }
}

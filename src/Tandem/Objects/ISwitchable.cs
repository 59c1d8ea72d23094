using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// What a switch drives: a lift, a bar, a door. Switches hold their target by this contract, so a
/// map's switch may point at anything that can be switched.
/// </summary>
public interface ISwitchable
{
    /// <summary>
    /// Sends it to its switched state (<paramref name="isOver"/>) or back to rest. A full change takes
    /// <paramref name="time"/> seconds; an order that turns it back half-way takes only the way it has come.
    /// </summary>
    void Move(bool isOver, float time);

    /// <summary>Wears the colour of its switch, so the pair is seen at a glance; <paramref name="sprite"/> is the switch's art for it, if any.</summary>
    void SetColor(Config.ELEVATOR_COLOR color, Sprite? sprite);
}

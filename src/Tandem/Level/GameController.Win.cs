using Tandem.Characters;
using Tandem.Core;

namespace Tandem.Level;

public sealed partial class GameController
{
    /// <summary>Both stickmen have danced: they take off together.</summary>
    public void Set2PlayerFlyToWin() => PlayAnim2Player(Config.ANIMATION.FLY, false);

    public void PlayAnim2Player(Config.ANIMATION animation, bool isLoop)
    {
        _blueOne?.GetComponent<Player>()?.PlayAnimation(animation, isLoop);
        _redOne?.GetComponent<Player>()?.PlayAnimation(animation, isLoop);
    }
}

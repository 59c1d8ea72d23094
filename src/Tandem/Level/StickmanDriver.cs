using Tandem.Characters;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>
/// One stickman's own controls in two-player mode: it runs while a direction is held (the press
/// made last wins), from the frame after the press as in one-player mode, and jumps on a press.
/// </summary>
internal sealed class StickmanDriver
{
    private bool _left, _right, _lastLeft, _wasRunning;

    public bool IsRunning => _left || _right;

    /// <summary>This frame's directions and jump press for <paramref name="player"/>.</summary>
    public void Drive(Player? player, bool left, bool right, bool jump)
    {
        if (left && !_left) _lastLeft = true;
        if (right && !_right) _lastLeft = false;
        bool wasRunning = _wasRunning;
        _left = left;
        _right = right;
        _wasRunning = IsRunning;
        if (player is null) return;
        if (jump) player.Jump();
        if (IsRunning && !wasRunning)
        {
            if (player._isOnGround) player.PlayAnimation(Core.Config.ANIMATION.RUN, true);
        }
        else if (IsRunning) player.Move(_left && (_lastLeft || !_right));
        else if (wasRunning) player.StopMoving();
    }

    /// <summary>Lets go of everything held, stopping the stickman's run.</summary>
    public void Release(Player? player)
    {
        if (IsRunning) player?.StopMoving();
        _left = _right = _wasRunning = false;
    }
}

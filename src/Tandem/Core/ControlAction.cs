namespace Tandem.Core;

/// <summary>What a rebindable key does: the one-player set, then the red and the blue player's in two-player mode.</summary>
public enum ControlAction
{
    MOVE_LEFT, MOVE_RIGHT, JUMP, SWAP,
    RED_LEFT, RED_RIGHT, RED_JUMP,
    BLUE_LEFT, BLUE_RIGHT, BLUE_JUMP,
}

using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Characters;

/// <summary>
/// Binds the hold button on its object to one pair of the level controller's press and release
/// operations. Templates cannot bind C# events, so the designer picks the pair by name.
/// </summary>
public sealed class ControlButton : Component
{
    public enum CONTROL
    {
        LEFT,
        RIGHT,
        JUMP,
        ZOOM,
    }

    public CONTROL _control;

    protected override void Start()
    {
        var hold = GetComponent<ButtonHoldable>()
            ?? throw new InvalidOperationException($"ControlButton on '{Transform.GetPath()}' needs a ButtonHoldable on the same object");
        var game = GameController.Instance;
        (Action down, Action up) = _control switch
        {
            CONTROL.LEFT => ((Action)game.OnClickDownMoveLeft, (Action)game.OnClickUpMoveLeft),
            CONTROL.RIGHT => (game.OnClickDownMoveRight, game.OnClickUpMoveRight),
            CONTROL.JUMP => (game.OnClickJumpDown, game.OnClickJumpUp),
            _ => (game.OnZoomJoyDown, game.OnZoomJoyUp),
        };
        hold.OnStartHold.AddListener(down);
        hold.OnReleaseHold.AddListener(up);
    }
}

namespace Tandem.Core;

/// <summary>How the player last played a level: the on-screen controls show, or key or gamepad hints stand in for them.</summary>
public enum ControlsMode
{
    TOUCH = 0,
    KEYBOARD = 1,
    GAMEPAD = 2,
}

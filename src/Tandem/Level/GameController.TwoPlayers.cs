using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>
/// Two-player mode: each stickman answers to a player of its own, both at once. The swap and the
/// on-screen controls step aside and the camera frames both; everything else plays as with one.
/// </summary>
public sealed partial class GameController
{
    [NonSerialized] private bool _isTwoPlayerRun;
    [NonSerialized] private readonly StickmanDriver _redDriver = new(), _blueDriver = new();

    /// <summary>The level is being played by two, as the stored switch said when it last changed.</summary>
    public bool IsTwoPlayers => _isTwoPlayerRun;

    /// <summary>The switch on the home screen and the pause popup: stored, and the level follows at once.</summary>
    public void SetTwoPlayers(bool isTwoPlayers)
    {
        UserData._isTwoPlayers = isTwoPlayers ? 1 : 0;
        ApplyPlayerMode();
    }

    /// <summary>Puts the level's stickmen, arrows and camera in the stored mode.</summary>
    public void ApplyPlayerMode()
    {
        bool two = UserData._isTwoPlayers == 1;
        bool leavingTwo = _isTwoPlayerRun && !two;
        if (two != _isTwoPlayerRun)
        {
            ReleaseMovementKeys();
            ReleaseTwoPlayerKeys();
        }
        _isTwoPlayerRun = two;
        var current = CurrentPlayer;
        foreach (var stickman in new[] { _redOne, _blueOne })
            stickman?.GetComponent<Player>()?.HideHeadArrow(!two && stickman != _currentPlayer);
        var camera = CameraController.Instance;
        camera._partner = two ? (_currentPlayer == _redOne ? _blueOne : _redOne) : null;
        if (!two && current is not null && !camera._isChangingPlayer) camera.SetCamera(current.GameObject);
        // Framing two may have zoomed out: one player's view is the game's own size again.
        if (leavingTwo && !camera._isZooming)
        {
            StopCoroutine(_zoomRoutine);
            _zoomRoutine = StartCoroutine(ZoomInRoutine());
        }
    }

    /// <summary>Whether <paramref name="player"/> is being run by its controls this frame.</summary>
    public bool IsHoldingRun(Player player)
    {
        if (!_isTwoPlayerRun) return _isClickMove || _isPressedLeft || _isPressedRight;
        return (player._isRedPlayer ? _redDriver : _blueDriver).IsRunning;
    }

    // Red on its keys and the first gamepad, blue on its keys and the second.
    private void ReadTwoPlayerKeys()
    {
        if (IsCompleted) return;
        var red = _redOne?.GetComponent<Player>();
        var blue = _blueOne?.GetComponent<Player>();
        var stick = Input.LeftStick;
        _redDriver.Drive(red,
            Input.GetKey(KeyBindings.Get(ControlAction.RED_LEFT)) || Input.GetButton(GamepadButton.DPadLeft) || stick.X <= -StickDeadZone,
            Input.GetKey(KeyBindings.Get(ControlAction.RED_RIGHT)) || Input.GetButton(GamepadButton.DPadRight) || stick.X >= StickDeadZone,
            Input.GetKeyDown(KeyBindings.Get(ControlAction.RED_JUMP)) || Input.GetButtonDown(GamepadButton.A));
        var pad = Input.SecondGamepad;
        _blueDriver.Drive(blue,
            Input.GetKey(KeyBindings.Get(ControlAction.BLUE_LEFT)) || pad.IsDown(GamepadButton.DPadLeft) || pad.Stick.X <= -StickDeadZone,
            Input.GetKey(KeyBindings.Get(ControlAction.BLUE_RIGHT)) || pad.IsDown(GamepadButton.DPadRight) || pad.Stick.X >= StickDeadZone,
            Input.GetKeyDown(KeyBindings.Get(ControlAction.BLUE_JUMP)) || pad.WentDown(GamepadButton.A));
        if (_redDriver.IsRunning || _blueDriver.IsRunning) NoteFirstMove();
    }

    private void ReleaseTwoPlayerKeys()
    {
        _redDriver.Release(_redOne?.GetComponent<Player>());
        _blueDriver.Release(_blueOne?.GetComponent<Player>());
    }
}

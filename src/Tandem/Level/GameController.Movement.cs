using System.Collections;
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;

namespace Tandem.Level;

/// <summary>
/// Movement input: the direction and jump buttons, the keyboard and gamepad, the per-frame move
/// routines, the joystick's run animation and the zoom control.
/// </summary>
public sealed partial class GameController
{
    public const string FIRST_MOVE_EVENT = AnalyticsEvents.TutorialFirstMove;
    /// <summary>How far the zoom knob follows the pointer from the control's centre, in canvas units.</summary>
    public const float ZOOM_KNOB_RADIUS = 60f;
    /// <summary>Pan per frame at full deflection, in the camera's zoom-move units (a sixth of a world unit).</summary>
    public const float ZOOM_PAN_SPEED = 75f;
    private const float ZoomSeconds = 1f;
    private const float StickDeadZone = 0.5f;

    [NonSerialized] private Coroutine? _moveRoutine;
    [NonSerialized] private Coroutine? _zoomRoutine;
    [NonSerialized] private Coroutine? _zoomJoyRoutine;
    [NonSerialized] private bool _heldLeft, _heldRight, _heldZoom;

    private Player? CurrentPlayer => _currentPlayer is { IsDestroyed: false } p ? p.GetComponent<Player>() : null;

    private static bool IsCompleted => DataController.Instance._isCompletedLevel;

    protected override void Update() => ReadMovementKeys();

    /// <summary>
    /// The jump, left and right keys (Space, A and D unless rebound), with the arrow keys and a
    /// gamepad as further bindings of the same presses: a direction is pressed when its first source
    /// goes down and released when its last one goes up. Two players each have keys of their own.
    /// </summary>
    private void ReadMovementKeys()
    {
        if (UI.UIController.HoldsLevelKeys)
        {
            // Held keys let go under a popup, as a finger would be lifted by its mask.
            ReleaseMovementKeys();
            ReleaseTwoPlayerKeys();
            return;
        }
        if (_isTwoPlayerRun) ReadTwoPlayerKeys();
        else ReadOnePlayerKeys();
        // Z or the gamepad's Y hold the whole level in view, as holding the magnifier does.
        bool zoom = Input.GetKey(Key.Z) || Input.GetButton(GamepadButton.Y);
        if (zoom && !_heldZoom) OnZoomJoyDown();
        else if (!zoom && _heldZoom) OnZoomJoyUp();
        _heldZoom = zoom;
    }

    private void ReadOnePlayerKeys()
    {
        bool jump = Input.GetKeyDown(KeyBindings.Get(ControlAction.JUMP)) || Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.A);
        if (jump) OnClickJumpDown();
        var stick = Input.LeftStick;
        bool left = Input.GetKey(KeyBindings.Get(ControlAction.MOVE_LEFT)) || Input.GetKey(Key.Left) || Input.GetButton(GamepadButton.DPadLeft) || stick.X <= -StickDeadZone;
        bool right = Input.GetKey(KeyBindings.Get(ControlAction.MOVE_RIGHT)) || Input.GetKey(Key.Right) || Input.GetButton(GamepadButton.DPadRight) || stick.X >= StickDeadZone;
        if (left && !_heldLeft) OnClickDownMoveLeft();
        else if (!left && _heldLeft) OnClickUpMoveLeft();
        if (right && !_heldRight) OnClickDownMoveRight();
        else if (!right && _heldRight) OnClickUpMoveRight();
        _heldLeft = left;
        _heldRight = right;
    }

    private void ReleaseMovementKeys()
    {
        if (_heldLeft) OnClickUpMoveLeft();
        if (_heldRight) OnClickUpMoveRight();
        if (_heldZoom) OnZoomJoyUp();
        _heldLeft = _heldRight = _heldZoom = false;
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void OnClickDownMoveLeft()
    {
        if (IsCompleted) return;
        NoteFirstMove();
        _isPressedLeft = true;
        StopMoving();
        _moveRoutine = StartCoroutine(MoveLeftRoutine());
        HideTextOnButton((int)Config.LIST_TEXT_ON_BUTTON_INDEX.LEFT);
        PlayRunIfOnGround();
    }

    private static void NoteFirstMove()
    {
        if (UserData._isFirstMove != 1) return;
        FirebaseManager.Instance.LogEvent(FIRST_MOVE_EVENT);
        UserData._isFirstMove = 0;
    }

    public void OnClickDownMoveRight()
    {
        if (IsCompleted) return;
        _isPressedRight = true;
        StopMoving();
        _moveRoutine = StartCoroutine(MoveRightRoutine());
        HideTextOnButton((int)Config.LIST_TEXT_ON_BUTTON_INDEX.RIGHT);
        PlayRunIfOnGround();
    }

    /// <summary>The routine is left running: it ends at its next step because the flag is clear.</summary>
    public void OnClickUpMoveLeft()
    {
        if (IsCompleted) return;
        _isPressedLeft = false;
        CurrentPlayer?.StopMoving();
    }

    public void OnClickUpMoveRight()
    {
        if (IsCompleted) return;
        _isPressedRight = false;
        CurrentPlayer?.StopMoving();
    }

    public void OnClickJumpDown()
    {
        if (IsCompleted) return;
        CurrentPlayer?.Jump();
        HideTextOnButton((int)Config.LIST_TEXT_ON_BUTTON_INDEX.JUMP);
    }

    /// <summary>The jump height does not depend on how long it is held.</summary>
    public void OnClickJumpUp() { }

    private void PlayRunIfOnGround()
    {
        if (CurrentPlayer is { _isOnGround: true } player) player.PlayAnimation(Config.ANIMATION.RUN, true);
    }

    // One Move per frame while held, from the frame after the press. One routine loops for the
    // whole hold (its handle is the stored one), so holding a direction makes no garbage.
    private IEnumerator MoveLeftRoutine()
    {
        while (true)
        {
            yield return null;
            if (!_isPressedLeft) yield break;
            CurrentPlayer?.Move(true);
        }
    }

    private IEnumerator MoveRightRoutine()
    {
        while (true)
        {
            yield return null;
            if (!_isPressedRight) yield break;
            CurrentPlayer?.Move(false);
        }
    }

    /// <summary>Ends the move routine; the stickman itself keeps its speed until told to stop.</summary>
    public void StopMoving()
    {
        if (_moveRoutine is null) return;
        StopCoroutine(_moveRoutine);
        _moveRoutine = null;
    }

    /// <summary>Called every frame the joystick is off centre: the run starts once per direction.</summary>
    public void CallMoveOne(bool isLeft)
    {
        if (isLeft != _isClickMoveLeft) _isClickMove = false;
        else if (_isClickMove) return;
        _isClickMove = true;
        _isClickMoveLeft = isLeft;
        HideTextOnButton((int)(isLeft ? Config.LIST_TEXT_ON_BUTTON_INDEX.MOVE_JOY_LEFT : Config.LIST_TEXT_ON_BUTTON_INDEX.MOVE_JOY_RIGHT));
        PlayRunIfOnGround();
    }

    // ---- zoom ---------------------------------------------------------------------------------

    public void OnZoomJoyDown()
    {
        if (IsCompleted) return;
        var camera = CameraController.Instance;
        camera.SetOrthoGraphicSize((float)Config.CAMERA_SIZE.DEFAULT);
        camera._isZooming = true;
        StopCoroutine(_zoomRoutine);
        _zoomRoutine = StartCoroutine(ZoomOutRoutine());
        StopCoroutine(_zoomJoyRoutine);
        _zoomJoy?.SetActive(true);
        _zoomJoyRoutine = StartCoroutine(ZoomJoyRoutine());
        if (UserData._currentLevel == 2 && UserData._tutorialIndex == 1) _zoomTxt?.SetActive(false);
    }

    /// <summary>Not guarded by the level's end: a hold that spans the win must still give the camera back.</summary>
    public void OnZoomJoyUp()
    {
        StopCoroutine(_zoomRoutine);
        StopCoroutine(_zoomJoyRoutine);
        _zoomJoyRoutine = null;
        if (_zoomJoy?.Transform is RectTransform knob) knob.AnchoredPosition = Vector2.Zero;
        _zoomJoy?.SetActive(false);
        _zoomRoutine = StartCoroutine(ZoomInRoutine());
        CameraController.Instance._isZooming = false;
    }

    private IEnumerator ZoomOutRoutine()
    {
        float passed = 0f, progress = 0f;
        yield return null;
        if (IsCompleted) yield break;
        var camera = CameraController.Instance;
        while (progress < 1f)
        {
            float k = MathF.Min(1f, Mathf.SmoothStep(0f, 2f, progress));
            camera.SetOrthoGraphicSize(Mathf.Lerp((float)Config.CAMERA_SIZE.DEFAULT, (float)Config.CAMERA_SIZE.ZOOM, k));
            passed += Time.DeltaTime;
            progress = passed / ZoomSeconds;
            yield return null;
        }
    }

    /// <summary>Each frame starts from the size reached so far, so it settles at rest (5 for one player) by half the time.</summary>
    private IEnumerator ZoomInRoutine()
    {
        float passed = 0f, progress = 0f;
        var camera = CameraController.Instance;
        while (progress < 1f)
        {
            float k = MathF.Min(1f, Mathf.SmoothStep(0f, 2f, progress));
            camera.SetOrthoGraphicSize(Mathf.Lerp(camera.GetOrthoGraphicSize(), camera.RestingSize(), k));
            passed += Time.DeltaTime;
            progress = passed / ZoomSeconds;
            yield return null;
        }
        _zoomRoutine = null;
    }

    /// <summary>
    /// The knob follows the pointer inside the control; once fully zoomed out its deflection pans the
    /// camera. Offsets are canvas units, scaled so a full deflection pans a sixth of a unit per frame.
    /// </summary>
    private IEnumerator ZoomJoyRoutine()
    {
        while (true)
        {
            yield return null;
            if (IsCompleted) yield break;
            if (_zoomJoy?.Transform is RectTransform { Parent: RectTransform control } knob
                && control.ScreenPointToLocal(Input.PointerPosition, out var local))
            {
                var offset = local - control.Rect.Center;
                if (offset.Length() > ZOOM_KNOB_RADIUS) offset = Vector2.Normalize(offset) * ZOOM_KNOB_RADIUS;
                knob.AnchoredPosition = offset;
                var camera = CameraController.Instance;
                if (camera.GetOrthoGraphicSize() == (float)Config.CAMERA_SIZE.ZOOM)
                    camera.MoveCameraZoom(new Vector3(offset / ZOOM_KNOB_RADIUS * ZOOM_PAN_SPEED, 0f));
            }
        }
    }
}

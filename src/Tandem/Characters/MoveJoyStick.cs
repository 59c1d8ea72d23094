using System.Collections;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Characters;

/// <summary>
/// The sliding joystick: while pressed, the knob follows the pointer's x up to <see cref="TRAVEL"/>
/// canvas units either side of its rest point and the controlled stickman runs towards it, at full
/// speed for any deflection. A finger sliding off the joystick keeps the last deflection.
/// Positions are the knob's anchored position, in canvas units.
/// </summary>
public sealed class MoveJoyStick : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float TRAVEL = 80f;
    public const string JOYSTICK_LAYER = "JoyStick";

    [NonSerialized] public Vector3 _defaultMoveJoyPos;
    public GameObject? _moveJoy;
    [NonSerialized] private Coroutine? _moveRoutine;
    [NonSerialized] public float _lastPosX;
    [NonSerialized] private readonly List<RaycastResult> _hits = new();

    private RectTransform? Knob => _moveJoy?.Transform as RectTransform;

    protected override void Start()
    {
        if (Knob is { } knob) _defaultMoveJoyPos = new Vector3(knob.AnchoredPosition, 0f);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        var data = DataController.Instance;
        if (data._isCompletedLevel || data._isStopMovingJoy) return;
        StopCoroutine(_moveRoutine);
        _moveRoutine = StartCoroutine(MovingMoveJoy());
        if (UserData._isFirstMove == 1)
        {
            FirebaseManager.Instance.LogEvent(GameController.FIRST_MOVE_EVENT);
            UserData._isFirstMove = 0;
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => StopMoving();

    /// <summary>One routine for the whole hold (its handle is the stored one), so holding the joystick makes no garbage.</summary>
    private IEnumerator MovingMoveJoy()
    {
        float minPos = _defaultMoveJoyPos.X - TRAVEL, maxPos = _defaultMoveJoyPos.X + TRAVEL;
        while (true)
        {
            yield return null;
            var data = DataController.Instance;
            if (data._isCompletedLevel && data._isStopMovingJoy)
            {
                StopMoving();
                yield break;
            }
            float x = IsPointerOverUIElement() && PointerX() is { } px ? px : _lastPosX;
            x = Math.Clamp(x, minPos, maxPos);
            if (Knob is { } knob) knob.AnchoredPosition = new Vector2(x, _defaultMoveJoyPos.Y);
            var game = GameController.Instance;
            var player = game._currentPlayer?.GetComponent<Player>();
            if (x > _defaultMoveJoyPos.X)
            {
                player?.Move(false);
                game.CallMoveOne(false);
            }
            else if (x < _defaultMoveJoyPos.X)
            {
                player?.Move(true);
                game.CallMoveOne(true);
            }
            else
            {
                Debug.Log("Dung yen");
            }
            _lastPosX = x;
        }
    }

    /// <summary>The pointer's x in the knob's anchored-position space, or null when it cannot be mapped.</summary>
    private float? PointerX()
    {
        if (Knob is not { Parent: RectTransform parent } knob) return null;
        if (!parent.ScreenPointToLocal(Input.PointerPosition, out var local)) return null;
        // The layout keeps the local position at the anchor point plus the anchored position.
        float anchorX = knob.LocalPosition.X - knob.AnchoredPosition.X;
        return local.X - anchorX;
    }

    /// <summary>True when the pointer is over a UI element on the "JoyStick" layer.</summary>
    public bool IsPointerOverUIElement()
    {
        int layer = Layers.NameToLayer(JOYSTICK_LAYER);
        EventSystem.Current.RaycastAll(Input.PointerPosition, _hits);
        foreach (var hit in _hits)
            if (hit.Layer == layer) return true;
        return false;
    }

    /// <summary>Stops following, puts the knob back to rest and stops the controlled stickman.</summary>
    public void StopMoving()
    {
        StopCoroutine(_moveRoutine);
        _moveRoutine = null;
        if (Knob is { } knob) knob.AnchoredPosition = new Vector2(_defaultMoveJoyPos.X, _defaultMoveJoyPos.Y);
        var game = GameController.Instance;
        game._currentPlayer?.GetComponent<Player>()?.StopMoving();
        game._isClickMove = false;
    }
}

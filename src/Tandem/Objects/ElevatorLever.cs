using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A lever: walked or rolled into from the left it tips right and sends its elevator to the end; from
/// the right it tips back and brings it to the start. A push from the side it was last pushed from
/// only rattles it. It starts as if last pushed from the right.
/// </summary>
public sealed class ElevatorLever : Component
{
    public const float TILT_ANGLE = 27f;
    public const float TILT_SECONDS = 0.3f;
    /// <summary>A lever always runs its elevator in this many seconds.</summary>
    public const float MOVING_TIME = 2f;

    public Config.ELEVATOR_COLOR _elevatorColor;
    public ISwitchable? _elevator;
    public List<Sprite> _elevatorSpriteArr = new();
    public List<Sprite> _stickSpriteArr = new();
    /// <summary>The stick that tilts, pivoting at its foot.</summary>
    public Transform? _stick;
    public bool _isFromLeft;

    protected override void Start()
    {
        _elevator?.SetColor(_elevatorColor, SwitchLight.ByColor(_elevatorSpriteArr, _elevatorColor));
        SwitchSign.ShowAll(GameObject, _elevatorColor);
        if (_stick?.GameObject.GetComponent<SpriteRenderer>() is { } r && SwitchLight.ByColor(_stickSpriteArr, _elevatorColor) is { } s) r.Sprite = s;
    }

    // The lever's area is a trigger, so a stickman walks through it and throws it on the way.
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Pressers.Presses(other)) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.HAND_GRIP, 1f);
        EffectLever(Pressers.X(other) <= Transform.Position.X);
    }

    public void EffectLever(bool isLeftToRight)
    {
        if (isLeftToRight == _isFromLeft) return;
        _isFromLeft = isLeftToRight;
        if (_stick is not null)
        {
            Tween.Kill(_stick);
            _stick.TweenLocalRotate(isLeftToRight ? -TILT_ANGLE : TILT_ANGLE, TILT_SECONDS);
        }
        _elevator?.Move(isLeftToRight, MOVING_TIME);
    }
}

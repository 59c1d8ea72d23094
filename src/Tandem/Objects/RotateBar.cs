using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A pressure plate that turns a bar a quarter turn while something presses it: a stickman or a
/// rock. The plate does not count what lies on it: anything stepping off turns the bar back.
/// A new press or release mid-turn turns the bar on from where it is.
/// </summary>
public sealed class RotateBar : Component
{
    public const float LightDepth = 0.051f;
    public const float LightSeconds = 0.3f;
    public const float QuarterTurn = 90f;

    public Transform? _light;
    public GameObject? _bar;
    public bool _isHorizontal = true;
    public bool _isClockWise;
    public float _defaultPosY;
    public float _defaultAngle;
    public float _time = 1f;
    public AudioClip? _sound;
    public float _soundVolume = 1f;

    [NonSerialized] private Tween? _turn, _press;

    protected override void Start()
    {
        if (_light is not null) _defaultPosY = _light.LocalPosition.Y;
        _defaultAngle = _isHorizontal ? 0f : QuarterTurn;
        if (_bar is not null) _bar.Transform.LocalRotation = _defaultAngle;
    }

    /// <summary>The angle the bar turns to while the plate is pressed.</summary>
    public float PressedAngle => _defaultAngle + (_isClockWise ? -QuarterTurn : QuarterTurn);

    private static bool IsPresser(Collider2D other) =>
        (other.CompareTag(Tags.Player) && Stickmen.Of(other) is not null) || (other.CompareTag(Tags.Rock) && !other.IsTrigger);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsPresser(other)) return;
        RotateTheBar(true);
        EffectLight(true);
        AudioController.Instance?.PlayClip(_sound, _soundVolume);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!IsPresser(other)) return;
        RotateTheBar(false);
        EffectLight(false);
    }

    public void RotateTheBar(bool isOver)
    {
        if (_bar is null) return;
        var bar = _bar.Transform;
        float to = isOver ? PressedAngle : _defaultAngle;
        // Only one turn at a time, and from where the bar stands, so it never jumps or fights itself;
        // the rest of a turn takes its share of the full time.
        _turn?.Kill();
        float share = MathF.Min(1f, MathF.Abs(to - bar.LocalRotation) / QuarterTurn);
        _turn = share <= 0f ? null : bar.TweenLocalRotate(to, _time * share);
    }

    public void EffectLight(bool isOver)
    {
        if (_light is null) return;
        _press?.Kill();
        _press = _light.TweenLocalMoveY(isOver ? _defaultPosY - LightDepth : _defaultPosY, LightSeconds);
    }
}

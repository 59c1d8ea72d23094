using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A pressure plate that turns a bar a quarter turn while something presses it: a stickman or a
/// rock. The plate does not count what lies on it: anything stepping off turns the bar back.
/// A new press or release mid-turn turns the bar on from where it is. A lever or button may drive the
/// bar too: it is switchable, and wears its switch's colour on the bar's hinge.
/// </summary>
public sealed class RotateBar : Component, ISwitchable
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
    /// <summary>The hinge's art for each switch colour, in <see cref="Config.ELEVATOR_COLOR"/> order.</summary>
    public List<Sprite> _listHingeSprite = new();
    /// <summary>The plate light's art for each switch colour, in the same order.</summary>
    public List<Sprite> _listLightSprite = new();

    [NonSerialized] private Tween? _turn, _press;

    protected override void Start()
    {
        if (_light is not null) _defaultPosY = _light.LocalPosition.Y;
        _defaultAngle = _isHorizontal ? 0f : QuarterTurn;
        if (_bar is not null) _bar.Transform.LocalRotation = _defaultAngle;
    }

    /// <summary>The angle the bar turns to while the plate is pressed.</summary>
    public float PressedAngle => _defaultAngle + (_isClockWise ? -QuarterTurn : QuarterTurn);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Pressers.Presses(other)) return;
        RotateTheBar(true);
        EffectLight(true);
        AudioController.Instance?.PlayClip(_sound, _soundVolume);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!Pressers.Presses(other)) return;
        RotateTheBar(false);
        EffectLight(false);
    }

    public void RotateTheBar(bool isOver) => Move(isOver, _time);

    /// <summary>Turns the bar to its pressed angle or back to rest; a whole quarter turn takes <paramref name="time"/> seconds.</summary>
    public void Move(bool isOver, float time)
    {
        if (_bar is null) return;
        var bar = _bar.Transform;
        float to = isOver ? PressedAngle : _defaultAngle;
        // Only one turn at a time, and from where the bar stands, so it never jumps or fights itself;
        // the rest of a turn takes its share of the full time.
        _turn?.Kill();
        float share = MathF.Min(1f, MathF.Abs(to - bar.LocalRotation) / QuarterTurn);
        _turn = null;
        if (share <= 0f) return;
        if (time <= 0f) bar.LocalRotation = to;
        else _turn = bar.TweenLocalRotate(to, time * share);
    }

    public void SetColor(Config.ELEVATOR_COLOR color, Sprite? sprite)
    {
        int i = (int)color;
        if (i < 0 || i >= _listHingeSprite.Count) return;
        if (_bar?.Transform.Find("Hinge")?.GameObject.GetComponent<SpriteRenderer>() is { } hinge) hinge.Sprite = _listHingeSprite[i];
        if (i < _listLightSprite.Count && _light?.GameObject.GetComponent<SpriteRenderer>() is { } light) light.Sprite = _listLightSprite[i];
    }

    public void EffectLight(bool isOver)
    {
        if (_light is null) return;
        _press?.Kill();
        _press = _light.TweenLocalMoveY(isOver ? _defaultPosY - LightDepth : _defaultPosY, LightSeconds);
    }
}

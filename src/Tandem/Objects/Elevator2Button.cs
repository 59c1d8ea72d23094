using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A button with two pads (each an <see cref="ElevatorLight"/>): the elevator goes to its end while
/// either pad is pressed and comes back when both are free. Every contact on a pad counts.
/// </summary>
public sealed class Elevator2Button : Component
{
    /// <summary>A two-pad button always runs its elevator in this many seconds.</summary>
    public const float MOVING_TIME = 2f;

    public Config.ELEVATOR_COLOR _elevatorColor;
    public ISwitchable? _elevator;
    public List<Sprite> _elevatorSpriteArr = new();
    public List<Sprite> _buttonSpriteArr = new();
    public Transform? _light1, _light2;
    [NonSerialized] public int _buttonCollisionCounter;

    protected override void Start()
    {
        var pad = SwitchLight.ByColor(_buttonSpriteArr, _elevatorColor);
        foreach (var light in new[] { _light1, _light2 })
            if (pad is not null && light?.GameObject.GetComponent<SpriteRenderer>() is { } r) r.Sprite = pad;
        _elevator?.SetColor(_elevatorColor, SwitchLight.ByColor(_elevatorSpriteArr, _elevatorColor));
        SwitchSign.ShowAll(GameObject, _elevatorColor);
    }

    public void OnBtnTriggerEnter2D(Transform light, float defaultPosY)
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.STEP_ON, 1f);
        if (_buttonCollisionCounter++ == 0) _elevator?.Move(true, MOVING_TIME);
        EffectLight(true, light, defaultPosY);
    }

    public void OnBtnTriggerExit2D(Transform light, float defaultPosY)
    {
        // Never below zero: a pad cannot be released more often than it was pressed.
        if (_buttonCollisionCounter == 0) return;
        if (--_buttonCollisionCounter == 0) _elevator?.Move(false, MOVING_TIME);
        // A pad still weighed down by something else stays down.
        if (light.GameObject.GetComponent<ElevatorLight>() is not { IsPressed: true }) EffectLight(false, light, defaultPosY);
    }

    public void EffectLight(bool isOver, Transform light, float defaultPosY) => SwitchLight.Effect(light, defaultPosY, isOver);
}

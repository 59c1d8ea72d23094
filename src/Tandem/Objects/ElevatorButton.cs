using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A pressure button: it holds its elevator at the far end while a stickman or a rock stands on it
/// and sends it back when the last of them leaves. Everything on it is counted, so two rocks, or a
/// rock and a stickman, hold it until both are gone. Buttons sharing an elevator hold it together.
/// </summary>
public sealed class ElevatorButton : Component
{
    public Config.ELEVATOR_COLOR _elevatorColor;
    public List<Sprite> _elevatorSpriteArr = new();
    public List<Sprite> _buttonSpriteArr = new();
    public Transform? _light;
    public ISwitchable? _elevator;
    /// <summary>Seconds for a full run of the elevator.</summary>
    public float _movingTime = 2f;
    [NonSerialized] public float _defaultPosY;
    [NonSerialized] public bool _isRedOver, _isBlueOver, _isRockOver;
    [NonSerialized] private readonly List<Collider2D> _listPresser = new();

    protected override void Start()
    {
        if (_light is not null)
        {
            _defaultPosY = _light.LocalPosition.Y;
            if (_light.GameObject.GetComponent<SpriteRenderer>() is { } r && SwitchLight.ByColor(_buttonSpriteArr, _elevatorColor) is { } s) r.Sprite = s;
        }
        _elevator?.SetColor(_elevatorColor, SwitchLight.ByColor(_elevatorSpriteArr, _elevatorColor));
        SwitchSign.ShowAll(GameObject, _elevatorColor);
    }

    /// <summary>Whether anything holds the button down.</summary>
    public bool IsPressed => _listPresser.Count > 0;

    protected override void OnTriggerEnter2D(Collider2D other) => Press(other);

    // A body already inside when it became a presser (a rock set down on it) is caught here.
    protected override void OnTriggerStay2D(Collider2D other) => Press(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!_listPresser.Remove(other)) return;
        Mark();
        CheckLeft();
    }

    private void Press(Collider2D other)
    {
        if (_listPresser.Contains(other) || !Pressers.Presses(other)) return;
        CheckOver();
        _listPresser.Add(other);
        Mark();
    }

    /// <summary>The first presser sends the elevator to its end.</summary>
    public void CheckOver()
    {
        if (IsPressed) return;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.STEP_ON, 1f);
        _elevator?.Move(true, _movingTime);
        EffectLight(true);
    }

    /// <summary>The last one to leave sends it back, unless another button of the same elevator is held.</summary>
    public void CheckLeft()
    {
        if (IsPressed) return;
        if (!AnotherHolds()) _elevator?.Move(false, _movingTime);
        EffectLight(false);
    }

    // A lift worked from either end stays while someone stands at the other end; only a release looks.
    private bool AnotherHolds()
    {
        if (_elevator is null) return false;
        foreach (var button in FindObjectsOfType<ElevatorButton>())
            if (button != this && button._elevator == _elevator && button.IsPressed) return true;
        return false;
    }

    public void EffectLight(bool isOver) => SwitchLight.Effect(_light, _defaultPosY, isOver);

    private void Mark()
    {
        _isRedOver = _isBlueOver = _isRockOver = false;
        foreach (var c in _listPresser)
        {
            if (Stickmen.Of(c) is { } p)
            {
                if (p._isRedPlayer) _isRedOver = true;
                else _isBlueOver = true;
            }
            else _isRockOver = true;
        }
    }
}

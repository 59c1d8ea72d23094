using System.Numerics;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A lift that travels in a straight line between two points, sent there and back by its switch.
/// Its object carries a kinematic body on the ground layer and a <see cref="Characters.MovingPlatform"/>,
/// so stickmen standing on it ride along and nothing in its way stops it.
/// </summary>
public sealed class Elevator : Component, ISwitchable
{
    public Transform? _startPoint, _endPoint;
    [NonSerialized] public Vector3 _startPos, _endPos;
    [NonSerialized] public float _moveSize;
    /// <summary>Travel speed of the current order, in world units per second.</summary>
    [NonSerialized] public float _percentTime;
    /// <summary>The platform's renderer, which takes the colour of its switch.</summary>
    public SpriteRenderer? _sprite;
    /// <summary>Heard as the lift sets off.</summary>
    public AudioClip? _sound;
    public float _soundVolume = 1f;

    [NonSerialized] private bool _isReady;

    protected override void Start() => Ready();

    /// <summary>Reads the ends once; a switch may give an order before the lift's own Start.</summary>
    private void Ready()
    {
        if (_isReady) return;
        _isReady = true;
        _startPos = _startPoint?.Position ?? Transform.Position;
        _endPos = _endPoint?.Position ?? _startPos;
        Transform.Position = _startPos;
        _moveSize = Vector3.Distance(_startPos, _endPos);
    }

    public void Move(bool isOver, float time)
    {
        Ready();
        _percentTime = time > 0f ? _moveSize / time : 0f;
        var target = isOver ? _endPos : _startPos;
        // Where it is, it stops: the new order runs from here.
        Tween.Kill(Transform);
        float distance = Vector3.Distance(Transform.Position, target);
        if (distance <= 0f) return;
        if (_percentTime <= 0f)
        {
            Transform.Position = target;
            return;
        }
        Transform.TweenMove(target, distance / _percentTime);
        AudioController.Instance?.PlayClip(_sound, _soundVolume);
    }

    public void SetColor(Config.ELEVATOR_COLOR color, Sprite? sprite)
    {
        if (_sprite is not null && sprite is not null) _sprite.Sprite = sprite;
    }
}

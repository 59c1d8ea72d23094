/*
 * Tracks which stickmen stand in the trigger and, from that and the collected-key flags in
 * DataController, decides between showing the help object, starting the fight and resting. Each
 * enter or exit goes through Contact, which updates one presence flag and then runs CheckPlayer.
 * Starting the fight marks the level completed and hands GameController two callbacks, one raising
 * the gate and one breaking the pillar. After that, contacts no longer move the gate.
 */
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Objects;

/// <summary>
/// The end of a boss level: barred bars held by a pillar, the monster behind. Both stickmen inside
/// with both swords start the fight; one alone with its sword calls for the other.
/// </summary>
public sealed class MonsterGate : Component
{
    public const float GateSeconds = 1.2f;
    public const float SlashSeconds = Config.EffectSeconds;

    public GameObject? _gate;
    public GameObject? _help;
    public Transform? _upPoint;
    public Transform? _beginPoint;
    public SkeletonAnimation? _pillar;
    public Transform? _blueSlashPos, _redSlashPos;
    [NonSerialized] public float _defaultPosY;
    [NonSerialized] public bool _isRedStay, _isBlueStay;
    [NonSerialized] public bool _isDone;

    protected override void Start()
    {
        _help?.SetActive(false);
        // The resting height in world space, the same space MoveGate tweens in; it has to be read
        // before any tween moves the gate.
        if (_gate is not null) _defaultPosY = _gate.Transform.Position.Y;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other, true);

    protected override void OnTriggerExit2D(Collider2D other) => Contact(other, false);

    private void Contact(Collider2D other, bool isIn)
    {
        var player = Stickmen.Of(other);
        if (player is null) return;
        // Set before CheckPlayer, which reads both flags to choose its case.
        if (player._isRedPlayer) _isRedStay = isIn; else _isBlueStay = isIn;
        CheckPlayer();
        player._wasInMonsterGate = isIn;
    }

    public void CheckPlayer()
    {
        // Once the fight has started, stickmen leaving the trigger must not lower the raised gate
        // or start a second fight.
        if (_isDone) return;
        var data = DataController.Instance;
        if (_isRedStay && _isBlueStay)
        {
            if (data._isCollectRedKey && data._isCollectBlueKey) StartFight();
        }
        else if (_isBlueStay)
        {
            if (data._isCollectBlueKey) _help?.SetActive(true);
        }
        else if (_isRedStay)
        {
            if (data._isCollectRedKey) _help?.SetActive(true);
        }
        else
        {
            MoveGate(false);
            _help?.SetActive(false);
        }
    }

    private void StartFight()
    {
        _help?.SetActive(false);
        DataController.Instance._isCompletedLevel = true;
        var begin = _beginPoint?.Position ?? Transform.Position;
        GameController.Instance.StopPlayerToFightMonster(begin, () => MoveGate(true), BrokenPillar);
        _isDone = true;
    }

    public void MoveGate(bool isMoveUp)
    {
        if (_gate is null) return;
        // Without an up point the raised height equals the resting one, so the gate stays where it
        // is.
        float y = isMoveUp ? _upPoint?.Position.Y ?? _defaultPosY : _defaultPosY;
        _gate.Transform.TweenMoveY(y, GateSeconds).SetEase(Ease.OutSine);
    }

    public void BrokenPillar()
    {
        var data = DataController.Instance;
        Slash(data._blueSlash, _blueSlashPos);
        Slash(data._redSlash, _redSlashPos);
        if (_pillar?.HasSkeleton == true) _pillar.AnimationState.SetAnimation(0, "Broken", false);
    }

    private void Slash(GameObject? template, Transform? at)
    {
        if (template is null || at is null) return;
        // Parented to the gate but placed at the marker, and removed after SlashSeconds.
        var slash = Instantiate(template, at.Position, 0f, Transform);
        Destroy(slash, SlashSeconds);
    }
}

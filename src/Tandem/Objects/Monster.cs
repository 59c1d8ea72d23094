/*
 * Plays the boss's animations and publishes the boss through DataController, where Start stores
 * this component, its fight position and its two slash transforms. Nothing here advances the
 * fight: callers choose each state through PlayAnimation and finally hide the object with
 * MonsterDie.
 */
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>The boss behind the monster gate. The fight sequence drives it; it waits, attacks, dies and disappears.</summary>
public sealed class Monster : Component
{
    public enum MONSTER_STATE
    {
        IDLE = 0,
        ATTACK1 = 1,
        ATTACK2 = 2,
        DIE = 3,
    }

    [NonSerialized] public SkeletonAnimation? _anim;
    public Transform? _monsterFightPoint;
    public Transform? _blueSlash, _redSlash;
    [NonSerialized] public MONSTER_STATE _state;

    protected override void Start()
    {
        _anim = GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>();
        PlayAnimation(MONSTER_STATE.IDLE, true);
        var data = DataController.Instance;
        // Stores the position as it is at Start, so moving the point later has no effect; with no
        // point set, the stored value is left alone.
        if (_monsterFightPoint is not null) data._monsterFightPoint = _monsterFightPoint.Position;
        data._currentMonster = this;
        data._blueSlashMonster = _blueSlash;
        data._redSlashMonster = _redSlash;
    }

    public static string AnimationName(MONSTER_STATE animation) => animation switch
    {
        MONSTER_STATE.ATTACK1 => "attack",
        MONSTER_STATE.ATTACK2 => "attack2",
        MONSTER_STATE.DIE => "die",
        _ => "idle",
    };

    public void PlayAnimation(MONSTER_STATE animation, bool isLoop)
    {
        _state = animation;
        // The state is recorded even when there is no animation component to show it.
        if (_anim is null) return;
        if (_anim.HasSkeleton) _anim.AnimationState.SetAnimation(0, AnimationName(animation), isLoop);
        // The idle is authored slow; it reads as breathing at double speed.
        _anim.TimeScale = animation == MONSTER_STATE.IDLE ? 2f : 1f;
    }

    /// <summary>
    /// Deactivates rather than destroys, so the reference held in DataController still points to an
    /// existing object.
    /// </summary>
    public void MonsterDie() => GameObject.SetActive(false);
}

using System.Collections;
using System.Globalization;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>A captive stickman in the cage, wearing the skin its boss level rescues.</summary>
public sealed class PlayerInCage : Component
{
    public const float MinScaredDelay = 0.3f, MaxScaredDelay = 1.3f;
    public const float RunAnimationSpeed = 1.5f;

    public SkeletonAnimation? _anim;
    public bool _isRed;
    [NonSerialized] public Config.ANIMATION _animationState;

    protected override void Start()
    {
        SetSkin();
        StartCoroutine(DelayScared(GameRandom.Range(MinScaredDelay, MaxScaredDelay)));
        var data = DataController.Instance;
        if (_isRed) data._redInCage = this; else data._blueInCage = this;
    }

    /// <summary>The skin number the captives of a level wear: its boss level's rescue skin, 0 elsewhere.</summary>
    public static int RescueSkinNumber(int level)
    {
        int position = Config.BossLevelPosition(level);
        if (position == 0 || position >= Config.LIST_RESCUE_SKIN_ID.Length) return 0;
        return Config.LIST_RESCUE_SKIN_ID[position];
    }

    public void SetSkin()
    {
        if (_anim?.HasSkeleton == true)
            _anim.SetSkin("lv" + RescueSkinNumber(UserData._currentLevel).ToString(CultureInfo.InvariantCulture));
    }

    // A random delay, so the two captives do not tremble in step.
    private IEnumerator DelayScared(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayAnimation(Config.ANIMATION.SCARED, true);
    }

    public void PlayAnimation(Config.ANIMATION animation, bool isLoop)
    {
        _animationState = animation;
        if (_anim is null) return;
        if (_anim.HasSkeleton) _anim.AnimationState.SetAnimation(0, Player.AnimationName(animation), isLoop);
        _anim.TimeScale = animation == Config.ANIMATION.RUN ? RunAnimationSpeed : 1f;
    }

    public void PlayDanceAnimation()
    {
        var dance = (Config.ANIMATION)((int)Config.ANIMATION.DANCE1 + GameRandom.Range(0, 4));
        PlayAnimation(dance, true);
    }
}

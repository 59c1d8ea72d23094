using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Characters;

/// <summary>
/// The stickman: its body, colour, skeleton, skin and head arrow. Running, jumping and the rest of
/// its moves are driven by the level's controller.
/// </summary>
public sealed class Player : Component
{
    public const float MOVING_SPEED = 4f;
    public const float JUMP_FORCE = 13f;

    public bool _isRedPlayer;
    public bool _isOnGround;
    public float _movingSpeedVelocity;
    public float _jumpForce;
    public bool _isFaceRight = true;
    [NonSerialized] public Rigidbody2D? _rb2D;
    public List<Sprite> _listArrowSprite = new();
    public SpriteRenderer? _arrow;
    public GameObject? _pf_Pet;
    public SkeletonAnimation? _anim;
    [NonSerialized] public GameObject? _pet;
    public bool _wasInGate;
    public bool _wasInMonsterGate;
    public Config.ANIMATION _animationState;

    public void SetInfoPlayer(bool isRedPlayer, bool isHideHeadArrow)
    {
        SetPhysicConfig();
        _isRedPlayer = isRedPlayer;
        HideHeadArrow(isHideHeadArrow);
        InitSkin();
        SetArrow();
        SetPet();
    }

    private void SetPhysicConfig()
    {
        _rb2D = GetComponent<Rigidbody2D>();
        if (_rb2D is not null)
        {
            _rb2D.Mass = 1f;
            _rb2D.GravityScale = 2f;
        }
        _movingSpeedVelocity = MOVING_SPEED;
        _jumpForce = JUMP_FORCE;
    }

    public void HideHeadArrow(bool isHide) => _arrow?.GameObject.SetActive(!isHide);

    private void InitSkin()
    {
        if (_anim is null) return;
        var data = DataController.Instance;
        _anim.SkeletonData = _isRedPlayer ? data._redCharSkeletonData : data._blueCharSkeletonData;
        SetSkin();
    }

    public void SetSkin()
    {
        if (_anim?.HasSkeleton == true) _anim.SetSkin(Config.SkinName(DataController.Instance.GetSkinData(-1)));
    }

    public void TrySkin(int skinIndex)
    {
        if (_anim?.HasSkeleton == true) _anim.SetSkin(Config.SkinName(skinIndex));
    }

    private void SetArrow()
    {
        if (_arrow is null) return;
        int i = _isRedPlayer ? 1 : 0;
        if (i < _listArrowSprite.Count) _arrow.Sprite = _listArrowSprite[i];
    }

    private void SetPet()
    {
        if (UserData._currentPetIndex == -1 || _pf_Pet is null)
        {
            if (_pet is not null) Destroy(_pet);
            _pet = null;
        }
    }

    /// <summary>Stops running; the fall goes on.</summary>
    public void StopMoving()
    {
        if (_rb2D is not null) _rb2D.Velocity = new System.Numerics.Vector2(0, _rb2D.Velocity.Y);
        if (_isOnGround) PlayAnimation(Config.ANIMATION.IDLE, true);
    }

    public void PlayAnimation(Config.ANIMATION animation, bool isLoop)
    {
        _animationState = animation;
        if (_anim?.HasSkeleton == true) _anim.AnimationState.SetAnimation(0, AnimationName(animation), isLoop);
    }

    /// <summary>The skeleton animation of each state; anything unknown idles.</summary>
    public static string AnimationName(Config.ANIMATION animation) => animation switch
    {
        Config.ANIMATION.RUN => "run",
        Config.ANIMATION.JUMP => "jump1",
        Config.ANIMATION.FLY => "fly1",
        Config.ANIMATION.PUSH1 => "push1",
        Config.ANIMATION.ATTACK => "attack",
        Config.ANIMATION.WAIT => "wait",
        Config.ANIMATION.SCARED => "scared",
        Config.ANIMATION.DANCE1 => "dance1",
        Config.ANIMATION.DANCE2 => "dance2",
        Config.ANIMATION.DANCE3 => "dance3",
        Config.ANIMATION.DANCE4 => "dance4",
        Config.ANIMATION.PUSH2 => "push2",
        _ => "idle",
    };
}

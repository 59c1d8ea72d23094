using System.Collections;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Characters;

/// <summary>
/// The stickman: its body, running, jumping, sense of ground, fans and rocks, skeleton, skin, head
/// arrow, pet and its moves in the winning sequence. The level's controller decides when it moves.
/// Its origin is at its feet; the ground sensor is a trigger on the child "GroundSensor".
/// </summary>
[RequireComponent(typeof(Rigidbody2D), typeof(Collider2D))]
public sealed class Player : Component
{
    public const float MOVING_SPEED = 4f;
    public const float JUMP_FORCE = 13f;
    public const float FAN_FORCE = 80f;
    public const float FAN_REPEAT_FORCE = 0.04f;
    /// <summary>The sensor ignores fans, so a fan is entered and left once, by the body.</summary>
    public const string SENSOR_LAYER = "PlayerFeet";
    public const string FAN_LAYER = "Fan";
    public const string PLAYER_LAYER = "Player";

    private const float RunAnimationSpeed = 1.5f;
    private const float AttackAnimationSpeed = 1.7f;
    private const float StillDistance = 0.01f;
    private const int StillFramesToIdle = 5;
    private const float RunDustInterval = 0.4f;
    private const float DustOffsetX = 0.344f;
    // Our origin is at the feet, so the puffs sit a little above it, on the ground line.
    private const float DustOffsetY = 0.12f;
    private const float RunDustAngle = 20f;
    private const float OverRockHeight = 0.7f;
    private const float RockRollSpeed = 2f;
    private const float PushStageSeconds = 0.3f;
    private const float FlyRearmSeconds = 2f;
    private const float ToGateSeconds = 0.5f;
    private const float ScaleToWinSeconds = 1f;
    private static readonly float[] DanceSeconds = [1.833f, 0.667f, 2.0f, 3.733f];

    public bool _isRedPlayer;
    public bool _isOnGround;
    public float _movingSpeedVelocity;
    public float _jumpForce;
    public bool _isFaceRight = true;
    [NonSerialized] public Rigidbody2D? _rb2D;
    public List<Sprite> _listArrowSprite = new();
    public SpriteRenderer? _arrow;
    public GameObject? _pf_Pet;
    [NonSerialized] public float _prevX;
    public SkeletonAnimation? _anim;
    [NonSerialized] public GameObject? _pet;
    [NonSerialized] public bool _isOverRock;
    [NonSerialized] public bool _canPushRockOver;
    [NonSerialized] public GameObject? _rock;
    [NonSerialized] public bool _isCallOnePushRockOver;
    public bool _wasInGate;
    public bool _wasInMonsterGate;
    public Config.ANIMATION _animationState;
    public SkeletonAnimation? _magnetEffect;
    [NonSerialized] public bool _canPushRockUnder;
    [NonSerialized] public bool _isCallOnePushRockUnder;
    [NonSerialized] public bool _isCallOneFlyRock;
    [NonSerialized] public List<Collider2D> _listContact = new();
    [NonSerialized] public List<Collider2D> _listGroundContact = new();
    [NonSerialized] public bool _isCanPlayFlyAnim;
    [NonSerialized] private Coroutine? _check;
    [NonSerialized] public float _timeCounting;
    [NonSerialized] public bool _isFirstPlaySoundGround;
    [NonSerialized] public float _lastPosX;
    [NonSerialized] public int _countTime;
    [NonSerialized] private MovingPlatform? _ridden;
    [NonSerialized] private Transform? _rideHome;
    /// <summary>The body's own (solid) collider, which one-way platforms let through.</summary>
    [NonSerialized] private Collider2D? _body;

    protected override void Awake()
    {
        Physics2D.IgnoreLayerCollision(Layers.GetOrAdd(SENSOR_LAYER), Layers.GetOrAdd(FAN_LAYER));
        // The two stickmen pass through each other: neither can block or carry the other.
        int players = Layers.GetOrAdd(PLAYER_LAYER);
        Physics2D.IgnoreLayerCollision(players, players);
        Physics2D.IgnoreLayerCollision(Layers.GetOrAdd(SENSOR_LAYER), players);
        _rb2D ??= GetComponent<Rigidbody2D>();
        foreach (var c in GetComponents<Collider2D>())
            if (!c.IsTrigger) { _body = c; break; }
    }

    protected override void OnEnable()
    {
        // Back from the dead: whatever it rode when it died, it comes back standing on the level.
        if (_ridden is null) return;
        _ridden.Leave(this, _rideHome, keepMotion: false);
        _ridden = null;
    }

    protected override void OnDisable()
    {
        // A deactivated body hears no contact ends: start clean when it comes back.
        _listGroundContact.Clear();
        _listContact.Clear();
        _isOnGround = false;
        _rock = null;
        _isOverRock = _canPushRockUnder = _canPushRockOver = false;
    }

    // ---- set-up -------------------------------------------------------------------------------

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
        _anim.Initialize();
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
        if (UserData._currentPetIndex != (int)Config.PET_INDEX.NONE && _pf_Pet is not null)
        {
            CreatePet();
            return;
        }
        if (_pet is not null) Destroy(_pet);
        _pet = null;
    }

    /// <summary>Each stickman's own pet, beside it under the level root rather than under it, so it moves on its own.</summary>
    public void CreatePet()
    {
        if (_pf_Pet is null) return;
        if (_pet is not null) Destroy(_pet);
        _pet = Instantiate(_pf_Pet, Vector3.Zero, 0f);
        _pet.Name = Name + "Pet";
        _pet.Transform.SetParent(Transform.Parent, false);
        _pet.GetComponent<Pet>()?.SetInfoPet(Transform);
    }

    public void ShowMagnet() => _magnetEffect?.GameObject.SetActive(true);

    // ---- running and jumping ------------------------------------------------------------------

    /// <summary>One frame of running; called every frame while a direction is held.</summary>
    public void Move(bool isMoveToTheLeft)
    {
        // A stickman that died is hidden until its revival and takes no steps, however long run is held.
        if (!GameObject.ActiveInHierarchy) return;
        if (_isFaceRight == isMoveToTheLeft) Flip();
        _isFaceRight = !isMoveToTheLeft;
        if (_rb2D is not null)
            _rb2D.Velocity = new Vector2(isMoveToTheLeft ? -_movingSpeedVelocity : _movingSpeedVelocity, _rb2D.Velocity.Y);
        if (_isOnGround && !_canPushRockOver && !_canPushRockUnder) CheckDontMove();
        if (_rock is not null) HandleRock(isMoveToTheLeft);
        _timeCounting += Time.DeltaTime;
    }

    private void HandleRock(bool isMoveToTheLeft)
    {
        var rock = _rock!;
        if (_canPushRockOver)
        {
            // The rock rolls away under the feet, against the running direction.
            if (rock.GetComponent<Rigidbody2D>() is { } body)
                body.Velocity = new Vector2(isMoveToTheLeft ? RockRollSpeed : -RockRollSpeed, 0f);
            if (!_isCallOnePushRockOver)
            {
                _isCallOnePushRockOver = true;
                ShowPushRockAnim(2);
            }
        }
        float rockX = rock.Transform.Position.X, x = Transform.Position.X;
        bool towards = isMoveToTheLeft ? rockX < x : rockX >= x;
        if (_canPushRockUnder && towards)
        {
            if (_animationState == Config.ANIMATION.RUN || !_isCallOnePushRockUnder) ShowPushRockAnim(3);
            _isCallOnePushRockUnder = true;
        }
        if (!_isOnGround && !_isCallOneFlyRock)
        {
            PlayAnimation(Config.ANIMATION.JUMP, false);
            _isCallOneFlyRock = true;
        }
    }

    /// <summary>
    /// Against a wall the legs stop on the fifth still frame and start again when it moves. The x is
    /// measured on what it stands on, so running against a lift's motion is still running.
    /// </summary>
    private void CheckDontMove()
    {
        float x = _ridden is null ? Transform.Position.X : Transform.LocalPosition.X * _ridden.Transform.LossyScale.X;
        if (MathF.Abs(x - _lastPosX) < StillDistance)
        {
            _countTime++;
            if (_countTime == StillFramesToIdle) PlayAnimation(Config.ANIMATION.IDLE, true);
            return;
        }
        _lastPosX = x;
        _countTime = 0;
        if (_animationState != Config.ANIMATION.RUN) PlayAnimation(Config.ANIMATION.RUN, true);
        if (_timeCounting >= RunDustInterval && _isOnGround)
        {
            ShowRunDusty();
            _timeCounting = 0f;
        }
    }

    private void ShowRunDusty()
    {
        var template = DataController.Instance._pf_RunEffect;
        if (template is null) return;
        var p = Transform.Position;
        var fx = Instantiate(template, new Vector3(p.X - DustOffsetX, p.Y + DustOffsetY, p.Z), RunDustAngle, Transform.Parent);
        if (_isFaceRight)
        {
            Mirror(fx);
            fx.Transform.LocalRotation = -RunDustAngle;
        }
        Destroy(fx, Config.EffectSeconds);
    }

    private void ShowJumpDusty()
    {
        var template = DataController.Instance._pf_JumpEffect;
        if (template is null) return;
        var p = Transform.Position;
        Destroy(Instantiate(template, new Vector3(p.X + DustOffsetX, p.Y + DustOffsetY, p.Z), 0f, Transform.Parent), Config.EffectSeconds);
        var left = Instantiate(template, new Vector3(p.X - DustOffsetX, p.Y + DustOffsetY, p.Z), 0f, Transform.Parent);
        Mirror(left);
        Destroy(left, Config.EffectSeconds);
    }

    private static void Mirror(GameObject go)
    {
        var s = go.Transform.LocalScale;
        go.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>Stops running; the fall goes on.</summary>
    public void StopMoving()
    {
        if (_rb2D is not null) _rb2D.Velocity = new Vector2(0, _rb2D.Velocity.Y);
        if (_isOnGround) PlayAnimation(Config.ANIMATION.IDLE, true);
        _isCallOnePushRockOver = false;
        _isCallOnePushRockUnder = false;
        if (_wasInGate || _wasInMonsterGate) PlayAnimation(Config.ANIMATION.WAIT, true);
        _timeCounting = 0f;
        _countTime = 0;
    }

    /// <summary>Straight up from the ground; the held direction brings the run back next frame.</summary>
    public void Jump()
    {
        if (!_isOnGround) return;
        if (_rb2D is not null) _rb2D.Velocity = new Vector2(0f, _jumpForce);
        PlayAnimation(Config.ANIMATION.JUMP, false);
        AudioController.Instance?.PlaySound(_isRedPlayer ? Config.SOUND_INDEX.JUMP_RED : Config.SOUND_INDEX.JUMP_BLUE, 1f);
    }

    public void Flip()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    // ---- ground ------------------------------------------------------------------------------

    private static bool IsFan(Collider2D c) => c.CompareTag(Tags.Fan);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Ground.IsStandable(other, _body))
        {
            AddGroundContact(other);
        }
        else if (IsFan(other) && !_listContact.Contains(other))
        {
            _listContact.Add(other);
            AddForcePlayer();
            if (!_isCanPlayFlyAnim)
            {
                _isCanPlayFlyAnim = true;
                PlayAnimation(Config.ANIMATION.FLY, false);
            }
        }
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        // A platform that lets a stickman through from below turns solid again under its feet, and
        // back: the contact goes on, so the feet notice the change here.
        if (Ground.IsStandable(other, _body))
        {
            if (_listGroundContact.Contains(other)) _isOnGround = true;
            else AddGroundContact(other);
        }
        else if (_listGroundContact.Contains(other)) RemoveGroundContact(other);
        else if (IsFan(other) && _animationState != Config.ANIMATION.FLY) PlayAnimation(Config.ANIMATION.FLY, false);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (_listGroundContact.Contains(other))
        {
            RemoveGroundContact(other);
        }
        else if (IsFan(other))
        {
            _listContact.Remove(other);
            StopCoroutine(_check);
            _check = StartCoroutine(ReturnValue());
            // Leaving any fan ends every push chain.
            _listContact.Clear();
        }
    }

    private void AddGroundContact(Collider2D ground)
    {
        if (_listGroundContact.Contains(ground)) return;
        _listGroundContact.Add(ground);
        if (_listGroundContact.Count == 1) ChangeGroundState(true);
        UpdateRide();
    }

    private void RemoveGroundContact(Collider2D ground)
    {
        _listGroundContact.Remove(ground);
        if (_listGroundContact.Count == 0) ChangeGroundState(false);
        UpdateRide();
    }

    /// <summary>Rides the platform the feet found last among those they stand on; none left, it is back on the level.</summary>
    private void UpdateRide()
    {
        MovingPlatform? carrier = null;
        for (int i = _listGroundContact.Count - 1; i >= 0 && carrier is null; i--) carrier = MovingPlatform.Of(_listGroundContact[i]);
        if (carrier == _ridden) return;
        var home = _ridden is null ? Transform.Parent : _rideHome;
        _ridden?.Leave(this, home, keepMotion: carrier is null);
        _ridden = carrier;
        _rideHome = home;
        carrier?.Board(this);
    }

    private void ChangeGroundState(bool isOnGround)
    {
        bool holding = GameController.Instance.IsHoldingRun(this);
        if (!isOnGround)
        {
            _isOnGround = false;
            if (holding) PlayAnimation(Config.ANIMATION.JUMP, false);
            return;
        }
        _isOnGround = true;
        PlayAnimation(holding ? Config.ANIMATION.RUN : Config.ANIMATION.IDLE, true);
        ShowJumpDusty();
        _isCallOneFlyRock = false;
        if (_isFirstPlaySoundGround) AudioController.Instance?.PlayVibrate();
        else _isFirstPlaySoundGround = true;
        if (_rb2D is not null) _rb2D.Velocity = new Vector2(0f, _rb2D.Velocity.Y);
    }

    // ---- fans ---------------------------------------------------------------------------------

    private void AddForcePlayer()
    {
        if (_listContact.Count == 0) return;
        // While the game is paused the physics does not step and a force would pile up into one kick.
        if (Time.TimeScale > 0f) _rb2D?.AddForce(new Vector2(0f, FAN_FORCE));
        StartCoroutine(RepeatForce());
    }

    private IEnumerator RepeatForce()
    {
        yield return new WaitForSecondsRealtime(FAN_REPEAT_FORCE);
        AddForcePlayer();
    }

    private IEnumerator ReturnValue()
    {
        yield return new WaitForSeconds(FlyRearmSeconds);
        _isCanPlayFlyAnim = false;
        _check = null;
    }

    // ---- rocks --------------------------------------------------------------------------------

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Rock))
        {
            if (BodyCentreY() - other.Transform.Position.Y > OverRockHeight)
            {
                _rock = other;
                _isOverRock = true;
            }
            else
            {
                _canPushRockUnder = true;
            }
        }
        else if (Ground.IsGround(other) && _isOverRock)
        {
            _canPushRockOver = true;
        }
        if (_wasInGate || _wasInMonsterGate) PlayAnimation(Config.ANIMATION.WAIT, true);
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Rock)) _rock = other;
        else if (Ground.IsGround(other) && _isOverRock) _canPushRockOver = true;
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Rock))
        {
            _rock = null;
            _isOverRock = false;
            _canPushRockUnder = false;
        }
        else if (Ground.IsGround(other))
        {
            _canPushRockOver = false;
        }
    }

    /// <summary>
    /// Height of the stickman's middle, which the rock test compares with the rock's centre: standing
    /// on a rock puts it well above, touching one from the side about level.
    /// </summary>
    private float BodyCentreY()
    {
        foreach (var c in GetComponents<Collider2D>())
            if (!c.IsTrigger) return c.Bounds.Centre.Y;
        return Transform.Position.Y;
    }

    /// <summary>Index 2: rolling a rock from above; 3: pushing one from the side.</summary>
    private void ShowPushRockAnim(int index)
    {
        PlayAnimation(Config.ANIMATION.PUSH1, false);
        StartCoroutine(DelayPushStage(index));
    }

    private IEnumerator DelayPushStage(int index)
    {
        yield return new WaitForSeconds(PushStageSeconds);
        bool still = index == 3 ? _isCallOnePushRockUnder && _isOnGround : _isCallOnePushRockOver;
        if (still) PlayAnimation(Config.ANIMATION.PUSH2, true);
    }

    // ---- animation ----------------------------------------------------------------------------

    public void PlayAnimation(Config.ANIMATION animation, bool isLoop)
    {
        _animationState = animation;
        if (_anim?.HasSkeleton == true) _anim.AnimationState.SetAnimation(0, AnimationName(animation), isLoop);
        if (_anim is not null)
            _anim.TimeScale = animation switch
            {
                // The run is authored for this speed: the feet keep pace with 4 units a second.
                Config.ANIMATION.RUN => RunAnimationSpeed,
                Config.ANIMATION.ATTACK => AttackAnimationSpeed,
                _ => 1f,
            };
        if (animation == Config.ANIMATION.ATTACK)
        {
            _magnetEffect?.GameObject.SetActive(false);
            AudioController.Instance?.PlaySound(Config.SOUND_INDEX.FIGHT_BY_SWORD, 1f);
        }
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

    // ---- winning ------------------------------------------------------------------------------

    private GameObject? OwnGate()
    {
        var data = DataController.Instance;
        return (_isRedPlayer ? data._redFinishGate : data._blueFinishGate)?.GameObject;
    }

    /// <summary>Runs into the own gate, then dances.</summary>
    public void SetToRightPos()
    {
        var gate = OwnGate();
        if (gate is null)
        {
            PlayDanceAnimation(false, true);
            return;
        }
        float gateX = gate.Transform.Position.X, x = Transform.Position.X;
        if ((x > gateX && _isFaceRight) || (x <= gateX && !_isFaceRight)) Flip();
        PlayAnimation(Config.ANIMATION.RUN, true);
        Transform.TweenMoveX(gateX, ToGateSeconds).OnComplete(() => PlayDanceAnimation(false, true));
    }

    public void PlayDanceAnimation(bool isFightMonster, bool isLoop)
    {
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.CHEER, 1f);
        int dance = GameRandom.Range(0, DanceSeconds.Length);
        if (_anim?.HasSkeleton == true)
        {
            _anim.AnimationState.SetAnimation(0, "dance" + (dance + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), isLoop);
            _anim.TimeScale = 1f;
        }
        _magnetEffect?.GameObject.SetActive(false);
        if (!isFightMonster) StartCoroutine(DelayToFly(DanceSeconds[dance]));
    }

    private static IEnumerator DelayToFly(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        DataController.Instance.CheckPlayerFlyToWin();
    }

    /// <summary>Shrinks into the own gate; the body no longer falls or collides.</summary>
    public void ScaleToWin()
    {
        if (_rb2D is not null) _rb2D.BodyType = RigidbodyType2D.Kinematic;
        var seq = Tween.Sequence();
        seq.Insert(0f, Transform.TweenScale(0f, ScaleToWinSeconds).SetEase(Ease.InOutCubic));
        if (OwnGate() is { } gate)
            seq.Insert(0f, Transform.TweenMove(gate.Transform.Position, ScaleToWinSeconds).SetEase(Ease.InOutCubic));
    }
}

using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;

namespace Tandem.Characters;

/// <summary>
/// The chosen pet of one stickman: it trails the stickman when it runs, turns only once the
/// stickman has kept a direction for a moment, wanders about it while it stands, and the magnet pet
/// draws in the coins it comes near.
/// </summary>
public sealed class Pet : Component
{
    public const float FlipSeconds = 0.2f;
    public const float FollowDistance = 0.5f;

    public List<SkeletonData?> _listPetSkeletonData = new();
    [NonSerialized] public Transform? _papa;
    public Vector3 _tailPosition;
    public float _speed = 1.5f;
    public bool _isIdlingEff;
    public float _flipCounter;
    public bool _isLeftDirection;
    public SkeletonAnimation? _anim;
    /// <summary>How near a coin must come for the magnet pet to take it.</summary>
    public float _coinReach = 0.5f;

    [NonSerialized] private Player? _player;
    [NonSerialized] private Tween? _wander;

    public void SetInfoPet(Transform papa)
    {
        SetSkin();
        bool first = _papa is null;
        _papa = papa;
        _player = papa.GameObject.GetComponent<Player>();
        _tailPosition = new Vector3(GameRandom.Range(-2f, 2f), 1f, 0f);
        if (first) Transform.Position = ConvertTailPos();
    }

    public void SetSkin()
    {
        if (_anim is null) return;
        int index = UserData._currentPetIndex;
        if (index < 0 || index >= _listPetSkeletonData.Count || _listPetSkeletonData[index] is not { } data) return;
        _anim.SkeletonData = data;
        _anim.Initialize();
        if (_anim.HasSkeleton) _anim.AnimationState.SetAnimation(0, "animation", true);
    }

    /// <summary>The resting point in the world: it follows the stickman and mirrors with it.</summary>
    public Vector3 ConvertTailPos() => _papa is null ? Transform.Position : _papa.TransformPoint(_tailPosition);

    public void FlipMoveFace(bool isLeft)
    {
        var s = Transform.LocalScale;
        float x = MathF.Abs(s.X);
        Transform.LocalScale = new Vector3(isLeft ? -x : x, s.Y, s.Z);
    }

    protected override void Update()
    {
        if (_player is null || _player.IsDestroyed || _papa is null) return;
        // World x: a stickman riding a lift is a child of the lift, but it is its place in the world that counts.
        float x = _papa.Position.X;
        if (x != _player._prevX)
        {
            if (Vector3.Distance(Transform.Position, ConvertTailPos()) > FollowDistance) UpdatePosition(x);
        }
        else IdleEffect();
        _player._prevX = x;
        if (UserData._currentPetIndex == (int)Config.PET_INDEX.MAGNET) TakeNearbyCoins();
    }

    public void UpdatePosition(float x)
    {
        float t = Math.Clamp(_speed * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, ConvertTailPos(), t);
        if (_isIdlingEff || _player is null) return;
        bool movedLeft = _player._prevX - x > 0;
        if (movedLeft == _isLeftDirection)
        {
            _flipCounter += Time.DeltaTime;
            if (_flipCounter >= FlipSeconds)
            {
                FlipMoveFace(_isLeftDirection);
                _flipCounter = 0f;
            }
        }
        else
        {
            _flipCounter = 0f;
            _isLeftDirection = movedLeft;
        }
    }

    public void IdleEffect()
    {
        if (_isIdlingEff || _papa is null) return;
        _isIdlingEff = true;
        _tailPosition = new Vector3(GameRandom.Range(-2f, 2f), GameRandom.Range(0.5f, 2.5f), 0f);
        float seconds = GameRandom.Range(1f, 2f);
        var target = ConvertTailPos();
        FlipMoveFace(target.X < Transform.Position.X);
        _wander = Transform.TweenMove(target, seconds).SetEase(Ease.OutSine).OnComplete(() =>
        {
            _isIdlingEff = false;
            _wander = null;
        });
    }

    // Coins are triggers and so is the pet's reach, and two triggers never meet in the physics:
    // the magnet pet looks for the level's live coins itself.
    private void TakeNearbyCoins()
    {
        var coins = DataController.Instance._listCoinEffect;
        var here = Transform.Position;
        for (int i = coins.Count - 1; i >= 0; i--)
        {
            if (i >= coins.Count) continue;
            var coin = coins[i];
            if (coin.IsDestroyed || coin.IsTaken) continue;
            var d = coin.Transform.Position - here;
            if (d.X * d.X + d.Y * d.Y <= _coinReach * _coinReach) coin.FlyTo(Transform);
        }
    }

    protected override void OnDestroy() => _wander?.Kill();
}

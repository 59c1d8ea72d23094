using System.Collections;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Objects;

/// <summary>
/// A coin's collection effect, and the flight of a flying coin to whoever pulls it in. A placed coin
/// is drawn by its skeleton; a flying coin by a plain sprite, and it carries no pick-up of its own.
/// </summary>
public sealed class Coin : Component
{
    public const int VALUE = 100;
    public const float FLY_SPEED = 8f;
    public const float ARRIVE_DISTANCE = 0.1f;
    public const float EFFECT_RISE_Y = 2f;
    public const float EFFECT_SECONDS = 1f;
    public const float COLLECT_VOLUME = 3f;
    private const float SpinSpreadSeconds = 2f;

    public Transform? _coinCollectedEff;

    [NonSerialized] private Coroutine? _fly;
    [NonSerialized] private Transform? _target;
    [NonSerialized] private bool _isCollected;

    public bool IsFlying => _fly is not null;

    // Neighbouring coins spin out of step, so a row of them twinkles instead of turning as one.
    protected override void Start()
    {
        if (GetComponent<SkeletonAnimation>() is not { } spin) return;
        float x = Transform.Position.X * 0.37f;
        spin.Advance((x - MathF.Floor(x)) * SpinSpreadSeconds);
    }

    public void FlyEffect(Transform target)
    {
        _target = target;
        if (_fly is not null) StopCoroutine(_fly);
        _fly = StartCoroutine(Fly());
    }

    private IEnumerator Fly()
    {
        while (true)
        {
            var target = _target;
            // A target that is gone (its level was left) cannot be reached: the coin counts where it is.
            if (target is null || target.GameObject.IsDestroyed)
            {
                Arrive();
                yield break;
            }
            var pos = Transform.Position;
            var here = new Vector2(pos.X, pos.Y);
            var goal = new Vector2(target.Position.X, target.Position.Y);
            var next = MoveTowards(here, goal, FLY_SPEED * Time.DeltaTime);
            Transform.Position = new Vector3(next, 0f);
            // Measured in the plane: the target's own depth must not keep the coin flying.
            if (Vector2.Distance(next, goal) < ARRIVE_DISTANCE)
            {
                Arrive();
                yield break;
            }
            yield return null;
        }
    }

    private void Arrive()
    {
        _fly = null;
        _target = null;
        GameController.Instance._totalCoinCollected += VALUE;
        PlayCoinCollectedEff(false);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }

    /// <summary>Hides the coin, shows its effect rising, and removes the coin a second later.</summary>
    public void PlayCoinCollectedEff(bool isSkeleton)
    {
        if (_isCollected) return;
        _isCollected = true;
        _coinCollectedEff?.GameObject.SetActive(true);
        if (isSkeleton)
        {
            if (GetComponent<SkeletonAnimation>() is { } skeleton) skeleton.Enabled = false;
        }
        else if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Sprite = null;
        }
        var audio = AudioController.Instance;
        audio?.PlaySound(Config.SOUND_INDEX.COIN_COLLECT, COLLECT_VOLUME);
        audio?.PlayVibrate();
        // A flying coin has no collider at all.
        if (GetComponent<CircleCollider2D>() is { } collider) collider.Enabled = false;
        if (_coinCollectedEff is null)
        {
            Remove();
            return;
        }
        if (_coinCollectedEff.GameObject.GetComponent<SpriteRenderer>() is { } glow)
            glow.TweenFade(0f, EFFECT_SECONDS).SetEase(Ease.InQuad);
        _coinCollectedEff.TweenLocalMoveY(EFFECT_RISE_Y, EFFECT_SECONDS).SetEase(Ease.OutQuad).OnComplete(Remove);
    }

    private void Remove()
    {
        if (GameObject.IsDestroyed) return;
        if (GetComponent<CoinEffect>() is { } effect) DataController.Instance._listCoinEffect.Remove(effect);
        Destroy(GameObject);
    }
}

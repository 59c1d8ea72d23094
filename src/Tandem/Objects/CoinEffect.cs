using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Objects;

/// <summary>
/// A placed coin's pick-up: a stickman's touch counts it at once, or with the magnet swaps it for a
/// flying coin that comes to the stickman. The magnet pet takes it the same way, through
/// <see cref="FlyTo"/>.
/// </summary>
public sealed class CoinEffect : Component
{
    public const float NORMAL_RADIUS = 0.2386649f;
    public const float MAGNET_RADIUS = 4f;

    [NonSerialized] public GameObject? _currentPlayer;

    // Destruction waits for the end of the frame, so two touches in one step (both stickmen, or a
    // stickman and the pet) would both count: every way of taking the coin checks and sets this.
    [NonSerialized] private bool _isTaken;

    public bool IsTaken => _isTaken;

    protected override void Start()
    {
        // A coin that appears while the magnet is on already has the long reach.
        ShowCoinMagnet(DataController.Instance._isMagnet);
        DataController.Instance._listCoinEffect.Add(this);
    }

    protected override void OnDestroy() => DataController.Instance._listCoinEffect.Remove(this);

    public void ShowCoinMagnet(bool isShow)
    {
        if (GetComponent<CircleCollider2D>() is { } trigger) trigger.Radius = isShow ? MAGNET_RADIUS : NORMAL_RADIUS;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_isTaken || _currentPlayer is not null) return;
        var player = Stickmen.Of(other);
        if (player is null) return;
        _currentPlayer = player.GameObject;
        if (DataController.Instance._isMagnet)
        {
            FlyTo(player.Transform);
            return;
        }
        _isTaken = true;
        DataController.Instance._listCoinEffect.Remove(this);
        GameController.Instance._totalCoinCollected += Coin.VALUE;
        GetComponent<Coin>()?.PlayCoinCollectedEff(true);
    }

    /// <summary>
    /// Replaces this coin with a flying coin bound for <paramref name="target"/>, which counts it on
    /// arrival. False when the coin was already taken.
    /// </summary>
    public bool FlyTo(Transform target)
    {
        if (_isTaken) return false;
        _isTaken = true;
        var data = DataController.Instance;
        data._listCoinEffect.Remove(this);
        if (data._pf_Coin is { } template)
        {
            var parent = GameController.Instance._currentLevelObj?.Transform ?? Transform.Parent;
            var flying = Instantiate(template, Transform.Position, 0f, parent);
            (flying.GetComponent<Coin>() ?? flying.AddComponent<Coin>()).FlyEffect(target);
        }
        else
        {
            // No flying coin to send: the coin still counts.
            GameController.Instance._totalCoinCollected += Coin.VALUE;
        }
        Destroy(GameObject);
        return true;
    }
}

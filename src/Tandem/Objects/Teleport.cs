using System.Collections;
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>
/// A trigger area that takes a stickman away in a flash and puts it down at <see cref="_target"/>
/// 0.8 s later. A stickman put down inside a teleport's area is not sent on until it has left
/// that area and come back. The teleport and its target carry the same mark.
/// </summary>
public sealed class Teleport : Component
{
    public const float TransferSeconds = 0.8f;
    public const float ImpactSeconds = 0.6f;
    public const float SoundVolume = 1f;
    // A stickman counts as put down inside an area only when clearly inside: guessing "outside"
    // costs nothing (the area then does not react until it is re-entered), guessing "inside" would
    // leave the flag set with no exit to clear it.
    private const float InsideMargin = 0.02f;

    public GameObject? _target;
    public GameObject? _impact;
    public AudioClip? _sound;
    /// <summary>Which of <see cref="_listMarkSprite"/> this teleport and its target show.</summary>
    public int _mark;
    public List<Sprite> _listMarkSprite = new();
    public SpriteRenderer? _markRenderer;

    // Stickmen this teleport has taken and not yet put down: their bodies' contacts end while they
    // are away, which is not a stickman leaving the area.
    [NonSerialized] private readonly List<Player> _inTransfer = new();

    protected override void Start() => ShowMark();

    private void ShowMark()
    {
        if (_mark < 0 || _mark >= _listMarkSprite.Count) return;
        var sprite = _listMarkSprite[_mark];
        if (_markRenderer is not null) _markRenderer.Sprite = sprite;
        // A target that is a teleport of its own shows its own mark.
        if (_target is not null && _target.GetComponent<Teleport>() is null
            && _target.Transform.Find("Mark")?.GameObject.GetComponent<SpriteRenderer>() is { } targetMark)
            targetMark.Sprite = sprite;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Player) && Stickmen.Of(other) is { } player) MoveToTarget(player);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player) || Stickmen.Of(other) is not { } player || _inTransfer.Contains(player)) return;
        SetInTeleport(player, false);
    }

    public void MoveToTarget(Player player)
    {
        if (IsInTeleport(player) || _target is null || _inTransfer.Contains(player)) return;
        _inTransfer.Add(player);
        AudioController.Instance?.PlayClip(_sound, SoundVolume);
        player.GameObject.SetActive(false);
        ShowImpact(Transform);
        StartCoroutine(Transfer(player));
    }

    /// <summary>The flash, at <paramref name="at"/> and keeping its own size whatever that object's scale.</summary>
    private void ShowImpact(Transform at)
    {
        if (_impact is null) return;
        var fx = Instantiate(_impact, at.Position, 0f, at);
        var s = at.LocalScale;
        fx.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        Destroy(fx, ImpactSeconds);
    }

    private IEnumerator Transfer(Player player)
    {
        yield return new WaitForSeconds(TransferSeconds);
        _inTransfer.Remove(player);
        if (!IsAlive(player) || _target is null) yield break;
        player.Transform.Position = _target.Transform.Position;
        player.GameObject.SetActive(true);
        // It comes out in a flash too, rather than just being there.
        ShowImpact(_target.Transform);
        // Held until the first physics step has seen where it landed, so a teleport it lands in ignores it.
        SetInTeleport(player, true);
        yield return null;
        if (IsAlive(player) && !IsInsideAnyTeleport(player)) SetInTeleport(player, false);
    }

    private static bool IsInsideAnyTeleport(Player player)
    {
        var body = BodyOf(player);
        if (body is null) return false;
        var (centre, size) = body.Bounds;
        foreach (var teleport in FindObjectsOfType<Teleport>())
            foreach (var area in teleport.GetComponents<Collider2D>())
            {
                if (!area.IsTrigger || !area.Enabled) continue;
                var (c, s) = area.Bounds;
                var gap = Vector2.Abs(centre - c) - (size + s) / 2f;
                if (gap.X < -InsideMargin && gap.Y < -InsideMargin) return true;
            }
        return false;
    }

    private static Collider2D? BodyOf(Player player)
    {
        foreach (var c in player.GetComponents<Collider2D>())
            if (!c.IsTrigger) return c;
        return null;
    }

    public static bool IsInTeleport(Player player)
    {
        var data = DataController.Instance;
        return player._isRedPlayer ? data._isRedInTeleport : data._isBlueInTeleport;
    }

    private static void SetInTeleport(Player player, bool inside)
    {
        var data = DataController.Instance;
        if (player._isRedPlayer) data._isRedInTeleport = inside;
        else data._isBlueInTeleport = inside;
    }
}

using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>
/// A pool of flowing water. Red water kills the blue stickman, blue water the red one, green water
/// both. The strips' pictures scroll endlessly, one strip length per <see cref="_time"/>, at the
/// same world speed whatever the pool's length. They scroll inside the strips (the tiled picture's
/// offset) rather than by moving the strips, so nothing shows beyond the pool's ends.
/// </summary>
public sealed class WaterFlow : Component
{
    public const string DeathEvent = AnalyticsEvents.DiedWaterFlowLevel;

    public Config.WATER_FLOW_TYPE _waterFlowType;
    public List<SpriteRenderer> _listWaterSprite = new();
    public List<AudioClip?> _listSound = new();
    public SpriteRenderer? _smoke;
    public float _nextPosX;
    public GameObject? _water1, _water2;
    public float _defaultScale = 1f;
    public float _time = 3f;
    public float _defaultWidth = 10.8f, _defaultHeight = 0.76f;

    /// <summary>The flow's loop at its loudest, when the camera looks at the pool.</summary>
    public const float AmbientVolume = 0.35f;

    protected override void Start()
    {
        var data = DataController.Instance;
        int type = (int)_waterFlowType;
        foreach (var strip in _listWaterSprite)
            if (type < data._listWaterSprite.Count) strip.Sprite = data._listWaterSprite[type];
        if (_smoke is not null && type < data._listSmokeWaterSprite.Count) _smoke.Sprite = data._listSmokeWaterSprite[type];
        _defaultScale = Transform.LocalScale.X;
        _nextPosX = _water2 is not null ? _water2.Transform.LocalPosition.X : _defaultWidth * _defaultScale;
        _time *= _defaultScale;
        if (_defaultScale != 1f)
            foreach (var strip in _listWaterSprite)
            {
                strip.Transform.LocalScale = new Vector3(1f / _defaultScale, 1f, 1f);
                strip.Size = new Vector2(_defaultWidth * _defaultScale, _defaultHeight);
            }
        Scroll();
        int sound = _waterFlowType == Config.WATER_FLOW_TYPE.GREEN ? 1 : 0;
        if (GetComponent<AmbientLoop>() is { } loop && sound < _listSound.Count && _listSound[sound] is { } clip)
        {
            loop._volume = AmbientVolume;
            loop._halfWidth = _defaultWidth / 2f;
            loop.Play(clip);
        }
    }

    private void Scroll()
    {
        foreach (var strip in _listWaterSprite)
        {
            if (strip.Sprite is null) continue;
            // A whole number of picture widths, so each loop ends where the next begins.
            float shift = MathF.Max(1f, MathF.Round(_nextPosX / strip.Sprite.Size.X));
            var s = strip;
            Tween.To(() => s.UvOffset.X, x => s.UvOffset = new Vector2(x, s.UvOffset.Y), shift, _time)
                .SetEase(Ease.Flash).SetLoops(-1, LoopType.Restart).SetTarget(this);
        }
    }

    public bool IsDeathByWaterFlow(Player player) => _waterFlowType switch
    {
        Config.WATER_FLOW_TYPE.GREEN => true,
        Config.WATER_FLOW_TYPE.BLUE => player._isRedPlayer,
        _ => !player._isRedPlayer,
    };

    public Vector3 GetSpawnPointNearest(GameObject player) =>
        HazardDeath.GetSpawnPointNearest(GetComponent<SpawnPoint>(), player.Transform.Position);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = Stickmen.Of(other);
        if (player is null || !IsDeathByWaterFlow(player)) return;
        HazardDeath.Report(DeathEvent, player.GameObject, GetSpawnPointNearest(player.GameObject));
    }
}

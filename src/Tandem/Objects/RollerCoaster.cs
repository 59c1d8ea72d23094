using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>
/// A wheel of crossbars turning a full turn every 8 s. Its bar ends carry platforms, held level so
/// a stickman can ride them, and, in <see cref="Config.ROLLER_COASTER_MODE.TWO_SAW"/> mode, two saws
/// that kill; in <see cref="Config.ROLLER_COASTER_MODE.ZERO_SAW"/> mode platforms take the saws' places.
/// </summary>
public sealed class RollerCoaster : Component
{
    public const string DeathEvent = AnalyticsEvents.DiedRollerCoasterLevel;
    public const float HalfTurnSeconds = 4f;

    public Config.ROLLER_COASTER_MODE _mode;
    public bool _isFirstLoad = true;
    public bool _isClockWise;
    public GameObject? _crossbars;
    public List<GameObject> _listSaw = new();
    public List<GameObject> _listProp = new();
    public List<GameObject> _listOtherProp = new();
    /// <summary>The wheel's loop: turning alone, then turning with its saws.</summary>
    public List<AudioClip?> _listSound = new();

    // Every platform that rides the wheel: those in the saws' places turn with it too, so they are
    // held level like the others, or a stickman on one would be tipped off.
    [NonSerialized] private readonly List<PropInRollerCoaster> _levelled = new();

    protected override void Start()
    {
        bool saws = _mode == Config.ROLLER_COASTER_MODE.TWO_SAW;
        foreach (var saw in _listSaw) saw.SetActive(saws);
        foreach (var prop in _listProp) prop.SetActive(!saws);
        _levelled.Clear();
        Collect(_listOtherProp);
        if (!saws) Collect(_listProp);
        BeginRotation();
        SyncProps();
        int sound = saws ? 1 : 0;
        if (GetComponent<AmbientLoop>() is { } loop && sound < _listSound.Count && _listSound[sound] is { } clip) loop.Play(clip);
    }

    private void Collect(List<GameObject> props)
    {
        foreach (var go in props)
            if (go.GetComponent<PropInRollerCoaster>() is { } prop) _levelled.Add(prop);
    }

    private void BeginRotation()
    {
        if (!_isFirstLoad || _crossbars is null) return;
        _isFirstLoad = false;
        var bars = _crossbars.Transform;
        bars.TweenLocalRotate(bars.LocalRotation + (_isClockWise ? -180f : 180f), HalfTurnSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    // After the tweens, so the next physics step moves each platform to a level pose.
    protected override void LateUpdate() => SyncProps();

    private void SyncProps()
    {
        if (_crossbars is null) return;
        float angle = _crossbars.Transform.LocalRotation;
        for (int i = 0; i < _levelled.Count; i++) _levelled[i].SyncAngle(angle);
    }

    public void KillPlayer(GameObject player) =>
        HazardDeath.Report(DeathEvent, player, GetSpawnPointNearest(player));

    public Vector3 GetSpawnPointNearest(GameObject player) =>
        HazardDeath.GetSpawnPointNearest(GetComponent<SpawnPoint>(), player.Transform.Position);
}

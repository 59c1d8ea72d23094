/*
 * Links the spikes under one object to this container, so that a spike hitting a stickman can
 * report the death here with the nearest spawn point.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>The spikes hanging from one ceiling; a stickman passing below makes them drop.</summary>
public sealed class FallingSpikeContainer : Component
{
    public const string DeathEvent = AnalyticsEvents.DiedFallingSpikeLevel;

    public GameObject? _fallingSpikes;

    protected override void Start()
    {
        if (_fallingSpikes is null) return;
        // Only direct children are linked; a spike nested deeper keeps a null _parent, and its hit
        // then kills nobody.
        foreach (var child in _fallingSpikes.Transform.Children)
            if (child.GameObject.GetComponent<FallingSpike>() is { } spike) spike._parent = this;
    }

    public Vector3 GetSpawnPointNearest(GameObject player) =>
        HazardDeath.GetSpawnPointNearest(GetComponent<SpawnPoint>(), player.Transform.Position);

    public void KillPlayer(GameObject player) => HazardDeath.Report(DeathEvent, player, GetSpawnPointNearest(player));
}

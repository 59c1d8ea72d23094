/*
 * Sets a row of spikes moving one after another and handles the deaths they cause. Start links
 * each child spike back to this container, picks the end to begin from and runs Wave, which ends
 * after the last child because a started spike repeats its own cycle. A spike that touches a
 * player calls KillPlayer, which reports the death with the nearest spawn point.
 */
using System.Collections;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>A row of spikes that rise and sink as a ripple, started spike by spike 0.2 s apart.</summary>
public sealed class UpSpikeContainer : Component
{
    public const string DeathEvent = AnalyticsEvents.DiedUpSpikeLevel;
    public const float RippleSeconds = 0.2f;

    public GameObject? _upSpikes;
    public Config.UP_SPIKE_TYPE _upSpikeMode;
    public int _spikeIndex;

    protected override void Start()
    {
        if (_upSpikes is null) return;
        var row = _upSpikes.Transform;
        foreach (var child in row.Children)
            if (child.GameObject.GetComponent<UpSpike>() is { } spike) spike._parent = this;
        // Run from the right, a row of 5 begins at 4 and Wave stops at -1; an empty row begins at
        // -1, so nothing starts.
        _spikeIndex = _upSpikeMode == Config.UP_SPIKE_TYPE.LEFT_TO_RIGHT ? 0 : row.ChildCount - 1;
        StartCoroutine(Wave());
    }

    private IEnumerator Wave()
    {
        var row = _upSpikes!.Transform;
        int step = _upSpikeMode == Config.UP_SPIKE_TYPE.LEFT_TO_RIGHT ? 1 : -1;
        while (_spikeIndex >= 0 && _spikeIndex < row.ChildCount)
        {
            row.GetChild(_spikeIndex).GameObject.GetComponent<UpSpike>()?.MoveDown();
            _spikeIndex += step;
            yield return new WaitForSeconds(RippleSeconds);
        }
    }

    public Vector3 GetSpawnPointNearest(GameObject player) =>
        HazardDeath.GetSpawnPointNearest(GetComponent<SpawnPoint>(), player.Transform.Position);

    public void KillPlayer(GameObject player) => HazardDeath.Report(DeathEvent, player, GetSpawnPointNearest(player));
}

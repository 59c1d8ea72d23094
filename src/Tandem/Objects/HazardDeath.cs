using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.Objects;

/// <summary>How every hazard reports a kill: its analytics event, then the revival at the chosen spawn point.</summary>
public static class HazardDeath
{
    public static readonly Vector3 NoSpawnPoint = new(1, 1, 1);

    public static void Report(string eventPrefix, GameObject victim, Vector3 spawnPos)
    {
        LogDeath(eventPrefix);
        GameController.Instance.RevivalPlayer(victim, spawnPos);
    }

    public static void LogDeath(string eventPrefix) =>
        FirebaseManager.Instance.LogEvent(AnalyticsEvents.Numbered(eventPrefix, UserData._currentLevel));

    /// <summary>The spawn point nearest to the victim; the first listed wins a tie; (1, 1, 1) when there are none.</summary>
    public static Vector3 GetSpawnPointNearest(SpawnPoint? points, Vector3 victim)
    {
        if (points is null) return NoSpawnPoint;
        var positions = points.GetSpawnPointPosition();
        if (positions.Length == 0) return NoSpawnPoint;
        var best = positions[0];
        float bestDistance = Vector3.Distance(best, victim);
        for (int i = 1; i < positions.Length; i++)
        {
            float d = Vector3.Distance(positions[i], victim);
            if (d < bestDistance) { best = positions[i]; bestDistance = d; }
        }
        return best;
    }
}

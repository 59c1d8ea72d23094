using System.Numerics;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>Where a stickman killed by this object may reappear.</summary>
public sealed class SpawnPoint : Component
{
    public List<GameObject> _spawnPoint = new();

    /// <summary>A new array of the points' world positions, in list order.</summary>
    public Vector3[] GetSpawnPointPosition()
    {
        var result = new Vector3[_spawnPoint.Count];
        for (int i = 0; i < result.Length; i++) result[i] = _spawnPoint[i].Transform.Position;
        return result;
    }
}

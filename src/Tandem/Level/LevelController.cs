using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>The root of a level: reports the level's size to the camera and creates both stickmen.</summary>
public sealed class LevelController : Component
{
    public Transform? _redPoint;
    public Transform? _bluePoint;

    /// <summary>The level's extent; levels read from maps get it from the map's size.</summary>
    public LevelBounds? _bound;

    /// <summary>Every level root carries its run, also when its template forgot it.</summary>
    protected override void Awake()
    {
        if (GetComponent<LevelRun>() is null) GameObject.AddComponent<LevelRun>();
    }

    public void SetInfoLevel(GameObject player)
    {
        TakeLevelBound();
        CreatePlayer(player);
    }

    public void TakeLevelBound()
    {
        var (min, max) = GetBound();
        var data = DataController.Instance;
        data._levelBoundX = max.X - min.X;
        data._levelBoundY = max.Y - min.Y;
    }

    public (Vector2 Min, Vector2 Max) GetBound()
    {
        var bound = _bound ?? GetComponentInChildren<LevelBounds>(true)
            ?? throw new InvalidOperationException($"level {GameObject.Name} has no bounds");
        return bound.World;
    }

    public void CreatePlayer(GameObject player)
    {
        var red = Spawn(player, _redPoint, "RedPlayer");
        red.GetComponent<Player>()?.SetInfoPlayer(true, true);
        var blue = Spawn(player, _bluePoint, "BluePlayer");
        blue.GetComponent<Player>()?.SetInfoPlayer(false, false);

        var game = GameController.Instance;
        game.HandleCurrentPlayer(blue);
        game.GetPlayer(red, blue);
        game.CheckSwapBtnState();
        game.ApplyPlayerMode();
    }

    private GameObject Spawn(GameObject template, Transform? point, string name)
    {
        if (point is null) throw new InvalidOperationException($"level {GameObject.Name} has no start point for {name}");
        var go = Instantiate(template, Transform, false);
        go.Transform.Position = point.Position;
        go.Name = name;
        point.GameObject.SetActive(false);
        return go;
    }
}

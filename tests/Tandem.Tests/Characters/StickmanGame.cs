using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;

namespace Tandem.Tests.Characters;

/// <summary>The real game, headless, with handles on the controlled stickman and helpers to stage it.</summary>
public sealed class StickmanGame : IDisposable
{
    public const string RockFanLevel = "LevelTestRockFan";

    public GameTestHost Game { get; }

    public StickmanGame(Action<MemorySettingsStore>? save = null, string? level = null)
    {
        Game = new GameTestHost(save).StartGame();
        if (level is not null) PlayLevel(level);
        Settle();
    }

    public HeadlessHost Host => Game.Host;
    public ScriptedInput Input => Game.Host.Input;
    public GameController Controller => GameController.Instance;
    public Player Blue => Controller._blueOne!.GetComponent<Player>()!;
    public Player Red => Controller._redOne!.GetComponent<Player>()!;
    public Rigidbody2D BlueBody => Blue.GetComponent<Rigidbody2D>()!;
    public float BlueX => Blue.Transform.Position.X;
    public Transform Level => Controller._playZone!.Transform.GetChild(0);

    /// <summary>The first object of the level with this name, at any depth.</summary>
    public GameObject Named(string name)
    {
        var stack = new Stack<Transform>([Level]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.Name == name) return t.GameObject;
            foreach (var c in t.Children) stack.Push(c);
        }
        throw new InvalidOperationException($"the level has no object named {name}");
    }

    /// <summary>Builds a level by template name in the running game, as the level run does for numbered ones.</summary>
    public static void PlayLevel(string name)
    {
        var gc = GameController.Instance;
        gc.ResetLevel();
        var level = EngineObject.Instantiate(Resources.Load("Prefabs/Levels/" + name), Vector3.Zero, 0f, gc._playZone!.Transform);
        level.Name = name;
        level.GetComponent<LevelController>()!.SetInfoLevel(gc.pf_Player!);
    }

    /// <summary>Lets both stickmen drop onto the ground from their start points.</summary>
    public void Settle()
    {
        if (!Host.StepUntil(() => Blue._isOnGround && Red._isOnGround, 120))
            throw new InvalidOperationException("the stickmen never reached the ground");
        Host.Step(5);
    }

    /// <summary>A static box on the ground layer in the level, centred at <paramref name="centre"/>.</summary>
    public GameObject AddGround(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("TestGround") { Layer = Layers.GetOrAdd(Ground.LAYER) };
        go.Transform.SetParent(Level, false);
        go.Transform.Position = new Vector3(centre, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>A kinematic platform that stickmen ride, with a tag of its own, centred at <paramref name="centre"/>.</summary>
    public GameObject AddLift(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("TestLift") { Tag = "Lift", Layer = Layers.GetOrAdd(Ground.LAYER) };
        go.Transform.SetParent(Level, false);
        go.Transform.Position = new Vector3(centre, 0);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = size;
        go.AddComponent<MovingPlatform>();
        return go;
    }

    /// <summary>Puts the blue stickman at rest with its feet at <paramref name="feet"/>.</summary>
    public void PlaceBlue(Vector2 feet)
    {
        Blue.Transform.Position = new Vector3(feet, 0);
        BlueBody.Velocity = Vector2.Zero;
    }

    /// <summary>The screen pixel (origin top-left) at a UI element's centre plus an offset in canvas units.</summary>
    public static Vector2 ScreenPointOf(GameObject element, Vector2 canvasOffset = default)
    {
        var rt = (RectTransform)element.Transform;
        var c = rt.GetWorldCorners();
        var centre = (c[0] + c[2]) / 2f;
        float scale = rt.RootCanvas!.ScaleFactor;
        var world = centre + canvasOffset * scale;
        return new Vector2(world.X, Screen.Height - world.Y);
    }

    public void Dispose() => Game.Dispose();
}

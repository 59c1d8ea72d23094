using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Tandem.Services.Sdk;

namespace Tandem.Tests.Objects;

/// <summary>A bare headless world with the game's singletons and two stickman bodies, for level-object tests.</summary>
public sealed class ObjectTestWorld : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public LocalAnalyticsSdk Analytics { get; } = new();
    public Player Red { get; }
    public Player Blue { get; }

    public ObjectTestWorld()
    {
        Settings.Store = new MemorySettingsStore();
        Sdks.Analytics = Analytics;
        Host.Start();
        FirebaseManager.Instance._isReady = true;
        UserData._currentLevel = 5;
        UserData._tutorialIndex = 2;
        Red = Stickman("RedPlayer", true, new Vector2(-3, 0));
        Blue = Stickman("BluePlayer", false, new Vector2(3, 0));
        var game = GameController.Instance;
        // Its scene start would begin a real level run; these tests drive it by hand.
        game.Enabled = false;
        game.GetPlayer(Red.GameObject, Blue.GameObject);
    }

    private static Player Stickman(string name, bool red, Vector2 at)
    {
        var go = new GameObject(name) { Tag = "Player", Layer = Layers.GetOrAdd("Player") };
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        rb.FreezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 1.2f);
        var p = go.AddComponent<Player>();
        p._isRedPlayer = red;
        return p;
    }

    /// <summary>Places a stickman (teleporting its body) and lets physics see it.</summary>
    public void Put(Player p, Vector2 at, int frames = 2)
    {
        p.Transform.Position = new Vector3(at, 0);
        p.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        Host.Step(frames);
    }

    public IEnumerable<string> Events => Analytics.Events.Select(e => e.Name);

    public void Dispose()
    {
        Host.Dispose();
        Sdks.Analytics = new LocalAnalyticsSdk();
    }
}

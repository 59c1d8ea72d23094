/*
 * Checks checkpoints, spawn points, the winning flight and the skin lookup on a headless host,
 * with the objects built by hand in each test. The settings store, the analytics and the game
 * singletons are reached through static members, so xUnit's fresh class instance per test does not
 * isolate them by itself. The constructor and Dispose therefore put new ones in place around each
 * test.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Tandem.Services.Sdk;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class LevelObjectsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalAnalyticsSdk _analytics = new();

    /// <summary>
    /// The static store and analytics are replaced before the host starts, so whatever starts with
    /// it already sees this test's own.
    /// </summary>
    public LevelObjectsTests()
    {
        Settings.Store = new MemorySettingsStore();
        Sdks.Analytics = _analytics;
        _host.Start();
        FirebaseManager.Instance._isReady = true;
    }

    public void Dispose()
    {
        _host.Dispose();
        Sdks.Analytics = new LocalAnalyticsSdk();
    }

    /// <summary>
    /// Gravity is off so that the body stays where it is put and keeps overlapping a trigger there.
    /// A tag other than the default makes a body that is not a stickman.
    /// </summary>
    private static GameObject Body(string name, Vector2 at, string tag = "Player")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
        return go;
    }

    [Fact]
    public void Two_stickmen_entering_one_checkpoint_log_one_event()
    {
        UserData._currentLevel = 7;
        var cp = new GameObject("cp");
        var box = cp.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2, 2);
        cp.AddComponent<CheckPoint>();
        Body("red", new Vector2(0.2f, 0));
        Body("blue", new Vector2(-0.2f, 0));
        Body("rock", new Vector2(0, 0.3f), "Rock");
        // All three bodies overlap the 2 by 2 trigger around the origin within these frames, yet
        // only one event may come of it.
        _host.Step(3);
        Assert.Equal(new[] { "Check_point_level_7" }, _analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("Check_point", StringComparison.Ordinal)));
        Assert.True(cp.IsDestroyed);
    }

    [Fact]
    public void Spawn_points_give_world_positions_in_list_order_and_an_empty_list_gives_an_empty_array()
    {
        var hazard = new GameObject("saw").AddComponent<SpawnPoint>();
        Assert.Empty(hazard.GetSpawnPointPosition());
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        foreach (var x in new[] { 3f, -1f })
        {
            var p = new GameObject("pt");
            p.Transform.SetParent(parent.Transform, false);
            p.Transform.LocalPosition = new Vector3(x, 1, 0);
            hazard._spawnPoint.Add(p);
        }
        // The parent stands at x = 10, so the local 3 and -1 become 13 and 9. They keep the order
        // of the list and are not sorted.
        var first = hazard.GetSpawnPointPosition();
        Assert.Equal(new[] { new Vector3(13, 1, 0), new Vector3(9, 1, 0) }, first);
        Assert.NotSame(first, hazard.GetSpawnPointPosition());
    }

    [Fact]
    public void The_winning_flight_starts_once_on_the_second_finished_dance()
    {
        var data = DataController.Instance;
        var gc = GameController.Instance;
        var red = new GameObject("r").AddComponent<Tandem.Characters.Player>();
        var blue = new GameObject("b").AddComponent<Tandem.Characters.Player>();
        gc.GetPlayer(red.GameObject, blue.GameObject);
        data.CheckPlayerFlyToWin();
        Assert.Equal(Config.ANIMATION.IDLE, red._animationState);
        data.CheckPlayerFlyToWin();
        Assert.Equal(Config.ANIMATION.FLY, red._animationState);
        // Put back by hand so that a second start would show: the third call still counts up to 3
        // but must leave the animation alone.
        red._animationState = Config.ANIMATION.IDLE;
        data.CheckPlayerFlyToWin();
        Assert.Equal(Config.ANIMATION.IDLE, red._animationState);
        Assert.Equal(3, data._numberPlayerFlyToWin);
    }

    [Fact]
    public void The_current_skin_id_converts_to_its_skin_number()
    {
        // The argument -1 asks for the current skin, so the id set here is the one converted: 105
        // gives 9.
        UserData._currentSkinIndex = 105;
        Assert.Equal(9, DataController.Instance.GetSkinData(-1));
    }
}

/*
 * Checks what the player gets when a level file cannot be used. The constructor lays a damaged
 * copy of Level02 over the shipped assets, and starting the game on it must record one
 * ContentFault and offer the level before. TakeTheWayBack follows that offer and is internal so
 * that other tests can share it.
 */
using System.Text.Json.Nodes;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Storage;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class BrokenLevelTests : IDisposable
{
    private readonly TempFolder _assets = new();

    public BrokenLevelTests()
    {
        // Starts from the real map and changes only the width, so this is the sole fault to
        // report.
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels", "Level02.tmj")))!;
        map["width"] = 0;
        Directory.CreateDirectory(_assets.File("Prefabs/Levels"));
        File.WriteAllText(_assets.File("Prefabs/Levels/Level02.tmj"), map.ToJsonString());
        Resources.AddRoot(_assets.Path);
    }

    public void Dispose()
    {
        // The cache is cleared once the root is gone, so that later tests load the shipped level
        // and not the damaged one.
        Resources.RemoveRoot(_assets.Path);
        Resources.ClearCache();
        _assets.Dispose();
    }

    [Fact]
    public void ABrokenLevelIsReportedOnceAndTheWayBackPlaysThePreviousLevel()
    {
        // A best level of 1 makes the game open Level02.
        using var game = new GameTestHost(_ => UserData._bestLevel = 1);
        game.Host.FailOnErrors = false;
        long mark = Debug.Mark;

        game.StartGame();

        var fault = ContentFault.Current;
        Assert.NotNull(fault);
        Assert.Contains("Level02.tmj: at width: expected 1 to 1000, found 0", fault.Message);
        // Lines containing "   at " are stack traces and are left out of the count.
        Assert.Single(Debug.Since(mark), l => l.Contains(" ERROR ") && l.Contains(fault.Message) && !l.Contains("   at "));

        TakeTheWayBack(game, 1);
        Assert.Equal(1, UserData._currentLevel);
    }

    /// <summary>The error screen's way back is offered as the level before, and plays it.</summary>
    internal static void TakeTheWayBack(GameTestHost game, int previous)
    {
        var way = GameSetup.WayBackFromBrokenContent();
        Assert.NotNull(way);
        Assert.Equal($"Play level {previous}", way.Value.label);
        // Cleared before going back, so a fault found after the steps can come only from the level
        // just opened.
        ContentFault.Clear();
        way.Value.go();
        game.Host.Step(5);
        Assert.Null(ContentFault.Current);
        Assert.Equal($"Level{previous:00}", GameController.Instance._currentLevelObj!.GameObject.Name);
    }

    [Fact]
    public void ThereIsNoWayBackFromTheFirstLevel()
    {
        // A new game starts on level 1, which has no level before it.
        using var game = new GameTestHost().StartGame();

        Assert.Null(GameSetup.WayBackFromBrokenContent());
    }
}

/*
 * Plays the game on a save store that refuses writes, and on a save reported as not kept. The
 * first test wins level 7 while the file refuses, so memory moves ahead of the file until RetryNow
 * writes the held-back values. Both tests count the toasts, since the player must be told once.
 */
using Microsoft.Data.Sqlite;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Storage;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class SaveFailureTests
{
    [Fact]
    public void AWinOnAFullDiskPlaysOutIsToldOnceAndIsSavedWhenTheDiskTakesWritesAgain()
    {
        // Pending troubles are static, so any left by an earlier test would add a toast here.
        SaveTroubles.Drain();
        var file = new RefusingFile();
        file.Held["best_level"] = StoredValue.Of(6);
        using var game = new GameTestHost();
        using var store = new CachedSettingsStore(file);
        Settings.Store = store;
        // The refused write logs an error, which would otherwise fail the step; the log is checked
        // below instead.
        game.Host.FailOnErrors = false;
        game.StartGame();
        var gc = GameController.Instance;
        long mark = Debug.Mark;

        file.Refusal = new SqliteException("database or disk is full", 13);
        gc.LevelComplete();
        // Gathered on each frame because a toast may be gone before home shows; the set counts one
        // seen many times once.
        var toasts = new HashSet<Toast>();
        bool home = game.Host.StepUntil(() =>
        {
            foreach (var t in EngineObject.FindObjectsOfType<Toast>())
                if (t._text?.Value == UIController.NotSavingMessage) toasts.Add(t);
            return gc._home!.ActiveSelf;
        }, 900);

        Assert.True(home, "the win never reached the home screen");
        Assert.Equal(7, UserData._bestLevel);
        Assert.Equal(7, UserData._currentLevel);
        Assert.Single(toasts);
        Assert.Single(Debug.Since(mark), l => l.Contains(" ERROR "));
        Assert.Equal(StoredValue.Of(6), file.Held["best_level"]);

        HomeController.Instance.OnClickNext();
        game.Host.Step(10);
        Assert.Equal("Level08", gc._currentLevelObj!.GameObject.Name);

        file.Refusal = null;
        Assert.True(store.RetryNow());
        Assert.Equal(StoredValue.Of(7), file.Held["best_level"]);
        // This key differs from the one above only in case: one holds the best level won, 7, the
        // other 8 once Level08 has started.
        Assert.Equal(StoredValue.Of(8), file.Held["best_Level"]);
    }

    [Fact]
    public void APlayerOnASaveThatCannotBeKeptIsToldOnceTheGameScreenIsUp()
    {
        SaveTroubles.Drain();
        using var game = new GameTestHost();
        Settings.Report(SaveTrouble.NotKept);

        game.StartGame();
        game.Host.Step(5);

        var shown = EngineObject.FindObjectsOfType<Toast>().Where(t => t._text?.Value == UIController.NotKeptMessage);
        Assert.Single(shown);
    }
}

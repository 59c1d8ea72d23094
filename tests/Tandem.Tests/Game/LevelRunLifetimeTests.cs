/*
 * Starts the real game through GameTestHost, sets something going in the current level, then
 * replaces or leaves that level and checks what is left. Run is looked up afresh on each read and
 * follows the level now loaded, so a test that needs the old run keeps it in a local before it
 * calls InitGame. Frames are stepped by hand, which makes the tick counts exact.
 */
using System.Collections;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Game;

/// <summary>Nothing of a level run outlives it: its routines, tweens and flags end with the level.</summary>
public sealed class LevelRunLifetimeTests
{
    /// <summary>
    /// The game opens the level after the best one, so the test saves 7 to start in level 8.
    /// </summary>
    private const int SpikeLevel = 8;

    private static LevelRun Run => GameController.Instance._currentLevelObj!.GetComponent<LevelRun>()!;

    [Fact]
    public void The_rising_spikes_of_a_level_left_for_the_home_screen_stop_without_an_error()
    {
        using var game = new GameTestHost(_ => UserData._bestLevel = SpikeLevel - 1).StartGame();
        var gc = GameController.Instance;
        var spikes = gc._currentLevelObj!.GetComponentsInChildren<UpSpike>();
        Assert.NotEmpty(spikes);
        // Leave while a spike is on its way, just after it set off.
        bool Moving() => spikes.Any(s => Tween.IsTweening(s.Transform));
        // Waiting for all spikes to rest first means the next wait catches one as it sets off, not
        // near the end of its move.
        Assert.True(game.Host.StepUntil(() => !Moving(), 300));
        Assert.True(game.Host.StepUntil(Moving, 300));
        gc.OnClickPause();
        game.Host.Step(18);
        // Shows that a spike is still moving after the pause, so the stop checked below comes from
        // going home and not from a move that had finished.
        Assert.Contains(spikes, s => Tween.IsTweening(s.Transform));
        UIController.Instance._pausePopup!.OnClickHome();
        Assert.True(gc._home!.ActiveSelf);
        Assert.DoesNotContain(spikes, s => Tween.IsTweening(s.Transform));

        // Lines logged before this mark are skipped; the 600 frames after it give a leftover
        // routine time to fail.
        int mark = Debug.Recent.Count;
        game.Host.Step(600);
        Assert.DoesNotContain(Debug.Recent.Skip(mark), l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_a_tween_and_a_screen_object_of_a_run_end_when_the_level_is_replaced()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var run = Run;
        int ticks = 0;
        run.StartRoutine(Count(() => ticks++), gc);
        var mover = gc._redOne!.Transform;
        // Ten seconds is far longer than the frames stepped here, so the tween can only be
        // inactive later because the run ended it.
        var tween = mover.TweenMoveY(mover.Position.Y + 5f, 10f);
        var banner = run.Own(new GameObject("RunBanner"));
        game.Host.Step(10);
        // The routine ticks once as it starts and then once a frame: 1 + 10 = 11.
        Assert.Equal(11, ticks);

        gc.InitGame();
        Assert.NotSame(run, Run);
        Assert.False(run.IsRunning);
        Assert.False(tween.IsActive);
        // A run that has ended refuses new routines with null, and the count must stay at 11.
        Assert.Null(run.StartRoutine(Count(() => ticks++), gc));
        game.Host.Step(10);
        Assert.Equal(11, ticks);
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void A_level_left_for_another_lets_go_of_its_template_and_a_retry_keeps_it()
    {
        using var game = new GameTestHost(_ => UserData._bestLevel = 1).StartGame();
        var gc = GameController.Instance;
        string Path(int level) => GameController.LevelResourcePrefix + GameController.LevelName(level, true);
        Assert.True(Resources.IsCached<GameObject>(Path(2)));

        // Loading the same level again is a retry, so its template stays cached; only the move to
        // level 3 releases it.
        gc.LoadLevel(2);
        Assert.True(Resources.IsCached<GameObject>(Path(2)));

        gc.LoadLevel(3);
        Assert.False(Resources.IsCached<GameObject>(Path(2)));
        Assert.True(Resources.IsCached<GameObject>(Path(3)));
        game.Host.Step(5);
        Assert.Equal("Level" + GameController.LevelName(3, true), gc._currentLevelObj!.GameObject.Name);
    }

    [Fact]
    public void Each_run_starts_with_fresh_level_flags_and_the_rule_named_fields_read_the_runs_own()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var data = DataController.Instance;
        data._isMagnet = data._isCollectRedKey = data._isRedInTeleport = true;
        data._numberPlayerFlyToWin = 1;
        gc._totalCoinCollected = 300;
        gc._isRevivedByPet = true;
        var old = Run;
        // The values were set through the two controllers and are read back here from the run,
        // which shows that both sides share one state.
        Assert.True(old._isMagnet && old._isCollectRedKey && old._isRedInTeleport && old._isRevivedByPet);
        Assert.Equal(300, old._totalCoinCollected);

        gc.InitGame();
        Assert.False(data._isMagnet || data._isCollectRedKey || data._isRedInTeleport || gc._isRevivedByPet);
        Assert.Equal(0, data._numberPlayerFlyToWin);
        Assert.Equal(0, gc._totalCoinCollected);
        game.Host.Step(1);
        // The gate must belong to the new level, not the destroyed one. Single also fails if the
        // level has no red gate or more than one.
        Assert.Same(data._redFinishGate, Run.GetComponentsInChildren<FinishGate>().Single(g => g._isRedGate));
    }

    /// <summary>
    /// Never finishes by itself: it ticks, waits a frame and goes on, so only the end of its run
    /// can stop it.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}

/*
 * Covers how a level run begins and begins again: from the loading screen, by replay, past the
 * last level and when a map is missing. Most tests prepare the save in the GameTestHost callback,
 * start the game and then read the state of GameController and DataController; a saved best level
 * of n opens level n + 1, up to level 40. InitGame starts a run again in the same scene, so it
 * serves as the replay. Others check the level files on disk or the pure helpers for names and
 * numbers, with no game running.
 */
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class LevelRunTests
{
    [Fact]
    public void A_fresh_install_plays_level_one_with_its_tutorial_hints()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        Assert.Equal(1, UserData._currentLevel);
        Assert.Equal("Level01", gc._currentLevelObj!.GameObject.Name);
        Assert.Same(gc._playZone!.Transform, gc._currentLevelObj.Transform.Parent);
        Assert.All(gc._listTextOnButton, hint => Assert.True(hint.ActiveSelf));
        Assert.False(gc._btnZoom!.ActiveSelf);
        Assert.Equal("1", gc._txtLevel!.Value);
        Assert.Equal(UserData._heart.ToString(CultureInfo.InvariantCulture), gc._heartTxt!.Value);
        Assert.True(gc._isFirstTimePlay);
        // The comparison is exact, so the order counts and an extra or repeated level event fails
        // the test.
        Assert.Equal(new[] { "Game_start_level_1", "start_level_1", "First_open_level_1" },
            game.EventNames.Where(n => n.Contains("level_")));
    }

    [Fact]
    public void The_game_scene_opened_without_the_loading_screen_goes_back_to_it()
    {
        using var game = new GameTestHost();
        // Skips the loading screen on purpose: the game scene must notice that its setup never
        // ran, log it and go back within two frames.
        game.Host.LoadScene("GamePlay");
        game.Host.Step(2);
        Assert.Equal("Loading", SceneManager.ActiveScene.Name);
        Assert.Contains(Debug.Recent, l => l.EndsWith("Game Manager don't exist", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loading_bar_fills_in_one_to_two_seconds()
    {
        using var game = new GameTestHost();
        game.Host.LoadScene("Loading");
        game.Host.Step(1);
        var loading = EngineObject.FindObjectOfType<Loading>()!;
        Assert.InRange(loading._timeLoading, 1f, 2f);
        int frames = 0;
        // The condition doubles as the frame counter, adding one each time it is checked.
        game.Host.StepUntil(() => { frames++; return SceneManager.ActiveScene.Name == "GamePlay"; }, 200);
        // One to two seconds is 60 to 120 frames at 60 a second; the limits are a little wider
        // because one frame has already run and the scene change may take a few more.
        Assert.InRange(frames, 58, 123);
        Assert.True(DataController.Instance._isInitGameManager);
    }

    [Fact]
    public void A_replay_mid_revival_and_mid_key_flight_leaves_nothing_of_the_old_run_in_the_new_one()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        gc.ShowKey(Config.KEY_INDEX.BLUE, gc._blueOne!.Transform);
        gc.RevivalPlayer(gc._redOne!, gc._redOne!.Transform.Position);
        // Stops partway, so that both the revival and the key flight are still under way when the
        // level is replaced.
        game.Host.Step(30);
        gc.InitGame(); // what replay does
        var slot = gc._listKey[(int)Config.KEY_INDEX.BLUE];
        // Read after the replay, so this is the empty slot's picture in the new run, the one that
        // must not change.
        var shadow = slot.Sprite;
        game.Host.Step(45);
        Assert.Null(GameObject.Find("RevivalGlow"));
        Assert.False(gc._isReviving);
        // A new revival must be accepted at once, which a revival flag left over from the old run
        // could prevent.
        gc.RevivalPlayer(gc._blueOne!, gc._blueOne!.Transform.Position);
        Assert.False(gc._blueOne.ActiveSelf);
        // Gives a leftover key flight time to land; if one had survived, it would change the
        // slot's picture or set the key flag.
        game.Host.Step(120);
        Assert.Same(shadow, slot.Sprite);
        Assert.False(DataController.Instance._isCollectBlueKey);
    }

    [Fact]
    public void A_level_map_missing_at_run_time_is_reported_by_name_and_the_way_back_plays_the_one_before()
    {
        // A full build holds every map (a test below checks it); an install that lost one must not
        // quietly play another level.
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels");
        // Declared before the game so that it is disposed after it: the real assets come back only
        // once the host has shut down. With only maps 01 and 02 linked, level 3 is the one
        // missing.
        using var build = new PartialBuild("01", "02");
        using var game = new GameTestHost(_ =>
        {
            Resources.RemoveRoot(fixtures);
            UserData._bestLevel = 2;
        });
        // The missing map is an expected error here, so it must not fail the host before the fault
        // is inspected.
        game.Host.FailOnErrors = false;
        try
        {
            game.StartGame();
            var fault = ContentFault.Current;
            Assert.NotNull(fault);
            Assert.Contains("Level03", fault.Message);
            // The failed start of level 3 must not alter the saved progress, since the way back
            // relies on it to play level 2.
            Assert.Equal(2, UserData._bestLevel);
            BrokenLevelTests.TakeTheWayBack(game, 2);
        }
        finally
        {
            // The resource roots are static, so the folder is put back even when an assertion
            // fails; later tests need it.
            Resources.AddFallbackRoot(fixtures);
        }
    }

    [Fact]
    public void Every_level_of_the_game_ships_its_map()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels");
        // Levels 1 to the maximum with their standard names, plus "09.1", the second layout of
        // level nine.
        var names = Enumerable.Range(1, Config.MAX_LEVEL).Select(n => GameController.LevelName(n, true)).Append(GameController.LevelName(9, false));
        Assert.All(names, name => Assert.True(File.Exists(Path.Combine(shipped, $"Level{name}.tmj")), $"Level{name}.tmj is missing from the build"));
    }

    [Fact]
    public void No_test_stand_in_for_a_level_is_hidden_by_a_real_map()
    {
        // A stand-in only fills a gap in the build; once the level is built it is dead weight that tests no longer read.
        var standIns = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", "Prefabs", "Levels"), "*.tmj");
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels");
        Assert.All(standIns, f => Assert.False(File.Exists(Path.Combine(shipped, Path.GetFileName(f))), $"{Path.GetFileName(f)} is shipped: remove its test copy"));
    }

    /// <summary>
    /// The switch matters for level nine only: 10 with the switch off is still "10", while 9
    /// becomes "09.1".
    /// </summary>
    [Theory]
    [InlineData(1, true, "01")]
    [InlineData(9, true, "09")]
    [InlineData(9, false, "09.1")]
    [InlineData(10, false, "10")]
    [InlineData(40, true, "40")]
    public void Level_names_have_two_digits_and_level_nine_has_a_second_layout(int level, bool enabledNewLevel, string name) =>
        Assert.Equal(name, GameController.LevelName(level, enabledNewLevel));

    [Fact]
    public void Level_nine_loads_the_layout_the_remote_switch_names()
    {
        using var game = new GameTestHost().StartGame();
        FirebaseManager.Instance._enabledNewLevel = false;
        // Set after the start and followed by InitGame, which loads whatever level is current at
        // that moment.
        UserData._currentLevel = 9;
        GameController.Instance.InitGame();
        Assert.Equal("Level09.1", GameController.Instance._currentLevelObj!.GameObject.Name);
    }

    [Fact]
    public void Past_the_last_level_the_run_plays_level_forty()
    {
        // A best level of 40 would lead to 41, which has no map, so the current level stays at 40.
        using var game = new GameTestHost(_ => UserData._bestLevel = 40).StartGame();
        Assert.Equal(40, UserData._currentLevel);
        Assert.Equal("Level40", GameController.Instance._currentLevelObj!.GameObject.Name);
    }

    [Fact]
    public void A_replay_is_not_a_first_time_play_and_the_old_level_is_gone_at_once()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var first = gc._currentLevelObj!;
        DataController.Instance._isCollectBlueKey = true;
        gc._totalCoinCollected = 300;
        gc.InitGame();
        // No frame is stepped since InitGame: the old level must be destroyed within the call, or
        // two levels would share the play zone for a while.
        Assert.True(first.IsDestroyed);
        Assert.Single(gc._playZone!.Transform.Children);
        Assert.False(gc._isFirstTimePlay);
        Assert.False(DataController.Instance._isCollectBlueKey);
        Assert.Equal(0, gc._totalCoinCollected);
    }

    [Fact]
    public void Both_stickmen_stand_at_their_start_points_and_blue_is_controlled()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var level = gc._currentLevelObj!;
        Assert.Equal("RedPlayer", gc._redOne!.Name);
        Assert.Equal("BluePlayer", gc._blueOne!.Name);
        Assert.Same(gc._blueOne, gc._currentPlayer);
        Assert.False(gc._isRed);
        // The start points only mark where the stickmen are placed and are hidden once the level
        // is running.
        Assert.False(level._redPoint!.GameObject.ActiveSelf);
        Assert.False(level._bluePoint!.GameObject.ActiveSelf);
        Assert.True(gc._blueOne.GetComponent<Tandem.Characters.Player>()!._arrow!.GameObject.ActiveSelf);
        Assert.False(gc._redOne.GetComponent<Tandem.Characters.Player>()!._arrow!.GameObject.ActiveSelf);
        var data = DataController.Instance;
        Assert.Equal(28f, data._levelBoundX);
        Assert.Equal(15f, data._levelBoundY);
    }

    [Fact]
    public void Swapping_hands_control_and_the_camera_to_the_other_stickman_and_the_ring_refuses_a_second_click_while_turning()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var swap = gc._swapBtn!.GetComponent<Tandem.Characters.SwapButton>()!;
        swap.OnClickChangeCharacter();
        Assert.True(gc._isRed);
        Assert.Same(gc._redOne, gc._currentPlayer);
        Assert.Same(gc._redOne, CameraController.Instance._player);
        Assert.Contains("Tutorial_complete", game.EventNames);

        // 30 frames into the turn the click must be ignored; the 31 below bring it to 61, when the
        // ring accepts input again.
        game.Host.Step(30);
        swap.OnClickChangeCharacter(); // still turning
        Assert.True(gc._isRed);
        game.Host.Step(31);
        game.Host.Input.Hold(Key.Tab);
        game.Host.Step();
        game.Host.Input.Release(Key.Tab);
        game.Host.Step(); // the swap acts when Tab is released
        Assert.False(gc._isRed);
        Assert.Same(gc._blueOne, gc._currentPlayer);
    }

    [Fact]
    public void A_red_key_in_a_boss_level_fills_its_slot_with_the_red_sword()
    {
        // Opens level 15, a boss level, where the key slots show swords. Sprite 2 is the picture
        // of a slot not yet filled and sprite 1 the red sword.
        using var game = new GameTestHost(_ => UserData._bestLevel = 14).StartGame();
        var gc = GameController.Instance;
        var data = DataController.Instance;
        Assert.Equal(data._listSwordSprite[2], gc._listKey[1].Sprite);
        // With no key object to fly from, the slot is filled within the call, so no frame is
        // stepped before the checks.
        gc.ShowKey(Config.KEY_INDEX.RED, null);
        Assert.True(data._isCollectRedKey);
        Assert.Equal(data._listSwordSprite[1], gc._listKey[1].Sprite);
        Assert.Equal(data._listSwordSprite[2], gc._listKey[0].Sprite);
    }

    /// <summary>
    /// The decimal is cut off, not rounded: 1999 gives "1.9k" and 10999 gives "10.9k". Below 1000
    /// the number is shown as it is, and whole thousands keep their ".0".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0k")]
    [InlineData(1999, "1.9k")]
    [InlineData(10999, "10.9k")]
    [InlineData(25000, "25.0k")]
    public void Coin_amounts_shorten_to_thousands(int number, string text) =>
        Assert.Equal(text, GameController.ConvertNumber(number));
}

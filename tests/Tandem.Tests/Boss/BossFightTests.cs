/*
 * Plays boss levels through GameTestHost, advancing the game frame by frame and reading its state
 * between steps. StartLevel writes the saved progress and starts the game; EnterGate then arms
 * both stickmen, drops them into the gate and steps until the gate reports that it is done. From
 * there a test only steps and watches, so times are counted in frames from the moment the gate
 * closed. Wins are counted through the logged event names.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Tandem.Tests.Game;
using Tandem.UI;
using Xunit;

namespace Tandem.Tests.Boss;

/// <summary>Level 3 played headless: the fight's timeline, the captives' skin (level 15's too) and what follows the win.</summary>
public sealed class BossFightTests : IDisposable
{
    private const int FramesPerSecond = 60;
    private readonly GameTestHost _game = new();

    private void StartLevel3(bool replay) => StartLevel(3, replay);

    /// <summary>
    /// The progress has to be written before StartGame, which picks the level from it: a best level
    /// of 2 opens level 3, as the assertion confirms. A replay differs only in _firstOpenLevel,
    /// which decides what follows the win.
    /// </summary>
    private void StartLevel(int level, bool replay)
    {
        UserData._bestLevel = level - 1;
        UserData._tutorialIndex = 2;
        if (replay) UserData._firstOpenLevel = level;
        _game.StartGame();
        Assert.Equal(level, UserData._currentLevel);
    }

    private MonsterGate Gate => EngineObject.FindObjectOfType<MonsterGate>()!;

    // Both stickmen, swords in hand, dropped into the gate's area.
    private void EnterGate()
    {
        var data = DataController.Instance;
        // The gate starts the fight only when both swords are held, so both flags are set before
        // the bodies touch it.
        data._isCollectRedKey = data._isCollectBlueKey = true;
        var game = GameController.Instance;
        var at = Gate.Transform.Position + new Vector3(-1.6f, 0.1f, 0);
        foreach (var (p, dx) in new[] { (game._redOne!, 0.2f), (game._blueOne!, -0.2f) })
        {
            p.Transform.Position = at + new Vector3(dx, 0, 0);
            // Speed left over from the level's start could carry a stickman out of the gate before
            // both are counted.
            p.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        }
        // Ten frames is the limit; a gate that has not closed by then fails here rather than later
        // in the fight.
        Assert.True(_game.Host.StepUntil(() => Gate._isDone, 10));
    }

    private int WinEvents => _game.EventNames.Count(e => e == "Game_win_level_3");

    [Fact]
    public void TheFightRunsItsBeatsInOrderAndEndsInAWinAfter11_6Seconds()
    {
        StartLevel3(replay: false);
        EnterGate();
        var data = DataController.Instance;
        var monster = data._currentMonster!;
        var beats = new Dictionary<string, int>();
        // The conditions are polled after each frame. The dance check takes any animation value
        // from DANCE1 up, so it does not matter which dance is picked.
        var checks = new (string name, Func<bool> reached)[]
        {
            ("monster attacks", () => monster._state == Monster.MONSTER_STATE.ATTACK1),
            ("monster dies", () => monster._state == Monster.MONSTER_STATE.DIE),
            ("monster gone", () => !monster.GameObject.ActiveSelf),
            ("cage open", () => data._currentCage!._state == Cage.CAGE_STATE.OPEN),
            ("captives dance", () => data._redInCage!._animationState >= Config.ANIMATION.DANCE1),
            ("win", () => WinEvents > 0),
        };
        // Gives up after 13 s (780 frames), a little past the expected win at frame 696, and stops
        // early once all the beats are seen.
        for (int frame = 1; frame <= 13 * FramesPerSecond && beats.Count < checks.Length; frame++)
        {
            _game.Host.Step();
            // Only the first frame on which a condition holds is kept, so a state that lasts or
            // returns does not move its beat.
            foreach (var (name, reached) in checks)
                if (!beats.ContainsKey(name) && reached()) beats[name] = frame;
        }
        var expected = new Dictionary<string, float>
        {
            ["monster attacks"] = 2.9f, ["monster dies"] = 6.4f, ["monster gone"] = 8.8f,
            ["cage open"] = 8.8f, ["captives dance"] = 9.6f, ["win"] = 11.6f,
        };
        foreach (var (name, seconds) in expected)
        {
            // Checked before the lookup, so a missing beat is reported by name instead of as a
            // missing key.
            Assert.True(beats.ContainsKey(name), $"'{name}' never happened");
            // Two frames of slack either way: 2.9 s is frame 174, so 172 to 176 pass.
            Assert.InRange(beats[name], seconds * FramesPerSecond - 2, seconds * FramesPerSecond + 2);
        }
    }

    [Fact]
    public void ContactsDuringAndAfterTheFightStartNothingMore()
    {
        StartLevel3(replay: false);
        EnterGate();
        var game = GameController.Instance;
        _game.Host.Step(FramesPerSecond);
        // A stickman pushed out and back in while the fight runs.
        var blue = game._blueOne!;
        var back = blue.Transform.Position;
        // Six units to the left is well outside the gate, so coming back makes a fresh contact
        // while the fight is running.
        blue.Transform.Position = back - new Vector3(6, 0, 0);
        _game.Host.Step(3);
        blue.Transform.Position = back;
        // With the 63 frames already played this passes the 11.6 s win, leaving time for a second
        // fight or win to show itself if the contact had started one.
        _game.Host.Step(12 * FramesPerSecond);
        Assert.Equal(1, WinEvents);
        Assert.False(Gate._help!.ActiveSelf);
    }

    /// <summary>
    /// The number is the one in the skin's name: 10 for level 3 is the skin lv10 that the built
    /// level shows in the next theory. Level 45 gives 0, just as level 7 does.
    /// </summary>
    [Theory]
    [InlineData(3, 10)]
    [InlineData(15, 4)]
    [InlineData(25, 1)]
    [InlineData(35, 2)]
    [InlineData(45, 0)]
    [InlineData(7, 0)]
    public void EachBossLevelsCaptivesWearItsRescueSkin(int level, int skinNumber) =>
        Assert.Equal(skinNumber, PlayerInCage.RescueSkinNumber(level));

    [Theory]
    [InlineData(3, "lv10")]
    [InlineData(15, "lv4")]
    [InlineData(25, "lv1")]
    [InlineData(35, "lv2")]
    public void TheCaptivesOfABuiltBossLevelWearItsRescueSkin(int level, string skin)
    {
        StartLevel(level, replay: false);
        var data = DataController.Instance;
        // The level number is padded to two digits, as in Level03. Checking the name shows that
        // the captives below belong to this level and not to another one loaded in its place.
        Assert.Equal("Level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture), GameController.Instance._currentLevelObj!.GameObject.Name);
        Assert.Equal(skin, data._redInCage!._anim!.SkinName);
        Assert.Equal(skin, data._blueInCage!._anim!.SkinName);
        Assert.True(data._redInCage._isRed);
        Assert.False(data._blueInCage._isRed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFirstWinOffersRescueSkin1_AReplayGoesHome(bool replay)
    {
        StartLevel3(replay);
        EnterGate();
        var popup = UIController.Instance._newSkinPopup!;
        var home = GameController.Instance._home!;
        // Waits for whichever of the two comes first, so a wrong outcome ends the wait as well and
        // is caught by the assertions below.
        Assert.True(_game.Host.StepUntil(() => popup.GameObject.ActiveSelf || home.ActiveSelf, 20 * FramesPerSecond));
        // One more second lets the other screen appear too, if it wrongly would.
        _game.Host.Step(FramesPerSecond);
        Assert.Equal(!replay, popup.GameObject.ActiveSelf);
        Assert.Equal(replay, home.ActiveSelf);
        if (replay) return;
        Assert.Equal(1, popup._skinData);

        // A known amount to pay out: the two taps below must add 5 to the saved coins once, not
        // 10.
        GameController.Instance._totalCoinCollected = 5;
        int coins = UserData._coin;
        popup.OnClickNoThanks();
        popup.OnClickNoThanks(); // a second tap while the popup goes out
        _game.Host.Step(FramesPerSecond);
        Assert.True(home.ActiveSelf);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(coins + 5, UserData._coin);
    }

    public void Dispose() => _game.Dispose();
}

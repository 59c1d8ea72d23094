/*
 * Checks the two finish gates: who may open them, how opening and closing follow each other, and
 * when the level is won. The constructor places a red and a blue gate far apart and steps once, so
 * they are registered and closed when a test begins. Tests grant keys through flags on the shared
 * DataController, put a stickman in a gate and step through the animation. Wins are counted from
 * the world's recorded events, and the gates' states are read directly.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class FinishGateTests : IDisposable
{
    private readonly ObjectTestWorld _w = new();
    private readonly FinishGate _red, _blue;

    public FinishGateTests()
    {
        _red = Gate("FinishGateRed", new Vector2(-8, 0));
        _blue = Gate("FinishGateBlue", new Vector2(8, 0));
        // The tests read the gates' registration and animation at once, so this step has to come
        // before them.
        _w.Host.Step();
    }

    public void Dispose() => _w.Dispose();

    private static FinishGate Gate(string template, Vector2 at) =>
        EngineObject.Instantiate(Resources.Load("Prefabs/" + template), new Vector3(at, 0)).GetComponent<FinishGate>()!;

    /// <summary>
    /// Matches on the start of the event name, so the count does not depend on which level is
    /// current.
    /// </summary>
    private int Wins => _w.Events.Count(e => e.StartsWith("Game_win_level_", StringComparison.Ordinal));

    [Fact]
    public void Gates_register_and_start_closed()
    {
        Assert.Same(_red, DataController.Instance._redFinishGate);
        Assert.Same(_blue, DataController.Instance._blueFinishGate);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.CLOSE, _red._animState);
        Assert.Equal("Closed", _red._anim!.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void Without_its_key_or_in_the_wrong_gate_a_stickman_changes_nothing()
    {
        _w.Put(_w.Red, new Vector2(-8, 0.5f));
        Assert.False(_w.Red._wasInGate);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.CLOSE, _red._animState);

        // With both keys held, the wrong colour is the only thing left that can keep the blue gate
        // shut.
        DataController.Instance._isCollectRedKey = DataController.Instance._isCollectBlueKey = true;
        _w.Put(_w.Red, new Vector2(8, 0.5f));
        Assert.False(DataController.Instance._isOpeningBlueGate);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.CLOSE, _blue._animState);
    }

    [Fact]
    public void The_second_stickman_in_its_open_gate_wins_once_through_its_own_gate()
    {
        var data = DataController.Instance;
        data._isCollectRedKey = data._isCollectBlueKey = true;
        _w.Put(_w.Red, new Vector2(-8, 0.5f));
        Assert.True(_w.Red._wasInGate);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.GATE_OPEN, _red._animState);
        // These steps carry the gate through its opening, from GATE_OPEN to the lasting OPEN
        // state.
        _w.Host.Step(89);
        Assert.True(_red._isOpened);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.OPEN, _red._animState);
        Assert.Equal(0, Wins);

        _w.Put(_w.Blue, new Vector2(8, 0.5f));
        // The win comes as Blue enters, without waiting for its gate to finish opening, and is
        // marked on the gate entered last.
        Assert.Equal(1, Wins);
        Assert.True(_blue._isWinLevel);
        Assert.False(_red._isWinLevel);
        Assert.True(data._isCompletedLevel);
        // Stepping out and in again must not record a second win.
        _w.Put(_w.Blue, new Vector2(3, 0));
        _w.Put(_w.Blue, new Vector2(8, 0.5f));
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void Leaving_during_the_opening_closes_right_after_and_coming_back_during_the_closing_reopens()
    {
        DataController.Instance._isCollectRedKey = true;
        _w.Put(_w.Red, new Vector2(-8, 0.5f));
        // Red leaves while the gate is still opening. The flag drops at once, but the gate
        // finishes opening before it closes, which is why the closing is looked for 88 steps
        // later.
        _w.Put(_w.Red, new Vector2(-3, 0));
        Assert.False(_red._wasPlayerIn);
        _w.Host.Step(88);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.GATE_CLOSE, _red._animState);
        Assert.True(_red._isClosed);

        // Red is back while the closing still plays. Within 48 steps the gate is opening again,
        // and 89 more bring it to OPEN.
        _w.Put(_w.Red, new Vector2(-8, 0.5f));
        _w.Host.Step(48);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.GATE_OPEN, _red._animState);
        Assert.False(_red._isClosed);
        _w.Host.Step(89);
        Assert.Equal(Config.FINISH_GATE_ANIMATION.OPEN, _red._animState);
    }

    [Fact]
    public void In_the_first_level_the_first_gate_to_open_starts_the_swap_tutorial()
    {
        // Level 1 with tutorial index 0 sets up the case; the mask starts hidden so that its
        // showing can only come from the gate.
        UserData._currentLevel = 1;
        UserData._tutorialIndex = 0;
        var mask = new GameObject("mask");
        mask.SetActive(false);
        GameController.Instance._tutorialMask = mask;
        DataController.Instance._isCollectBlueKey = true;
        _w.Put(_w.Blue, new Vector2(8, 0.5f));
        Assert.Contains("Tutorial_start", _w.Events);
        Assert.True(mask.ActiveSelf);
    }
}

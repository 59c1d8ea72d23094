/*
 * Checks what follows a stickman's death: the heart spent, the timed revival, the heart pet's free
 * revival, the burst's colour and the game over record. The tests call RevivalPlayer or GameOver
 * on the shared GameController directly, without a hazard, then step the host to let the delayed
 * parts happen. Hearts, levels and the pet are static UserData, set before the call wherever a
 * case depends on their value. Sixty steps make one second, and the step counts probe just before
 * and after a moment.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class DeathTests : IDisposable
{
    private readonly ObjectTestWorld _w = new();
    /// <summary>
    /// Initialisers run in the order written, so the world is built before the controller instance
    /// is taken here.
    /// </summary>
    private readonly GameController _gc = GameController.Instance;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Only_the_first_of_two_deaths_at_once_is_handled()
    {
        _gc.RevivalPlayer(_w.Red.GameObject, Vector3.Zero);
        // Arrives while the first revival is still pending and has to be dropped whole: Blue stays
        // active and no second heart is spent.
        _gc.RevivalPlayer(_w.Blue.GameObject, Vector3.Zero);
        Assert.False(_w.Red.GameObject.ActiveSelf);
        Assert.True(_w.Blue.GameObject.ActiveSelf);
        Assert.Equal(2, UserData._heart);
    }

    [Fact]
    public void A_dead_stickman_glows_back_one_second_later_and_stands_there_after_one_more_point_three()
    {
        DataController.Instance._pf_RevivalEffect = Resources.Load("Prefabs/Effects/RevivalGlow");
        var spawn = new Vector3(4, 2, 0);
        _gc.RevivalPlayer(_w.Red.GameObject, spawn);
        // Step 59 is just short of the one second delay, and the 60th brings the glow.
        _w.Host.Step(59);
        Assert.Null(GameObject.Find("RevivalGlow"));
        _w.Host.Step(1);
        Assert.NotNull(GameObject.Find("RevivalGlow"));
        // 1.3 s is 78 steps: after 77 the stickman is still inactive, and the next one brings it
        // back. A whole revival thus takes 138 steps, which the 140 used by other tests covers.
        _w.Host.Step(77);
        Assert.False(_w.Red.GameObject.ActiveSelf);
        _w.Host.Step(1);
        Assert.True(_w.Red.GameObject.ActiveSelf);
        Assert.Equal(spawn, _w.Red.Transform.Position);
        Assert.False(_gc._isReviving);
    }

    [Fact]
    public void The_last_heart_is_spent_and_the_next_death_asks_for_a_revival()
    {
        UserData._heart = 1;
        _gc.RevivalPlayer(_w.Red.GameObject, Vector3.Zero);
        Assert.Equal(0, UserData._heart);
        _w.Host.Step(140);
        Assert.True(_w.Red.GameObject.ActiveSelf);
        // With no hearts left the count stays at 0 instead of going negative. The stickman stays
        // down and the reviving flag stays set, because nothing revives it by itself.
        _gc.RevivalPlayer(_w.Red.GameObject, Vector3.Zero);
        Assert.Equal(0, UserData._heart);
        Assert.False(_w.Red.GameObject.ActiveSelf);
        Assert.True(_gc._isReviving);
    }

    [Fact]
    public void The_heart_pet_revives_once_per_level_run_for_free()
    {
        UserData._currentPetIndex = (int)Config.PET_INDEX.HEART;
        // No hearts at all, so only the pet can bring the stickman back.
        UserData._heart = 0;
        _gc.RevivalPlayer(_w.Red.GameObject, Vector3.Zero);
        Assert.True(_gc._isRevivedByPet);
        Assert.Equal(0, UserData._heart);
        _w.Host.Step(140);
        Assert.True(_w.Red.GameObject.ActiveSelf);
        // The used mark belongs to one run of the level; the reset clears it.
        _gc.ResetLevel();
        Assert.False(_gc._isRevivedByPet);
    }

    [Fact]
    public void The_burst_takes_the_controlled_stickmans_colour_even_when_the_other_dies()
    {
        var data = DataController.Instance;
        data._pf_RedDieEffect = Resources.Load("Prefabs/Effects/DieBurstRed");
        data._pf_BlueDieEffect = Resources.Load("Prefabs/Effects/DieBurstBlue");
        // Blue is the controlled one while Red dies, which tells the two possible sources of the
        // colour apart.
        _gc._isRed = false;
        _gc.RevivalPlayer(_w.Red.GameObject, Vector3.Zero);
        Assert.NotNull(GameObject.Find("DieBurstBlue"));
        Assert.Null(GameObject.Find("DieBurstRed"));
    }

    [Fact]
    public void Game_over_records_the_level_as_finished_and_changes_nothing_else()
    {
        UserData._currentLevel = 12;
        UserData._bestLevel = 11;
        _gc._isReviving = true;
        _gc.GameOver();
        Assert.False(_gc._isReviving);
        // The record is written about 48 steps (0.8 s) after the game over: at 47 it is still 11,
        // at 49 it is 12.
        _w.Host.Step(47);
        Assert.Equal(11, UserData._bestLevel);
        _w.Host.Step(2);
        Assert.Equal(12, UserData._bestLevel);
        Assert.Equal(12, UserData._currentLevel);
    }
}

/*
 * Checks how the stickman gains and loses the ground, mainly through its list of ground contacts
 * and its on-ground flag. The tests cover standing, landing with a vibration, turning round,
 * losing one of two grounds, and running over a join. Vibrations are read from a counter shared by
 * the whole process, so each test compares it with a value taken earlier instead of with zero.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class PlayerGroundTests
{
    [Fact]
    public void Stickmen_stand_on_the_ground_with_their_feet_on_its_top()
    {
        using var s = new StickmanGame();
        // Level 1: six rows of ground under a 15-unit-high map, so its top is at -4.5.
        Assert.InRange(s.Blue.Transform.Position.Y, -4.52f, -4.49f);
        Assert.Equal(Config.ANIMATION.IDLE, s.Blue._animationState);
        Assert.Single(s.Blue._listGroundContact);
    }

    [Fact]
    public void The_first_landing_does_not_vibrate_and_every_later_one_does()
    {
        // Read before the game is built, because the first landing happens while it is being
        // built.
        int before = Haptics.Count;
        using var s = new StickmanGame();
        Assert.Equal(before, Haptics.Count);
        Assert.True(s.Blue._isFirstPlaySoundGround);

        s.Controller.OnClickJumpDown();
        // Waits for the take-off first; otherwise the next wait would end at once on the ground
        // the stickman hasn't left yet.
        s.Host.StepUntil(() => !s.Blue._isOnGround, 10);
        Assert.True(s.Host.StepUntil(() => s.Blue._isOnGround, 120));
        Assert.Equal(before + 1, Haptics.Count);
    }

    [Fact]
    public void Turning_round_on_the_ground_is_not_a_landing()
    {
        using var s = new StickmanGame();
        int before = Haptics.Count;
        for (int i = 0; i < 12; i++)
        {
            // Flips the direction on every frame, so a contact lost and found again in a turn
            // would show as an extra vibration.
            s.Blue.Move(i % 2 == 0);
            s.Host.Step();
            Assert.True(s.Blue._isOnGround);
        }
        Assert.Equal(before, Haptics.Count);
        Assert.Single(s.Blue._listGroundContact);
    }

    [Theory]
    [InlineData(false, Config.ANIMATION.IDLE)]
    [InlineData(true, Config.ANIMATION.JUMP)]
    public void Leaving_one_of_two_grounds_keeps_the_stickman_grounded_and_leaving_the_last_jumps_only_with_a_direction_held(
        bool directionHeld, Config.ANIMATION afterLeaving)
    {
        using var s = new StickmanGame();
        // The boxes span x -0.35 to -0.05 and 0.05 to 0.35, with tops at -2. The half-unit-wide
        // stickman at x 0 reaches from -0.25 to 0.25 and so rests on both.
        var left = s.AddGround(new Vector2(-0.2f, -2.1f), new Vector2(0.3f, 0.2f));
        var right = s.AddGround(new Vector2(0.2f, -2.1f), new Vector2(0.3f, 0.2f));
        s.PlaceBlue(new Vector2(0f, -1.99f));
        Assert.True(s.Host.StepUntil(() => s.Blue._listGroundContact.Count == 2, 30));
        s.Host.Step(3);
        int vibrations = Haptics.Count;

        left.SetActive(false);
        s.Host.Step(2);
        Assert.True(s.Blue._isOnGround);
        Assert.Single(s.Blue._listGroundContact);
        Assert.Equal(vibrations, Haptics.Count);

        s.Controller._isPressedRight = directionHeld;
        // Starts from idle, so a jump animation seen afterwards can only come from leaving the
        // last ground.
        s.Blue.PlayAnimation(Config.ANIMATION.IDLE, true);
        right.SetActive(false);
        s.Host.Step(2);
        Assert.False(s.Blue._isOnGround);
        Assert.Empty(s.Blue._listGroundContact);
        Assert.Equal(afterLeaving, s.Blue._animationState);
    }

    /// <summary>
    /// Where a thin floor over a corridor meets thicker ground, a run goes on over the join from any
    /// start: a seam between two ground boxes in a floor would stop a sliding stickman dead.
    /// </summary>
    [Fact]
    public void A_run_crosses_the_join_of_thick_ground_and_a_floor_over_a_corridor()
    {
        using var s = new StickmanGame(level: "LevelTestFloorSeam");
        var stuck = new List<float>();
        // Shifts the start by 0.02 each round, as whether a run catches on a join can depend on
        // where its frames end. The same stickman is put back each time.
        for (float offset = 0f; offset < 0.5f; offset += 0.02f)
        {
            s.PlaceBlue(new Vector2(-3f + offset, -0.99f));
            s.Host.Step(10);
            s.Input.Hold(Key.D);
            // 75 frames at 4 units a second are 5 units, enough to get from -3 well past the 1
            // that counts as across.
            s.Host.Step(75);
            s.Input.Release(Key.D);
            if (s.BlueX < 1f) stuck.Add(s.BlueX);
        }
        Assert.Empty(stuck);
    }
}

/*
 * Runs a level with a chosen pet index in the save and watches how the pets behave beside their
 * stickmen. Play prepares the save and starts the game, and PetOf goes from a stickman to the pet
 * its Player holds. The tests then move a stickman, pet or lift by hand and step the host, because
 * a pet reacts to how its stickman's position changes between frames. ConvertTailPos gives the
 * point a pet is drawn to, so following is measured as the distance to it.
 */
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Tests.Game;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class PetTests
{
    /// <summary>
    /// The index is written straight to the store, so values that match no pet can be tried as
    /// well. Error checking is relaxed before StartGame, since the report may come while the level
    /// starts. The caller disposes of the returned host.
    /// </summary>
    private static GameTestHost Play(int pet, int level = 2)
    {
        var game = new GameTestHost(s =>
        {
            UserData._bestLevel = level - 1;
            UserData._tutorialIndex = 2;
            s.SetInt(Config.CURRENT_PET_INDEX, pet);
        });
        game.Host.FailOnErrors = false; // a stored index out of range is reported, and the game goes on
        return game.StartGame();
    }

    /// <summary>
    /// Only for levels started with a valid index; without a pet, _pet is null and this throws.
    /// </summary>
    private static Pet PetOf(GameObject stickman) =>
        stickman.GetComponent<Player>()!._pet!.GetComponent<Pet>()!;

    [Fact]
    public void Each_stickman_gets_its_own_pet_beside_it_under_the_level_root()
    {
        using var game = Play((int)Config.PET_INDEX.DEFAULT);
        var gc = GameController.Instance;
        var red = PetOf(gc._redOne!);
        var blue = PetOf(gc._blueOne!);
        Assert.NotSame(red, blue);
        // A pet hangs under the level and not under its stickman, so it has to follow by its own
        // movement and does not inherit the stickman's.
        Assert.Same(gc._currentLevelObj!.Transform, red.Transform.Parent);
        Assert.Same(gc._blueOne!.Transform, blue._papa);
    }

    /// <summary>
    /// -1 is the stored value for no pet, while 7 lies outside the range. Both must end as -1 in
    /// the store; reading with a fallback of -99 shows that the value is really there and not just
    /// the fallback.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void No_pet_or_a_stored_index_out_of_range_starts_the_level_without_a_pet(int stored)
    {
        using var game = Play(stored);
        Assert.Null(GameController.Instance._redOne!.GetComponent<Player>()!._pet);
        Assert.True(GameController.Instance._redOne!.ActiveInHierarchy);
        // Like every stored number out of range, it is repaired to its default (no pet) and logged.
        Assert.Equal(-1, game.Store.GetInt(Config.CURRENT_PET_INDEX, -99));
    }

    [Fact]
    public void A_pet_turns_only_once_its_stickman_keeps_a_direction_for_a_fifth_of_a_second()
    {
        using var game = Play((int)Config.PET_INDEX.DEFAULT);
        var blue = GameController.Instance._blueOne!;
        var pet = PetOf(blue);
        pet.Transform.Position = blue.Transform.Position + new Vector3(6, 0, 0); // far: it follows
        float facing = MathF.Sign(pet.Transform.LocalScale.X);
        // Back and forth every 0.1 s: never long enough to turn.
        for (int i = 0; i < 30; i++)
        {
            // At 60 frames per second i / 6 changes every 0.1 s: frames 0 to 5 go left, 6 to 11
            // right, and so on. Each stretch is half of the 0.2 s a turn needs.
            blue.Transform.Position += new Vector3(i / 6 % 2 == 0 ? -0.05f : 0.05f, 0, 0);
            game.Host.Step();
            Assert.Equal(facing, MathF.Sign(pet.Transform.LocalScale.X));
        }
        // Then right for 0.4 s: it turns to face right.
        pet.Transform.Position = blue.Transform.Position + new Vector3(-6, 0, 0);
        // 24 steady frames are 0.4 s, twice the time a turn needs.
        for (int i = 0; i < 24; i++)
        {
            blue.Transform.Position += new Vector3(0.05f, 0, 0);
            game.Host.Step();
        }
        Assert.True(pet.Transform.LocalScale.X > 0);
    }

    [Fact]
    public void A_still_stickman_has_its_pet_wander_and_a_running_one_pulls_it_only_from_afar()
    {
        using var game = Play((int)Config.PET_INDEX.DEFAULT);
        var blue = GameController.Instance._blueOne!;
        var pet = PetOf(blue);
        // Collects the different points the pet wanders to within six seconds. Repeated frames of
        // one wander add nothing to the set, so its size counts separate targets.
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 60 * 6; i++)
        {
            game.Host.Step();
            if (!pet._isIdlingEff) continue;
            seen.Add(pet._tailPosition);
        }
        Assert.True(seen.Count >= 3, "wanders follow one another while the stickman stands");

        // Lets a running wander finish first; otherwise it would move the pet and blur the check
        // that it stays put.
        game.Host.StepUntil(() => !pet._isIdlingEff, 200);
        var rest = pet.ConvertTailPos();
        pet.Transform.Position = rest + new Vector3(0.3f, 0, 0); // near enough: not pulled
        var before = pet.Transform.Position;
        // A nudge of 0.01 is enough to make the stickman count as moving, yet hardly shifts the
        // point the pet is drawn to.
        blue.Transform.Position += new Vector3(0.01f, 0, 0);
        game.Host.Step();
        Assert.Equal(before, pet.Transform.Position);
        pet.Transform.Position = rest + new Vector3(3, 0, 0);
        before = pet.Transform.Position;
        blue.Transform.Position += new Vector3(0.01f, 0, 0);
        game.Host.Step();
        // Both distances are taken to the same current point, so the stickman's own nudge cannot
        // pass for the pet coming closer.
        Assert.True(Vector3.Distance(pet.Transform.Position, pet.ConvertTailPos()) < Vector3.Distance(before, pet.ConvertTailPos()));
    }

    [Theory]
    [InlineData(Config.PET_INDEX.MAGNET, true)]
    [InlineData(Config.PET_INDEX.DEFAULT, false)]
    [InlineData(Config.PET_INDEX.HEART, false)]
    public void Only_the_magnet_pet_takes_the_coins_it_comes_near(Config.PET_INDEX index, bool takes)
    {
        using var game = Play((int)index);
        var gc = GameController.Instance;
        var pet = PetOf(gc._blueOne!);
        // Placed 30 units up, clear of the stickmen and their pets, so nothing takes the coin
        // before the pet is put on it.
        var coin = EngineObject.Instantiate(Resources.Load("Prefabs/Coin"), new Vector3(0, 30, 0), 0f, gc._currentLevelObj!.Transform);
        game.Host.Step();
        int before = gc._totalCoinCollected;
        pet.Transform.Position = coin.Transform.Position;
        game.Host.Step(2);
        // The coin object goes as soon as the magnet pet is near, but the total rises by 100 only
        // when the flying coin arrives, hence the longer wait below.
        Assert.Equal(takes, coin.IsDestroyed);
        if (!takes) return;
        Assert.True(game.Host.StepUntil(() => gc._totalCoinCollected == before + 100, 120), "the flying coin reaches the pet and counts");
    }

    [Fact]
    public void A_pet_follows_its_stickman_in_the_world_while_the_stickman_rides_something()
    {
        using var game = Play((int)Config.PET_INDEX.DEFAULT);
        var blue = GameController.Instance._blueOne!;
        var pet = PetOf(blue);
        var lift = new GameObject("Lift");
        lift.Transform.Position = blue.Transform.Position;
        // The stickman keeps its place in the world when it becomes a child of the lift; from here
        // on the lift's movement carries it.
        blue.Transform.SetParent(lift.Transform, true);
        pet.Transform.Position = blue.Transform.Position + new Vector3(-5, 0, 0);
        for (int i = 0; i < 120; i++)
        {
            // Over 120 frames the lift travels 4.8 units. A pet watching the stickman's local
            // position would see it standing still and fall almost 10 units behind, far over the
            // limit of 3.
            lift.Transform.Position += new Vector3(0.04f, 0, 0); // the stickman's own x stays put
            game.Host.Step();
        }
        Assert.True(Vector3.Distance(pet.Transform.Position, pet.ConvertTailPos()) < 3f);
    }
}

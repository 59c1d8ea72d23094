/*
 * Checks the things that kill: coloured water, rising spikes and bombs, along with the choice of a
 * spawn point and the sounds and signs that warn of them. A test places a prefab, brings a
 * stickman or a rock to it, or just steps the host and watches it move. A death is seen in two
 * ways, the stickman's object going inactive and a Died event in the world's list, and both carry
 * through the shared test world. Times are given in steps of a sixtieth of a second.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Objects;

public sealed class HazardTests : IDisposable
{
    private readonly ObjectTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject Place(string template, Vector2 at) =>
        EngineObject.Instantiate(Resources.Load("Prefabs/" + template), new Vector3(at, 0));

    /// <summary>
    /// The first flag picks the victim, true for Red, and the second says whether it dies. Red in
    /// red water lives, Blue in it dies, and green water spares neither.
    /// </summary>
    [Theory]
    [InlineData("WaterRed", true, false)]
    [InlineData("WaterRed", false, true)]
    [InlineData("WaterBlue", false, false)]
    [InlineData("WaterBlue", true, true)]
    [InlineData("WaterGreen", true, true)]
    [InlineData("WaterGreen", false, true)]
    public void Water_kills_only_the_other_colour_and_green_water_kills_both(string water, bool red, bool dies)
    {
        var flow = Place(water, new Vector2(0, -2)).GetComponent<WaterFlow>()!;
        _w.Host.Step();
        var victim = red ? _w.Red : _w.Blue;
        // Asks the rule before any contact, while the victim is still alive; the contact below
        // then shows that the pool acts on it.
        Assert.Equal(dies, flow.IsDeathByWaterFlow(victim));
        _w.Put(victim, new Vector2(0, -1.8f));
        Assert.Equal(!dies, victim.GameObject.ActiveSelf);
        // A death is logged once and not again for each step of contact; a survivor logs nothing.
        Assert.Equal(dies ? 1 : 0, _w.Events.Count(e => e == "Died_WaterFlow_level_5"));
    }

    [Theory]
    [InlineData("WaterRed", "sounds/water_flow")]
    [InlineData("WaterBlue4", "sounds/water_flow")]
    [InlineData("WaterGreen4", "sounds/water_acid")]
    public void A_pool_loops_its_sound_louder_as_the_camera_nears_and_not_at_all_with_sound_off(string water, string clip)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var audio = Place(water, new Vector2(0, -2)).GetComponent<AudioSource>()!;
        _w.Host.Step();
        Assert.Equal(clip, audio.Clip!.Name);
        Assert.True(audio.Loop && audio.IsPlaying);
        float near = audio.Volume;
        Assert.Equal(WaterFlow.AmbientVolume, near, 2);
        // Adding the half width puts the view's left edge at x 10, whatever the aspect ratio.
        camera.Transform.Position = new Vector3(camera.HalfExtents.X + 10f, 0, -10); // 5 beyond the view's edge
        _w.Host.Step();
        Assert.InRange(audio.Volume, 0.01f, near * 0.8f);
        camera.Transform.Position = new Vector3(60, 0, -10);
        _w.Host.Step();
        // Far away the volume is exactly 0, not merely faint.
        Assert.Equal(0f, audio.Volume);
        UserData._isSound = 0;
        _w.Host.Step(30); // the switch is read twice a second
        Assert.True(audio.Mute);
    }

    [Fact]
    public void The_nearest_spawn_point_wins_and_the_first_listed_breaks_a_tie()
    {
        var saw = new GameObject("saw").AddComponent<SpawnPoint>();
        // From the origin -2 and 2 are equally near, so the earlier entry has to win. From x 4 the
        // distances are 6, 2 and 1, which gives 5.
        foreach (var x in new[] { -2f, 2f, 5f })
        {
            var p = new GameObject("p");
            p.Transform.Position = new Vector3(x, 0, 0);
            saw._spawnPoint.Add(p);
        }
        Assert.Equal(new Vector3(-2, 0, 0), HazardDeath.GetSpawnPointNearest(saw, Vector3.Zero));
        Assert.Equal(new Vector3(5, 0, 0), HazardDeath.GetSpawnPointNearest(saw, new Vector3(4, 0, 0)));
        // With no points listed the result is the fixed vector (1, 1, 1), not the position passed
        // in.
        Assert.Equal(new Vector3(1, 1, 1), HazardDeath.GetSpawnPointNearest(new GameObject("e").AddComponent<SpawnPoint>(), Vector3.Zero));
    }

    [Theory]
    [InlineData(Config.UP_SPIKE_TYPE.LEFT_TO_RIGHT, 0)]
    [InlineData(Config.UP_SPIKE_TYPE.RIGHT_TO_LEFT, 3)]
    public void A_spike_row_ripples_from_its_starting_end(Config.UP_SPIKE_TYPE mode, int first)
    {
        var template = Resources.Load("Prefabs/UpSpikeRow");
        var row = EngineObject.Instantiate(template, new Vector3(0, 5, 0));
        // The direction is set before the first step, ahead of the row starting its ripple.
        row.GetComponent<UpSpikeContainer>()!._upSpikeMode = mode;
        _w.Host.Step(2);
        var spikes = row.Transform.Find("Spikes")!.Children.Select(c => c.GameObject.GetComponent<UpSpike>()!).ToArray();
        Assert.True(Tween.IsTweening(spikes[first].Transform));
        // Exactly one spike moves this early; the others wait for their turn, so a row that starts
        // all together fails.
        Assert.Equal(1, spikes.Count(s => Tween.IsTweening(s.Transform)));
    }

    [Fact]
    public void After_the_win_rising_spikes_end_their_movement_and_stay()
    {
        var row = Place("UpSpikeRow", new Vector2(0, 5));
        _w.Host.Step(2);
        var spike = row.Transform.Find("Spikes")!.GetChild(0).GameObject.GetComponent<UpSpike>()!;
        // The win comes while the row is already running, so a movement under way must be
        // finished, not cut off.
        DataController.Instance._isCompletedLevel = true;
        // Allows one whole sinking movement plus two steps, after which the spike must be at its
        // low position.
        _w.Host.Step((int)(UpSpike.TIME_DOWN * 60) + 2);
        float y = spike.Transform.Position.Y;
        Assert.Equal(spike._underPosY, y, 3);
        // Five more seconds without the slightest change show that no new rise was started.
        _w.Host.Step(300);
        Assert.Equal(y, spike.Transform.Position.Y);
    }

    [Fact]
    public void A_spike_kills_a_stickman_it_touches_and_logs_its_event()
    {
        var row = Place("UpSpikeRow", new Vector2(0, 0));
        _w.Host.Step();
        _w.Put(_w.Red, new Vector2(-1.5f, 0.6f), 4);
        // Drives Red down onto the spikes, so that the contact does not depend on where it was
        // put.
        _w.Red.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -3);
        _w.Host.Step(10);
        Assert.False(_w.Red.GameObject.ActiveSelf);
        Assert.Contains("Died_UpSpike_level_5", _w.Events);
    }

    [Fact]
    public void A_bomb_touched_by_a_rock_ticks_explodes_after_two_seconds_and_logs_even_with_nobody_near()
    {
        var bomb = Place("Bomb", new Vector2(0, 0)).GetComponent<BombController>()!;
        var rock = new GameObject("rock") { Tag = "Rock" };
        rock.Transform.Position = new Vector3(0, 1, 0);
        rock.AddComponent<Rigidbody2D>();
        rock.AddComponent<CircleCollider2D>().Radius = 0.3f;
        // The rock drops from y 1, and the tween on the sprite shows that the ticking has begun.
        // Waiting for it makes the next count start at the touch and not at the drop.
        _w.Host.StepUntil(() => Tween.IsTweening(bomb.GetComponent<SpriteRenderer>()!), 60);
        Assert.False(bomb._readyToExplode);
        // Two seconds are 120 steps; five more leave a margin.
        _w.Host.Step(125);
        Assert.True(bomb._readyToExplode);
        Assert.Contains("Died_bomb_level_5", _w.Events);
        // Red is unharmed, so the event above stands for the explosion itself and not for a
        // victim.
        Assert.True(_w.Red.GameObject.ActiveSelf);
        _w.Host.Step(95);
        Assert.True(bomb.IsDestroyed);
    }

    [Fact]
    public void A_sunk_spike_flashes_its_tell_for_the_last_moments_before_it_rises_and_not_while_up()
    {
        var row = Place("UpSpikeRow", new Vector2(0, 5));
        var spike = row.Transform.Find("Spikes")!.GetChild(0).GameObject.GetComponent<UpSpike>()!;
        var tellFrames = new List<int>();
        int riseFrame = -1;
        // A comparison with NaN is false, so the first frame, which has no earlier height, cannot
        // be taken for a rise.
        float lastY = float.NaN;
        for (int f = 0; f < 360; f++)
        {
            _w.Host.Step();
            float y = spike.Transform.Position.Y;
            // Keeps only the first frame in which the spike climbs by more than a rounding error.
            if (riseFrame < 0 && y > lastY + 1e-4f) riseFrame = f;
            // Watches one more second after the rise, so a tell that kept flashing while the spike
            // is up would be counted and fail the test.
            if (riseFrame >= 0 && f > riseFrame + 60) break;
            if (spike._tell!.GameObject.ActiveSelf) tellFrames.Add(f);
            lastY = y;
        }
        Assert.True(riseFrame > 0, "the spike never rose");
        int tell = (int)(UpSpike.TellSeconds * 60);
        Assert.InRange(tellFrames.Count, tell - 2, tell + 2);
        Assert.InRange(tellFrames[^1], riseFrame - 6, riseFrame); // the rise eases in, so it shows a few frames late
        // Frames 10 to 39 give 30 entries and a span of 29, which fits; one missing frame in
        // between would leave the span larger than the count allows.
        Assert.Equal(tellFrames.Count - 1, tellFrames[^1] - tellFrames[0]); // one unbroken warning
    }

    [Fact]
    public void A_bomb_shows_a_lit_fuse_until_it_blows()
    {
        var bomb = Place("Bomb", new Vector2(0, 0)).GetComponent<BombController>()!;
        _w.Host.Step();
        Assert.True(bomb._fuseSpark!.ActiveInHierarchy);
        // Set off directly, without the countdown, to show that the explosion itself puts the
        // spark out.
        bomb.Explode(bomb.GameObject);
        Assert.False(bomb._fuseSpark.ActiveSelf);
    }
}

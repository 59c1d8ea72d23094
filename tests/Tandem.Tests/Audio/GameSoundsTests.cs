/*
 * Measures the game's sounds straight from their loaded samples, with no audio device. The
 * constructor brings the assets folder to the front, then the tests load clips by resource path
 * and pass the samples to SoundMeasure as floats. Effects are checked for level, length, clean
 * ends and being distinct from one another; the music is checked for level and for a wrap that
 * does not click.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Audio;

/// <summary>The game's own effects and music, as they load from assets/ and at the volume the game plays them.</summary>
public sealed class GameSoundsTests
{
    // The game's assets are copied beside the test assembly; other tests put fixture folders in
    // front of them and take them away again, so this one brings the real folder to the front.
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public GameSoundsTests()
    {
        Debug.ToConsole = false;
        Resources.AddRoot(Assets);
    }

    private static float[] Samples(AudioClip clip) => SoundMeasure.Normalised(clip.Samples.Span);

    /// <summary>
    /// The volumes are written out here, so a change in the game needs its row changed too. A
    /// volume above 1 uses up headroom: at 3, a peak under -1 dBFS (about 0.89 of full scale) means
    /// the stored clip must stay under about 0.30.
    /// </summary>
    [Theory]
    [InlineData("step_on", 1f)]
    [InlineData("button", 1f)]
    [InlineData("cheer", 1f)]
    [InlineData("coin_collect", 3f)]
    [InlineData("death", 1f)]
    [InlineData("door_open", 3f)]
    [InlineData("explosion", 1f)]
    [InlineData("fight_by_sword", 1f)]
    [InlineData("skin_gacha", 1f)]
    [InlineData("jump_blue", 1f)]
    [InlineData("jump_ground", 1f)]
    [InlineData("jump_red", 1f)]
    [InlineData("key_collect", 1f)]
    [InlineData("monster", 1f)]
    [InlineData("hand_grip", 1f)]
    [InlineData("spike", 1f)]
    [InlineData("spike_ground", 1f)]
    [InlineData("spin", 1f)]
    [InlineData("spring", 3f)]
    [InlineData("swap", 1f)]
    [InlineData("tiktok", 1f)]
    [InlineData("win", 1f)]
    [InlineData("coin_ui_eff", 1f)]
    [InlineData("broken_pillar", 4f)]
    [InlineData("monster_die", 1f)]
    [InlineData("paper_fire_work", 2f)]
    [InlineData("lift_move", 1f)]
    [InlineData("spin_tick", 1f)]
    public void EffectAtItsGameVolumeIsShortLoudEnoughAndNeitherClipsNorClicks(string name, float volume)
    {
        var clip = Resources.Load<AudioClip>("sounds/" + name);
        var s = Samples(clip.Amplified(volume));
        double peak = SoundMeasure.Dbfs(SoundMeasure.Peak(s));
        // This also rules out clipping, since a clipped copy peaks at full scale, 0 dBFS.
        Assert.True(peak < -1, $"{name} at volume {volume} peaks at {peak:0.00} dBFS");
        Assert.True(peak > -12, $"{name} at volume {volume} is too quiet: {peak:0.00} dBFS");
        Assert.InRange(clip.Length, 0.04f, 2.5f);
        // A sound that starts or stops away from zero jumps from or to silence, which is heard as
        // a click.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]}, ends at {s[^1]}");
    }

    [Fact]
    public void EveryEffectIsItsOwnSound()
    {
        // The same names as the rows above; a new effect has to be added in both places.
        string[] names = ["step_on", "button", "cheer", "coin_collect", "death", "door_open", "explosion", "fight_by_sword",
            "skin_gacha", "jump_blue", "jump_ground", "jump_red", "key_collect", "monster", "hand_grip", "spike", "spike_ground",
            "spin", "spring", "swap", "tiktok", "win", "coin_ui_eff", "broken_pillar", "monster_die", "paper_fire_work", "lift_move", "spin_tick"];
        var seen = new Dictionary<string, string>();
        foreach (var name in names)
        {
            // The key is a hash of the stored samples alone, before any game volume. Only exact
            // copies are caught: the same sound made slightly louder counts as different.
            var key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(Resources.Load<AudioClip>("sounds/" + name).Samples.Span)));
            Assert.False(seen.TryGetValue(key, out var twin), $"{name} is the same sound as {twin}");
            seen[key] = name;
        }
    }

    [Fact]
    public void MusicLoopsWithoutASeamBelowTheEffects()
    {
        var clip = Resources.Load<AudioClip>("music/bg_music");
        Assert.InRange(clip.Length, 30f, 90f);
        var s = Samples(clip);
        double peak = SoundMeasure.Dbfs(SoundMeasure.Peak(s));
        // About 0.16 to 0.32 of full scale, while effects may peak at up to about 0.89.
        Assert.InRange(peak, -16, -10);
        // Across the seam the wave moves no more than it does anywhere inside the loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= SoundMeasure.MaxStep(s), $"the loop jumps by {seam} where it wraps");
        // This also keeps the seam check honest: a large jump inside the music would raise MaxStep
        // and let an equally large jump at the wrap pass.
        Assert.True(SoundMeasure.MaxStep(s) < 0.1f, $"a step of {SoundMeasure.MaxStep(s)} inside the music is a click");
    }
}

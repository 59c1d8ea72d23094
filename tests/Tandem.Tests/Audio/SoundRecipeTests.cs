/*
 * Renders clips from stored paths and from JSON recipes written in the tests, then measures the
 * samples. Most tests turn the clip's 16-bit samples into floats with SoundMeasure.Normalised and
 * compare peaks or steps within time windows, where seconds times 44100 gives the sample index.
 * The windows stay clear of note edges, because a note rings on for a 5 ms release after its
 * duration. The last theory feeds faulty recipes and checks where the exception places the fault.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Audio;

public sealed class SoundRecipeTests : AudioFixtures
{
    public static TheoryData<string> EffectPaths => new(Effects);

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void EffectsArePeakLimitedAndFadeInAndOut(string path)
    {
        var clip = AudioClip.Load(path);
        var s = SoundMeasure.Normalised(clip.Samples.Span);
        // The windows of 44 samples below stand for one millisecond only at this rate and with one
        // channel, so both are checked first.
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.True(SoundMeasure.Dbfs(clip.Peak) <= -1.0 + 1e-3, $"{path} peaks at {SoundMeasure.Dbfs(clip.Peak):0.00} dBFS");
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{path} starts or ends away from silence");
        // Within the first and last millisecond the fade keeps it well below the peak.
        Assert.True(s.Take(44).Max(MathF.Abs) < 0.3f * clip.Peak, $"{path} starts abruptly");
        Assert.True(s.TakeLast(44).Max(MathF.Abs) < 0.3f * clip.Peak, $"{path} ends abruptly");
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        // The two clips get different names, so a rendering that depended on the name would fail
        // here too.
        var json = File.ReadAllText(Path.Combine(Root, "sounds", "explosion.json"));
        var a = AudioClip.Synthesize("a", json);
        var b = AudioClip.Synthesize("b", json);
        Assert.True(a.Samples.Span.SequenceEqual(b.Samples.Span));
    }

    [Fact]
    public void PeakIsNormalisedToTheRecipesLevel()
    {
        // A volume of 0.01 is -40 dB, so a peak of -12 dBFS (about 0.25 of full scale) can only
        // come from scaling the finished mix to the recipe's level.
        var clip = AudioClip.Synthesize("quiet", """{ "peak": -12, "segments": [ { "freq": 440, "duration": 0.1, "volume": 0.01 } ] }""");
        Assert.Equal(-12.0, SoundMeasure.Dbfs(clip.Peak), 1);
    }

    [Fact]
    public void NoteNamesAndBeatsSetPitchAndTiming()
    {
        // A4 for one beat at 120 bpm: 0.5 s of 440 Hz, plus the 5 ms release.
        var clip = AudioClip.Synthesize("a4", """{ "bpm": 120, "segments": [ { "freq": "A4", "duration": 1 } ] }""");
        Assert.Equal(0.505f, clip.Length, 3);
        var s = clip.Samples.Span;
        int rising = 0;
        // Counts upward zero crossings, one per cycle: 440 Hz over 22050 samples (0.5 s) gives
        // 220. One either way allows for a crossing at the edge, and stopping at 22050 leaves the
        // release out.
        for (int i = 1; i < 22050; i++) if (s[i - 1] < 0 && s[i] >= 0) rising++;
        Assert.InRange(rising, 219, 221);
    }

    [Fact]
    public void NotesFollowEachOtherAndRestsLeaveGaps()
    {
        var clip = AudioClip.Synthesize("seq", """{ "segments": [ { "freq": 440, "duration": 0.1 }, { "rest": 0.2 }, { "freq": 440, "duration": 0.1 } ] }""");
        var s = SoundMeasure.Normalised(clip.Samples.Span);
        // 0.1 + 0.2 + 0.1 s, and 5 ms of release after the last note.
        Assert.Equal(0.405f, clip.Length, 3);
        // The first note has died away by 0.105 s and the second starts at 0.3 s, so this window
        // must be exactly zero, not just quiet.
        Assert.Equal(0f, SoundMeasure.Peak(s[(int)(0.15 * 44100)..(int)(0.28 * 44100)]));
        Assert.True(SoundMeasure.Peak(s[(int)(0.32 * 44100)..(int)(0.38 * 44100)]) > 0.5f);
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var clip = AudioClip.Load("music/loop");
        var s = SoundMeasure.Normalised(clip.Samples.Span);
        Assert.Equal(8f, clip.Length, 3);                 // 16 beats at 120 bpm
        Assert.True(MathF.Abs(s[0]) > 1e-3f);             // the wrapped bass note sounds across the seam
        // Playback goes from the last sample straight to the first, so that step is held against
        // the largest one inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= SoundMeasure.MaxStep(s), "the seam jumps more than the music ever does");
        Assert.True(SoundMeasure.Dbfs(clip.Peak) <= -8 + 1e-3);
    }

    [Fact]
    public void A_note_past_the_loops_end_plays_on_from_its_start_and_nowhere_else()
    {
        // One second of loop, a note from 0.8 s for 0.4 s: its last 0.2 s (and release) open the clip.
        var clip = AudioClip.Synthesize("wrap", """{ "loop": true, "length": 1, "segments": [ { "wave": "triangle", "freq": 220, "start": 0.8, "duration": 0.4 } ] }""");
        var s = SoundMeasure.Normalised(clip.Samples.Span);
        // The length key fixes the clip at one second; the overhanging note must not make it
        // longer.
        Assert.Equal(44100, s.Length);
        Assert.True(SoundMeasure.Peak(s[..(int)(0.19 * 44100)]) > 0.5f, "the wrapped tail is missing");
        // The wrapped tail ends at 0.2 s plus 5 ms of release and the note begins at 0.8 s, so
        // anything heard between them was mixed into the wrong place.
        Assert.Equal(0f, SoundMeasure.Peak(s[(int)(0.21 * 44100)..(int)(0.79 * 44100)]));
        Assert.True(SoundMeasure.Peak(s[(int)(0.81 * 44100)..]) > 0.5f);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= SoundMeasure.MaxStep(s), "the seam jumps");
    }

    /// <summary>
    /// Each row breaks one rule. A place is a path into the JSON, with the track index before the
    /// segment index when the recipe has tracks, as in tracks[0][0].
    /// </summary>
    [Theory]
    [InlineData("""{ "segments": [ { "freq": 440 } ] }""", "segments[0]", "missing \"duration\"")]
    [InlineData("""{ "segments": [ { "wave": "pulse", "freq": 440, "duration": 1 } ] }""", "segments[0].wave", "unknown wave 'pulse'")]
    [InlineData("""{ "segments": [ { "freq": "H4", "duration": 1 } ] }""", "segments[0].freq", "not a frequency or a note name")]
    [InlineData("""{ "segments": [ { "freq": 440, "duration": 1, "volume": 2 } ] }""", "segments[0].volume", "out of range")]
    [InlineData("""{ "peak": 0, "segments": [ { "freq": 440, "duration": 1 } ] }""", "peak", "out of range")]
    [InlineData("""{ "loop": true, "segments": [ { "freq": 440, "duration": 1 } ] }""", "", "needs a \"length\"")]
    [InlineData("""{ "segments": [] }""", "", "at least one note")]
    [InlineData("""{ "tracks": [ [ { "freq": 440, "duration": 1, "vibrato": { "speed": 3 } } ] ] }""", "tracks[0][0].vibrato.speed", "unknown key")]
    public void RecipeErrorsNameThePlace(string json, string place, string problem)
    {
        var e = Assert.Throws<AssetException>(() => AudioClip.Synthesize("recipe.json", json));
        Assert.Equal("recipe.json", e.File);
        Assert.Equal(place, e.Place);
        Assert.Contains(problem, e.Message);
    }
}

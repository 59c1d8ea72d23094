using System.Globalization;
using System.Text.RegularExpressions;

namespace Tandem.Engine;

/// <summary>
/// A sound described by notes, synthesized at load into 44.1 kHz mono. JSON:
/// <code>
/// {
///   "peak": -1,          // dBFS the result is normalised to (at most -1)
///   "bpm": 120,          // optional: start, duration, rest and length count beats instead of seconds
///   "loop": false,       // true: notes past "length" wrap to the start, for music that loops without a seam
///   "length": 8,         // optional (required with loop): total length; default the end of the last note
///   "seed": 1,           // noise seed
///   "segments": [ NOTE, ... ]            // one line of notes, or
///   "tracks": [ [ NOTE, ... ], ... ]     // several lines played together
/// }
/// NOTE: { "wave": "sine|square|triangle|saw|noise", "freq": 440 or "A4", "freqEnd": 880 or "A5",
///         "sweep": "exp|linear", "start": 0, "duration": 0.1, "volume": 1,
///         "attack": 0.005, "decay": 0, "sustain": 1, "release": 0.005,
///         "vibrato": { "rate": 6, "depth": 0.3 }, "duty": 0.5, "lowpass": 2000 }
///       or { "rest": 0.25 }
/// </code>
/// A note without "start" begins where the previous note of its line ends (its hold, not its release).
/// Envelope times are always seconds; attack and release are at least 5 ms so nothing clicks. Noise
/// takes "freq" as the rate at which it picks new values (omit for white noise).
/// </summary>
public sealed record SoundRecipe
{
    public const int SampleRate = 44100;
    public const double MinFade = 0.005;
    public const double MaxPeakDb = -1;

    public IReadOnlyList<SoundSegment> Segments { get; init; } = [];
    public double PeakDb { get; init; } = MaxPeakDb;
    public bool Loop { get; init; }
    /// <summary>Seconds; 0 means up to the end of the last note.</summary>
    public double Length { get; init; }
    public int Seed { get; init; } = 1;

    private static readonly Regex NoteName = new(@"^([A-Ga-g])([#b]?)(-?\d)$", RegexOptions.CultureInvariant);
    private static readonly string[] NoteKeys =
        ["wave", "freq", "freqEnd", "sweep", "start", "duration", "volume", "attack", "decay", "sustain", "release", "vibrato", "duty", "lowpass"];

    internal static SoundRecipe Read(AssetJson json)
    {
        json.Expect("peak", "bpm", "loop", "length", "seed", "segments", "tracks");
        double beat = json.TryGet("bpm", out var bpm) ? 60.0 / Positive(bpm) : 1.0;
        var lines = new List<List<AssetJson>>();
        if (json.TryGet("segments", out var segs)) lines.Add(segs.Items().ToList());
        if (json.TryGet("tracks", out var tracks)) lines.AddRange(tracks.Items().Select(t => t.Items().ToList()));
        if (lines.Sum(l => l.Count) == 0) throw json.Error("a sound needs \"segments\" or \"tracks\" with at least one note");

        var notes = new List<SoundSegment>();
        foreach (var line in lines)
        {
            double cursor = 0;
            foreach (var n in line)
            {
                if (n.Has("rest"))
                {
                    n.Expect("rest");
                    cursor += n.Float("rest", 0, 0, float.MaxValue) * beat;
                    continue;
                }
                var note = ReadNote(n, cursor, beat);
                notes.Add(note);
                cursor = note.Start + note.Duration;
            }
        }
        bool loop = json.Bool("loop", false);
        double length = json.Float("length", 0, 0, float.MaxValue) * beat;
        if (loop && length <= 0) throw json.Error("a looping sound needs a \"length\"");
        return new SoundRecipe
        {
            Segments = notes,
            PeakDb = json.Float("peak", (float)MaxPeakDb, -96, (float)MaxPeakDb),
            Loop = loop,
            Length = length,
            Seed = (int)json.Float("seed", 1),
        };
    }

    private static SoundSegment ReadNote(AssetJson n, double cursor, double beat)
    {
        n.Expect(NoteKeys);
        var wave = n.String("wave", "sine") switch
        {
            "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "triangle" => Waveform.Triangle,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            var other => throw n.Get("wave").Error($"unknown wave '{other}'; expected sine, square, triangle, saw or noise"),
        };
        double freq = n.TryGet("freq", out var f) ? Frequency(f) : wave == Waveform.Noise ? 0 : throw n.Error("missing \"freq\"");
        double duration = n.Float("duration") * beat;
        if (duration <= 0) throw n.Get("duration").Error("a note's duration must be above 0");
        var sweep = n.String("sweep", "exp");
        if (sweep is not ("exp" or "linear")) throw n.Get("sweep").Error($"unknown sweep '{sweep}'; expected exp or linear");
        double rate = 0, depth = 0;
        if (n.TryGet("vibrato", out var v))
        {
            v.Expect("rate", "depth");
            rate = v.Float("rate", 6, 0, 100);
            depth = v.Float("depth", 0.3f, 0, 24);
        }
        return new SoundSegment
        {
            Wave = wave,
            Start = n.TryGet("start", out var s) ? s.AsFloat() * beat : cursor,
            Duration = duration,
            Frequency = freq,
            FrequencyEnd = n.TryGet("freqEnd", out var fe) ? Frequency(fe) : freq,
            ExponentialSweep = sweep == "exp",
            Volume = n.Float("volume", 1, 0, 1),
            Attack = Math.Max(MinFade, n.Float("attack", 0, 0, 60)),
            Decay = n.Float("decay", 0, 0, 60),
            Sustain = n.Float("sustain", 1, 0, 1),
            Release = Math.Max(MinFade, n.Float("release", 0, 0, 60)),
            VibratoRate = rate,
            VibratoDepth = depth,
            Duty = n.Float("duty", 0.5f, 0.05f, 0.95f),
            LowPass = n.Float("lowpass", 0, 0, SampleRate / 2),
        };
    }

    private static double Frequency(AssetJson f)
    {
        if (f.Value.ValueKind == System.Text.Json.JsonValueKind.Number)
        {
            var hz = f.AsFloat();
            return hz is > 0 and <= SampleRate / 2 ? hz : throw f.Error($"{hz} Hz is outside 0..{SampleRate / 2}");
        }
        var name = f.AsString();
        var m = NoteName.Match(name);
        if (!m.Success) throw f.Error($"'{name}' is not a frequency or a note name such as \"A4\", \"C#5\" or \"Eb3\"");
        int semitone = "C D EF G A B".IndexOf(char.ToUpperInvariant(m.Groups[1].Value[0]));
        semitone += m.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        int midi = 12 * (int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) + 1) + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    private static double Positive(AssetJson j)
    {
        var v = j.AsFloat();
        return v > 0 ? v : throw j.Error("must be above 0");
    }
}

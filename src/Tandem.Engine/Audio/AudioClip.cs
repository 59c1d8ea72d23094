using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// Sound as 16-bit PCM samples, loaded from "sounds/NAME" or "music/NAME": a .wav file (16-bit PCM,
/// mono or stereo) or a .json recipe that is synthesized at load (format on <see cref="SoundRecipe"/>).
/// Template fields of this type take the resource path.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;
    private readonly Dictionary<int, AudioClip> _amplified = new();

    static AudioClip()
    {
        Resources.RegisterLoader([".wav", ".json"], (file, path) =>
            file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
                ? WavReader.Read(file, path)
                : SoundSynthesizer.Render(SoundRecipe.Read(AssetJson.Load(file)), path));
        TemplateValues.RegisterConverter(Convert);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Interleaved samples when stereo.</summary>
    public ReadOnlyMemory<short> Samples => _samples;
    public int FrameCount => _samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;
    /// <summary>Largest absolute sample, 0..1 of full scale.</summary>
    public float Peak { get; }

    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentException("clips are mono or stereo", nameof(channels));
        if (sampleRate is < 8000 or > 48000) throw new ArgumentException($"sample rate {sampleRate} is outside 8000..48000 Hz", nameof(sampleRate));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        int peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        Peak = peak / 32767f;
    }

    /// <summary>Loads a clip by resource path ("sounds/coin", "music/theme").</summary>
    public static AudioClip Load(string path) => Resources.Load<AudioClip>(path);

    /// <summary>Renders a recipe given as JSON text (tools and tests; assets load through <see cref="Load"/>).</summary>
    public static AudioClip Synthesize(string name, string recipeJson) =>
        SoundSynthesizer.Render(SoundRecipe.Read(AssetJson.Parse(name, recipeJson)), name);

    /// <summary>
    /// This clip made louder by <paramref name="factor"/>, hard-clipped at full scale. Devices cap a
    /// voice's volume at 1, so louder-than-recorded playback needs its own buffer; copies are kept per factor.
    /// </summary>
    public AudioClip Amplified(float factor)
    {
        if (!(factor > 1f)) return this;
        int key = (int)MathF.Round(factor * 100f);
        if (key <= 100) return this;
        lock (_amplified)
        {
            if (_amplified.TryGetValue(key, out var hit)) return hit;
            float gain = key / 100f;
            var louder = new short[_samples.Length];
            for (int i = 0; i < louder.Length; i++)
                louder[i] = (short)Math.Clamp(MathF.Round(_samples[i] * gain), -32767f, 32767f);
            var clip = new AudioClip($"{Name} x{gain:0.##}", louder, SampleRate, Channels);
            _amplified[key] = clip;
            return clip;
        }
    }

    public override string ToString() => $"AudioClip({Name})";

    private static AudioClip? Convert(JsonElement json, TemplateContext ctx, string place)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.String) throw ctx.Error(place, $"expected a sound path such as \"sounds/coin\", found {TemplateValues.Show(json)}");
        var path = json.GetString()!;
        if (path.Length == 0) return null;
        try { return Load(path); }
        catch (AssetException e) { throw ctx.Error(place, $"sound '{path}' could not be loaded: {e.Message}"); }
    }
}

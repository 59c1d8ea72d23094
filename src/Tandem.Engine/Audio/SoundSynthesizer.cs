namespace Tandem.Engine;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to 16-bit PCM. The mix is normalised to the recipe's peak, so
/// results never clip; a one-shot also fades over 5 ms at both ends. Same recipe, same samples.
/// </summary>
internal static class SoundSynthesizer
{
    public static AudioClip Render(SoundRecipe recipe, string name)
    {
        var mix = Mix(recipe);
        return new AudioClip(name, Quantize(mix, recipe.PeakDb), SoundRecipe.SampleRate, 1);
    }

    internal static float[] Mix(SoundRecipe recipe)
    {
        const int rate = SoundRecipe.SampleRate;
        double end = recipe.Segments.Count == 0 ? 0 : recipe.Segments.Max(s => s.End);
        double length = recipe.Length > 0 ? recipe.Length : end;
        int total = Math.Max(1, (int)Math.Round(length * rate));
        var mix = new float[total];
        for (int i = 0; i < recipe.Segments.Count; i++)
            Add(mix, recipe.Segments[i], recipe.Loop, unchecked((uint)(recipe.Seed * 7919 + i * 104729) | 1u));
        if (!recipe.Loop) FadeEnds(mix, (int)(SoundRecipe.MinFade * rate));
        return mix;
    }

    private static void Add(float[] mix, SoundSegment s, bool wrap, uint seed)
    {
        const double rate = SoundRecipe.SampleRate;
        int first = (int)Math.Round(s.Start * rate);
        int count = (int)Math.Round((s.Duration + s.Release) * rate);
        double phase = 0, filtered = 0, held = 0;
        double lowPassAlpha = s.LowPass > 0 ? 1 - Math.Exp(-2 * Math.PI * s.LowPass / rate) : 1;
        uint noise = seed;
        for (int n = 0; n < count; n++)
        {
            int at = first + n;
            if (wrap) at = ((at % mix.Length) + mix.Length) % mix.Length;
            else if (at >= mix.Length) break;
            double t = n / rate;

            double freq = Sweep(s, Math.Min(1, t / s.Duration));
            if (s.VibratoDepth > 0) freq *= Math.Pow(2, s.VibratoDepth * Math.Sin(2 * Math.PI * s.VibratoRate * t) / 12);
            double step = freq / rate;
            phase += step;
            bool wrapped = phase >= 1;
            phase -= Math.Floor(phase);

            double x;
            switch (s.Wave)
            {
                case Waveform.Square: x = phase < s.Duty ? 1 : -1; break;
                case Waveform.Triangle: x = 4 * Math.Abs(phase - 0.5) - 1; break;
                case Waveform.Saw: x = 2 * phase - 1; break;
                case Waveform.Noise:
                    if (freq <= 0 || wrapped || n == 0)
                    {
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        held = noise / (double)uint.MaxValue * 2 - 1;
                    }
                    x = held;
                    break;
                default: x = Math.Sin(2 * Math.PI * phase); break;
            }
            filtered += lowPassAlpha * (x - filtered);
            mix[at] += (float)(filtered * Envelope(s, t) * s.Volume);
        }
    }

    private static double Sweep(SoundSegment s, double u)
    {
        if (s.Frequency == s.FrequencyEnd || s.Frequency <= 0 || s.FrequencyEnd <= 0)
            return s.Frequency + (s.FrequencyEnd - s.Frequency) * u;
        return s.ExponentialSweep
            ? s.Frequency * Math.Pow(s.FrequencyEnd / s.Frequency, u)
            : s.Frequency + (s.FrequencyEnd - s.Frequency) * u;
    }

    /// <summary>Attack, decay to sustain while held, then a linear release from wherever the hold left it.</summary>
    private static double Envelope(SoundSegment s, double t)
    {
        static double Held(SoundSegment s, double t)
        {
            if (t < s.Attack) return t / s.Attack;
            if (t < s.Attack + s.Decay) return 1 - (1 - s.Sustain) * (t - s.Attack) / s.Decay;
            return s.Sustain;
        }
        if (t < s.Duration) return Held(s, t);
        return Held(s, s.Duration) * Math.Max(0, 1 - (t - s.Duration) / s.Release);
    }

    private static void FadeEnds(float[] mix, int fade)
    {
        fade = Math.Min(fade, mix.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            mix[i] *= g;
            mix[^(i + 1)] *= g;
        }
    }

    private static short[] Quantize(float[] mix, double peakDb)
    {
        float max = 0;
        foreach (var v in mix) max = Math.Max(max, Math.Abs(v));
        double target = Math.Pow(10, peakDb / 20) * 32767;
        double gain = max > 0 ? target / max : 0;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Round(mix[i] * gain);
        return pcm;
    }
}

namespace Tandem.Engine;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to 16-bit PCM. The mix is normalised to the recipe's peak, so
/// results never clip; a one-shot also fades over 5 ms at both ends. Same recipe, same samples.
/// </summary>
internal static class SoundSynthesizer
{
    /// <summary>Where a note's oscillator, filter and noise are after the samples played so far.</summary>
    private struct State
    {
        public double Phase, Filtered, Held, LowPassAlpha;
        public uint Noise;
    }

    /// <summary>Samples mixed at a time: the mix is never held whole, only the finished 16-bit clip.</summary>
    private const int Block = 4096;

    public static AudioClip Render(SoundRecipe recipe, string name)
    {
        var voices = new Voices(recipe);
        // A first pass finds the peak the mix is normalised to; the second mixes again and quantises.
        float max = 0;
        voices.MixAll((part, _) =>
        {
            foreach (var v in part) max = Math.Max(max, Math.Abs(v));
        });
        double target = Math.Pow(10, recipe.PeakDb / 20) * 32767;
        double gain = max > 0 ? target / max : 0;
        var pcm = new short[voices.Total];
        voices.MixAll((part, at) =>
        {
            for (int i = 0; i < part.Length; i++) pcm[at + i] = (short)Math.Round(part[i] * gain);
        });
        return new AudioClip(name, pcm, SoundRecipe.SampleRate, 1);
    }

    private delegate void BlockUse(ReadOnlySpan<float> part, int at);

    /// <summary>
    /// Every note of a recipe, mixed a block at a time from the start. Each note carries its oscillator,
    /// filter and noise state from block to block; a note that wraps past a loop's end into its start
    /// is rendered whole at the outset, since its tail is needed before its head comes round. Each
    /// sample sums its notes in recipe order, so the result is the same however it is cut into blocks.
    /// </summary>
    private sealed class Voices
    {
        private readonly SoundRecipe _recipe;
        private readonly State[] _states;
        private readonly float[]?[] _whole;
        private readonly int _fade;

        public Voices(SoundRecipe recipe)
        {
            _recipe = recipe;
            double end = recipe.Segments.Count == 0 ? 0 : recipe.Segments.Max(s => s.End);
            double length = recipe.Length > 0 ? recipe.Length : end;
            Total = Math.Max(1, (int)Math.Round(length * SoundRecipe.SampleRate));
            _states = new State[recipe.Segments.Count];
            _whole = new float[]?[recipe.Segments.Count];
            _fade = recipe.Loop ? 0 : Math.Min((int)(SoundRecipe.MinFade * SoundRecipe.SampleRate), Total / 2);
            Rewind();
            for (int i = 0; i < _whole.Length; i++)
            {
                var s = recipe.Segments[i];
                if (!recipe.Loop || First(s) + Count(s) <= Total) continue;
                var samples = new float[Count(s)];
                for (int n = 0; n < samples.Length; n++) samples[n] = Sample(s, ref _states[i], n);
                _whole[i] = samples;
            }
        }

        public int Total { get; }

        private void Rewind()
        {
            for (int i = 0; i < _states.Length; i++)
            {
                var s = _recipe.Segments[i];
                _states[i] = new State
                {
                    Noise = unchecked((uint)(_recipe.Seed * 7919 + i * 104729) | 1u),
                    LowPassAlpha = s.LowPass > 0 ? 1 - Math.Exp(-2 * Math.PI * s.LowPass / SoundRecipe.SampleRate) : 1,
                };
            }
        }

        /// <summary>Mixes the whole sound from its start, handing each block to <paramref name="use"/> in turn.</summary>
        public void MixAll(BlockUse use)
        {
            Rewind();
            var block = new float[Block];
            for (int at = 0; at < Total; at += Block)
            {
                var part = block.AsSpan(0, Math.Min(Block, Total - at));
                Mix(part, at);
                use(part, at);
            }
        }

        /// <summary>Mixes the samples from <paramref name="at"/> into <paramref name="into"/>; blocks come in order from 0.</summary>
        private void Mix(Span<float> into, int at)
        {
            into.Clear();
            for (int i = 0; i < _states.Length; i++)
            {
                var s = _recipe.Segments[i];
                int first = First(s), count = Count(s);
                if (_whole[i] is { } whole)
                {
                    // Each lap of the loop the note reaches into, in the order it plays them.
                    for (int lap = 0; lap < first + count; lap += Total)
                    {
                        int shift = lap - first;
                        for (int n = Math.Max(0, at + shift), stop = Math.Min(count, at + into.Length + shift); n < stop; n++)
                            into[n - shift - at] += whole[n];
                    }
                    continue;
                }
                ref var state = ref _states[i];
                int from = Math.Max(0, at - first), to = Math.Min(Math.Min(count, Total - first), at + into.Length - first);
                for (int n = from; n < to; n++) into[first + n - at] += Sample(s, ref state, n);
            }
            for (int j = 0; j < into.Length; j++)
            {
                int g = at + j;
                if (g < _fade) into[j] *= g / (float)_fade;
                else if (g >= Total - _fade) into[j] *= (Total - 1 - g) / (float)_fade;
            }
        }

        private static int First(SoundSegment s) => (int)Math.Round(s.Start * SoundRecipe.SampleRate);
        private static int Count(SoundSegment s) => (int)Math.Round((s.Duration + s.Release) * SoundRecipe.SampleRate);
    }

    /// <summary>The note's n-th sample, from its state after sample n - 1.</summary>
    private static float Sample(SoundSegment s, ref State v, int n)
    {
        const double rate = SoundRecipe.SampleRate;
        double t = n / rate;
        double freq = Sweep(s, Math.Min(1, t / s.Duration));
        if (s.VibratoDepth > 0) freq *= Math.Pow(2, s.VibratoDepth * Math.Sin(2 * Math.PI * s.VibratoRate * t) / 12);
        double step = freq / rate;
        v.Phase += step;
        bool wrapped = v.Phase >= 1;
        v.Phase -= Math.Floor(v.Phase);

        double x;
        switch (s.Wave)
        {
            case Waveform.Square: x = v.Phase < s.Duty ? 1 : -1; break;
            case Waveform.Triangle: x = 4 * Math.Abs(v.Phase - 0.5) - 1; break;
            case Waveform.Saw: x = 2 * v.Phase - 1; break;
            case Waveform.Noise:
                if (freq <= 0 || wrapped || n == 0)
                {
                    v.Noise ^= v.Noise << 13; v.Noise ^= v.Noise >> 17; v.Noise ^= v.Noise << 5;
                    v.Held = v.Noise / (double)uint.MaxValue * 2 - 1;
                }
                x = v.Held;
                break;
            default: x = Math.Sin(2 * Math.PI * v.Phase); break;
        }
        v.Filtered += v.LowPassAlpha * (x - v.Filtered);
        return (float)(v.Filtered * Envelope(s, t) * s.Volume);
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
}

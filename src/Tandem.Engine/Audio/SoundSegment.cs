namespace Tandem.Engine;

/// <summary>One note of a sound recipe: a waveform with a pitch sweep, an envelope and optional vibrato. Times in seconds.</summary>
public sealed record SoundSegment
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public double Start { get; init; }
    /// <summary>Time the note is held; the release follows it.</summary>
    public double Duration { get; init; }
    public double Frequency { get; init; }
    public double FrequencyEnd { get; init; }
    /// <summary>Sweep evenly in pitch (true) or in hertz.</summary>
    public bool ExponentialSweep { get; init; } = true;
    public double Volume { get; init; } = 1;
    public double Attack { get; init; } = SoundRecipe.MinFade;
    public double Decay { get; init; }
    public double Sustain { get; init; } = 1;
    public double Release { get; init; } = SoundRecipe.MinFade;
    public double VibratoRate { get; init; }
    /// <summary>Vibrato swing in semitones.</summary>
    public double VibratoDepth { get; init; }
    /// <summary>Fraction of a square wave's period spent high.</summary>
    public double Duty { get; init; } = 0.5;
    /// <summary>One-pole low-pass cutoff in hertz; 0 for none.</summary>
    public double LowPass { get; init; }

    public double End => Start + Duration + Release;
}

namespace Tandem.Tests.Audio;

/// <summary>Level and smoothness figures of a run of samples in -1..1.</summary>
public static class SoundMeasure
{
    public static float[] Normalised(ReadOnlySpan<short> pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32767f;
        return f;
    }

    public static float Peak(float[] s) => s.Length == 0 ? 0 : s.Max(MathF.Abs);

    public static float Rms(float[] s) => s.Length == 0 ? 0 : MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    public static double Dbfs(float level) => 20 * Math.Log10(level);

    /// <summary>The largest step between neighbouring samples: a click shows as a step far above the sound's own.</summary>
    public static float MaxStep(float[] s)
    {
        float m = 0;
        for (int i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }
}

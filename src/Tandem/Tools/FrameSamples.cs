using System.Globalization;

namespace Tandem.Tools;

/// <summary>
/// Per-frame figures of a measured run: milliseconds by phase and bytes allocated on the main
/// thread. Written one frame a line, so a measuring child can hand them to the parent. The game's
/// CPU is update, physics, UI and draw submission; the time inside the GL driver (with a software
/// renderer, mostly waiting for the last frame to be rasterised) is shown apart.
/// </summary>
public sealed class FrameSamples
{
    public const string LinePrefix = "frame";
    public static readonly string[] Phases = ["update", "physics", "ui", "draw submission", "GL driver (apart)", "game CPU"];

    private readonly List<double[]> _frames = new();
    private readonly List<long> _bytes = new(), _library = new();

    public int Count => _frames.Count;

    /// <summary>One frame: milliseconds by phase, bytes allocated, and the part of them allocated inside the physics library.</summary>
    public void Add(double update, double physics, double ui, double submission, double driver, long bytes, long libraryBytes)
    {
        _frames.Add([update, physics, ui, submission, driver, update + physics + ui + submission]);
        _bytes.Add(bytes);
        _library.Add(libraryBytes);
    }

    public string ToLine(int i) => string.Join(' ', new[] { LinePrefix }.Concat(_frames[i].Take(5).Select(v => v.ToString("R", CultureInfo.InvariantCulture)))
        .Append(_bytes[i].ToString(CultureInfo.InvariantCulture)).Append(_library[i].ToString(CultureInfo.InvariantCulture)));

    public static FrameSamples Parse(IEnumerable<string> lines)
    {
        var s = new FrameSamples();
        foreach (var line in lines)
        {
            if (!line.StartsWith(LinePrefix + " ", StringComparison.Ordinal)) continue;
            var v = line.Split(' ');
            double D(int i) => double.Parse(v[i], CultureInfo.InvariantCulture);
            s.Add(D(1), D(2), D(3), D(4), D(5), long.Parse(v[6], CultureInfo.InvariantCulture), long.Parse(v[7], CultureInfo.InvariantCulture));
        }
        return s;
    }

    private static double Average(double[] v) => v.Length == 0 ? 0 : v.Average();

    public double[] Column(int phase) => _frames.Select(f => f[phase]).ToArray();

    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Median, p99 and worst of each phase, the total against its aims, then the bytes.</summary>
    public void Print(TextWriter o, bool window)
    {
        for (int phase = 0; phase < Phases.Length; phase++)
        {
            if (!window && phase is 3 or 4) continue;
            var c = Column(phase);
            var line = string.Format(CultureInfo.InvariantCulture, "    {0,-16} median {1,6:F3} ms   p99 {2,6:F3} ms   worst {3,7:F3} ms",
                Phases[phase], Percentile(c, 0.5), Percentile(c, 0.99), c.Length == 0 ? 0 : c.Max());
            if (phase == Phases.Length - 1) line += "   (aim: median ≤ 1, p99 ≤ 2, worst ≤ 8)";
            o.WriteLine(line);
        }
        var bytes = _bytes.Select(b => (double)b).ToArray();
        var ours = _bytes.Zip(_library, (b, l) => (double)(b - l)).ToArray();
        var library = _library.Select(b => (double)b).ToArray();
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "    allocated        median {0,6:F0} B/frame (aim: 0), {1:F0} B/frame on average over the run (events included)",
            Percentile(bytes, 0.5), Average(bytes)));
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "      by engine and game: median {0:F0} B/frame, {1} of {2} frames allocated; inside the physics library: median {3:F0} B/frame, {4} frames allocated",
            Percentile(ours, 0.5), ours.Count(b => b > 0), Count, Percentile(library, 0.5), library.Count(b => b > 0)));
    }
}

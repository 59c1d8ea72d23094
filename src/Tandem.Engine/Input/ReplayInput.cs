namespace Tandem.Engine;

/// <summary>Plays a recording back: each line's input holds until the next line's frame.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly List<(int frame, InputFrame input)> _lines = new();
    private int _next;
    private InputFrame _current = InputFrame.Empty;

    public ReplayInput(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"input recording not found: {path}", path);
        int n = 0;
        foreach (var raw in File.ReadLines(path))
        {
            n++;
            var line = raw.Trim();
            if (line.StartsWith("# seed ", StringComparison.Ordinal) &&
                int.TryParse(line.AsSpan(7), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                Seed = seed;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var entry = InputFrame.ParseLine(line, path, n);
            if (_lines.Count > 0 && entry.frame < _lines[^1].frame)
                throw new FormatException($"{path}:{n}: frame {entry.frame} comes after frame {_lines[^1].frame}");
            _lines.Add(entry);
        }
    }

    /// <summary>The random seed of the recorded run, when its header has one.</summary>
    public int? Seed { get; private set; }

    public int LastFrame => _lines.Count == 0 ? 0 : _lines[^1].frame;

    public InputFrame Read(int frame)
    {
        while (_next < _lines.Count && _lines[_next].frame <= frame) _current = _lines[_next++].input;
        return _current;
    }
}

/*
 * Parses the whole recording in the constructor, so a malformed line fails at load and not during
 * play. Read then moves a cursor forward through the parsed lines and never back, so frames must
 * be asked for in ascending order; an earlier frame gets the input reached last.
 */
namespace Tandem.Engine;

/// <summary>Plays a recording back: each line's input holds until the next line's frame.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly List<(int frame, InputFrame input)> _lines = new();
    // Control characters and the decoder's replacement for bytes that are no UTF-8.
    private static readonly System.Buffers.SearchValues<char> NotText = System.Buffers.SearchValues.Create(
        "\0\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u000b\u000c\u000e\u000f\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f\ufffd");
    private int _next;
    private InputFrame _current = InputFrame.Empty;

    public ReplayInput(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"input recording not found: {path}", path);
        int n = 0;
        foreach (var raw in File.ReadLines(path))
        {
            n++;
            if (raw.AsSpan().IndexOfAny(NotText) >= 0) throw new FormatException($"{path}:{n}: binary data, not a text input recording");
            var line = raw.Trim();
            // Checked before the comment skip below, because a seed line also starts with '#'. A
            // later seed line replaces an earlier one.
            if (line.StartsWith("# seed ", StringComparison.Ordinal) &&
                int.TryParse(line.AsSpan(7), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                Seed = seed;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var entry = InputFrame.ParseLine(line, path, n);
            // Read relies on this order. Equal frames pass, and the later line wins.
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

namespace Tandem.Engine;

/// <summary>Passes input through and writes every frame whose input changed to a text file.</summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly StreamWriter _out;
    private InputFrame _last;
    private bool _any;

    /// <param name="seed">The run's random seed, written into the header so a replay can use it.</param>
    public InputRecorder(IInputSource inner, string path, int? seed = null)
    {
        _inner = inner;
        _out = new StreamWriter(path, false) { AutoFlush = true };
        _out.WriteLine("# tandem input v1: frame keysLo keysHi px py down wheel pad buttons lx ly focused");
        if (seed is { } s) _out.WriteLine(FormattableString.Invariant($"# seed {s}"));
    }

    public InputFrame Read(int frame)
    {
        var f = _inner.Read(frame);
        if (!_any || !f.Equals(_last)) _out.WriteLine(f.ToLine(frame));
        _last = f;
        _any = true;
        return f;
    }

    public void Dispose() => _out.Dispose();
}

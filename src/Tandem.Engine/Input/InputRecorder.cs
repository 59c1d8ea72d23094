namespace Tandem.Engine;

/// <summary>Passes input through and writes every frame whose input changed to a text file.</summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly StreamWriter _out;
    private InputFrame _last;
    private bool _any, _broken;

    /// <summary>
    /// Opens the recording file now, so a path that cannot be written stops the run before it
    /// starts; the input to record can be given later through <see cref="Source"/>.
    /// </summary>
    /// <param name="seed">The run's random seed, written into the header so a replay can use it.</param>
    public InputRecorder(IInputSource? inner, string path, int? seed = null)
    {
        Source = inner;
        _out = new StreamWriter(path, false) { AutoFlush = true };
        _out.WriteLine("# tandem input v1: frame keysLo keysHi px py down wheel pad buttons lx ly focused");
        if (seed is { } s) _out.WriteLine(FormattableString.Invariant($"# seed {s}"));
    }

    /// <summary>The input being recorded.</summary>
    public IInputSource? Source { get; set; }

    public InputFrame Read(int frame)
    {
        var f = Source?.Read(frame) ?? InputFrame.Empty;
        if (!_broken && (!_any || !f.Equals(_last)))
        {
            try { _out.WriteLine(f.ToLine(frame)); }
            catch (IOException e)
            {
                // A full disk ends the recording, not the game.
                _broken = true;
                Debug.LogError($"stopped recording input at frame {frame}: {e.Message}");
            }
        }
        _last = f;
        _any = true;
        return f;
    }

    public void Dispose()
    {
        try { _out.Dispose(); }
        catch (IOException) { }
    }
}

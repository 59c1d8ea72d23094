namespace Tandem.Engine;

/// <summary>
/// A tween of one value reached through a getter and a setter (made once, when the tween is made,
/// so a running tweener allocates nothing). Values go from the start (read when the tween starts)
/// to the end; ease results outside 0..1 (Back, Elastic) carry the value past the ends.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start, _end;
    private bool _valuesSet, _relative, _fromSet;

    private protected Tweener(Func<T> getter, Action<T> setter, T end, float duration) : base(duration, DefaultEase)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>The end given is an offset from the start value. Call before <see cref="From"/>.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (_valuesSet) throw new InvalidOperationException("SetRelative must come before From() and before the tween starts");
        _relative = relative;
        return this;
    }

    /// <summary>Plays from the given end value to the current value instead, jumping there at once.</summary>
    public Tweener<T> From()
    {
        if (_valuesSet) throw new InvalidOperationException("From() must be called before the tween starts, and only once");
        var current = _getter();
        _start = _relative ? Add(current, _endSetting) : _endSetting;
        _end = current;
        _valuesSet = _fromSet = true;
        _setter(_start);
        return this;
    }

    /// <summary>
    /// Plays a kept tween (<c>SetAutoKill(false)</c>) again, as a new one made now would play: from the
    /// value at its start to the same end. Values set by <see cref="From"/> are kept. Nothing for an ended tween.
    /// </summary>
    public void Replay()
    {
        ReplayFromBeginning();
        if (!_fromSet) _valuesSet = false;
    }

    private protected override void Startup()
    {
        if (_valuesSet) return;
        _start = _getter();
        _end = _relative ? Add(_start, _endSetting) : _endSetting;
        _valuesSet = true;
    }

    private protected override void Render(int cycle, double phase, bool callbacks)
    {
        float e = Eased(cycle, phase);
        if (Loop == LoopType.Incremental) e += cycle;
        _setter(Lerp(_start, _end, e));
    }

    private protected override void Rewind() => _setter(Lerp(_start, _end, Eased(0, 0)));

    /// <summary>From a at t = 0 to b at t = 1, exact at both ends; t is not clamped.</summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);
}

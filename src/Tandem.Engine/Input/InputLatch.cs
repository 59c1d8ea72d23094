namespace Tandem.Engine;

/// <summary>
/// Keeps every press and release of buttons that are read once a frame. The window reports changes
/// as they happen; each frame reads at most one change per button, so a tap that comes and goes
/// between two frames reads as down for one frame and up the next, and a button sees both.
/// </summary>
public sealed class InputLatch
{
    // More changes than this waiting on one button (a key bashed while frames stall) keep only
    // the newest, so input never lags far behind the hand.
    private const int MaxPending = 4;

    private readonly bool[] _reported, _real;
    private readonly byte[] _pending;

    public InputLatch(int buttons)
    {
        _reported = new bool[buttons];
        _real = new bool[buttons];
        _pending = new byte[buttons];
    }

    /// <summary>A button went down or up (repeats of the same state are ignored).</summary>
    public void Change(int button, bool down)
    {
        if (_real[button] == down) return;
        _real[button] = down;
        if (_pending[button] == MaxPending) _pending[button] -= 2;
        _pending[button]++;
    }

    /// <summary>
    /// This frame's state of a button. With no change waiting it follows <paramref name="polled"/>,
    /// the state asked of the device just now, so a change the window never reported cannot stick.
    /// </summary>
    public bool Read(int button, bool polled)
    {
        if (_pending[button] > 0)
        {
            _pending[button]--;
            _reported[button] = !_reported[button];
        }
        else
        {
            _reported[button] = _real[button] = polled;
        }
        return _reported[button];
    }

    /// <summary>Forgets what is waiting (the window lost focus: nothing of it is acted on).</summary>
    public void Clear()
    {
        Array.Clear(_pending);
        Array.Clear(_reported);
        Array.Clear(_real);
    }
}

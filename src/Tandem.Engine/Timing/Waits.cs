namespace Tandem.Engine;

/// <summary>Yield from a coroutine to wait this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Yield to wait until the game clock reaches the moment <see cref="Start"/> set: a WaitForSeconds
/// whose seconds may start counting before it is yielded (in a tween's OnComplete, say) and that is
/// used again and again, allocating nothing.
/// </summary>
public sealed class GameTimer
{
    /// <summary>The game time (seconds) the wait ends at.</summary>
    public double Until { get; private set; }

    /// <summary>Sets the wait to end <paramref name="seconds"/> of game time from now.</summary>
    public void Start(float seconds) => Until = Runtime.Current.Clock.GameTimeD + seconds;
}

/// <summary>Yield to wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to wait while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

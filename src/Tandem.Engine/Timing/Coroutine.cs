using System.Collections;

namespace Tandem.Engine;

/// <summary>Handle of a running coroutine; pass it to StopCoroutine, or yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { Frame, GameTime, RealTime, Condition, Routine }

    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double Until;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Coroutine? Awaited;

    public bool IsDone { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }
}

using System.Collections;

namespace Tandem.Engine;

/// <summary>
/// Runs coroutines. Resumption order, each frame after the Update pass:
/// 1. StartCoroutine runs the routine at once, up to its first yield.
/// 2. The pass then resumes every routine whose wait is over, oldest first (the order they were started).
/// 3. A routine started during the pass is not resumed in that pass; it waits from the frame after.
/// 4. A wait of one frame (yield null), or of seconds, never ends in the frame it began.
/// 5. A routine stopped, or whose object was deactivated or destroyed, is not resumed again,
///    even when that happens earlier in the same pass.
/// 6. A routine waiting on another routine resumes in the pass in which that one has ended, if the
///    other comes earlier in the order; otherwise in the next frame's pass.
/// Yielding an IEnumerator runs it as a nested step at once, like StartCoroutine does.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly Clock _clock;
    private bool _hasDone;

    public CoroutineScheduler(Clock clock) => _clock = clock;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"coroutine cannot start on inactive object {owner.GameObject.Name}");
        var co = new Coroutine(owner, routine);
        (owner._coroutines ??= new List<Coroutine>()).Add(co);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    public void StopAll(Component owner)
    {
        var list = owner._coroutines;
        if (list is null) return;
        foreach (var co in list.ToArray()) Finish(co);
        list.Clear();
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
        co.Owner._coroutines?.Remove(co);
        _hasDone = true;
    }

    public void RunPass()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !Ready(co)) continue;
            Advance(co);
        }
        if (_hasDone)
        {
            _running.RemoveAll(static c => c.IsDone);
            _hasDone = false;
        }
    }

    private bool Ready(Coroutine co)
    {
        if (_clock.FrameCount <= co.YieldFrame) return false;
        return co.Kind switch
        {
            Coroutine.WaitKind.Frame => true,
            Coroutine.WaitKind.GameTime => _clock.GameTimeD >= co.Until - Clock.Tolerance,
            Coroutine.WaitKind.RealTime => _clock.RealTimeD >= co.Until - Clock.Tolerance,
            Coroutine.WaitKind.Condition => co.Condition!() == co.ConditionValue,
            Coroutine.WaitKind.Routine => co.Awaited!.IsDone,
            _ => true,
        };
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Stack.Count == 0) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Finish(co);
                Debug.LogException(e, co.Owner);
                return;
            }
            if (co.IsDone) return; // stopped itself
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            co.YieldFrame = _clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.Frame; return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.GameTime; co.Until = _clock.GameTimeD + w.Seconds; return;
                case GameTimer w:
                    co.Kind = Coroutine.WaitKind.GameTime; co.Until = w.Until; return;
                case WaitForSecondsRealtime w:
                    co.Kind = Coroutine.WaitKind.RealTime; co.Until = _clock.RealTimeD + w.Seconds; return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    co.Kind = Coroutine.WaitKind.Condition; co.Condition = w.Condition; co.ConditionValue = true; return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    co.Kind = Coroutine.WaitKind.Condition; co.Condition = w.Condition; co.ConditionValue = false; return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Kind = Coroutine.WaitKind.Routine; co.Awaited = other; return;
                case IEnumerator nested:
                    co.Stack.Push(nested); continue;
                default:
                    co.Kind = Coroutine.WaitKind.Frame; return;
            }
        }
    }
}

namespace Tandem.Engine;

/// <summary>
/// One running game world: clock, scenes, per-frame loops, coroutines, input and engine services.
/// Hosts create one and step it; static facades (Time, Input, SceneManager...) read <see cref="Current"/>.
/// Only one runtime is current per process, so tests run one at a time.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    public static Runtime Current => _current ?? throw new InvalidOperationException("no engine runtime is running; create a host first");
    public static bool HasCurrent => _current is not null;

    private readonly List<(FramePhase phase, int order, Action step, FrameCost cost)> _hooks = new();
    private readonly Dictionary<Type, object> _services = new();
    private (Action step, FrameCost cost)[] _physics = [], _tweens = [], _afterLate = [];
    private readonly double[] _spent = new double[3];

    /// <summary>The last frame's step in milliseconds, whole and by what it was spent on (benchmarks read it).</summary>
    public FrameCosts LastFrame { get; private set; }

    public Clock Clock { get; } = new();
    internal SceneSet Scenes { get; } = new();
    internal ComponentLoops Loops { get; } = new();
    internal CoroutineScheduler Coroutines { get; }
    internal Destroyer Destroyer { get; } = new();
    internal InputState InputState { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public IInputSource InputSource { get; set; } = new ScriptedInput();

    /// <summary>Raised after each frame's end-of-frame work, before drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when the runtime is disposed; systems release native resources here.</summary>
    public event Action? Disposing;

    public Runtime()
    {
        if (_current is not null) throw new InvalidOperationException("another engine runtime is still running; dispose it first");
        Coroutines = new CoroutineScheduler(Clock);
        _current = this;
        // A fault belongs to the run that met it.
        ContentFault.Clear();
    }

    /// <summary>Adds a system's step to a phase; lower order runs first, ties in the order added.</summary>
    public void AddFrameHook(FramePhase phase, int order, Action step, FrameCost cost = FrameCost.Update)
    {
        _hooks.Add((phase, order, step, cost));
        var sorted = _hooks.Select((h, i) => (h, i)).OrderBy(x => x.h.order).ThenBy(x => x.i).Select(x => x.h).ToList();
        _physics = sorted.Where(h => h.phase == FramePhase.Physics).Select(h => (h.step, h.cost)).ToArray();
        _tweens = sorted.Where(h => h.phase == FramePhase.Tweens).Select(h => (h.step, h.cost)).ToArray();
        _afterLate = sorted.Where(h => h.phase == FramePhase.AfterLateUpdate).Select(h => (h.step, h.cost)).ToArray();
    }

    /// <summary>The runtime's single instance of an engine service, made on first use.</summary>
    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Step()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Array.Clear(_spent);
        Clock.Advance();
        Dispatcher.RunPending();
        InputState.Begin(InputSource.Read(Clock.FrameCount));
        Destroyer.RunDue(Clock.GameTimeD);
        Loops.RunPendingStarts();
        Loops.RunFixedUpdate();
        Run(_physics);
        Loops.RunPendingStarts();
        Loops.RunUpdate();
        Coroutines.RunPass();
        Run(_tweens);
        Loops.RunLateUpdate();
        Run(_afterLate);
        Destroyer.RunEndOfFrame();
        // A scene that fails to build (a broken template) is logged like any failing step, so the
        // host can show it instead of the process ending on it.
        try { Scenes.RunPendingLoad(); }
        catch (Exception e) { Debug.LogException(e); }
        double whole = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastFrame = new FrameCosts(whole, _spent[(int)FrameCost.Physics], _spent[(int)FrameCost.UI]);
        FrameEnded?.Invoke();
    }

    private void Run((Action step, FrameCost cost)[] steps)
    {
        foreach (var (step, cost) in steps)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            try { step(); }
            catch (Exception e) { Debug.LogException(e); }
            _spent[(int)cost] += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    /// <summary>Loads a scene now, outside the frame (start-up and tests).</summary>
    public void LoadSceneNow(string name) => Scenes.LoadNow(name);

    public void Dispose()
    {
        if (_current != this) return;
        try { Disposing?.Invoke(); }
        finally { _current = null; }
    }
}

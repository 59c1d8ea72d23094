namespace Tandem.Engine;

/// <summary>
/// Runs the engine with no window: fixed 1/60 s frames stepped by a test or a command.
/// By default an error logged during a frame fails the step, so tests see faults.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<string> _errors = new();

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public bool FailOnErrors { get; set; } = true;

    public HeadlessHost(IInputSource? input = null)
    {
        Runtime = new Runtime { InputSource = input ?? Input };
        Runtime.SetService<ILinkOpener>(new LoggedLinkOpener());
        Debug.ErrorLogged += OnError;
    }

    private void OnError(string text, Exception? e)
    {
        lock (_errors) _errors.Add(text);
    }

    /// <summary>Builds a scene from code and makes it the active one.</summary>
    public Scene Start(Action<Scene>? build = null, string name = "Test")
    {
        SceneManager.Register(name, build ?? (_ => { }));
        Runtime.LoadSceneNow(name);
        return Runtime.Scenes.ActiveScene;
    }

    /// <summary>Loads a registered or asset scene by name.</summary>
    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step();
            ThrowIfErrors();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked after each frame); false if the limit came first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public int Frame => Runtime.Clock.FrameCount;

    private void ThrowIfErrors()
    {
        if (!FailOnErrors) return;
        lock (_errors)
        {
            if (_errors.Count == 0) return;
            var all = string.Join("\n", _errors);
            _errors.Clear();
            throw new InvalidOperationException($"errors during frame {Frame}:\n{all}");
        }
    }

    public void Dispose()
    {
        Debug.ErrorLogged -= OnError;
        Runtime.Dispose();
    }
}

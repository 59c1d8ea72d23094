/*
 * Drives one Runtime from MonoGame's game loop. Run builds the host; Initialize makes the runtime,
 * input and renderer and hands the runtime to the caller's setup; from then on Update steps it and
 * Draw paints the result. While ContentFault.Current is set, Update feeds the error screen instead
 * of stepping. Update and Draw also share the screenshot flag: once it is raised, updates do
 * nothing until Draw has saved the back buffer and asked to exit.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SkiaSharp;
using System.Diagnostics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tandem.Engine;

/// <summary>
/// Runs the engine in a desktop window: 1280×720 by default, resizable, F11 or Alt+Enter for
/// fullscreen, a fixed 60 frames a second with vsync off; each update steps the runtime exactly once.
/// Only one per process (a MonoGame limit): tests run the game executable as a child process.
/// </summary>
public sealed class WindowHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Action<Runtime> _setup;
    private readonly WindowOptions _options;
    private Runtime? _runtime;
    private SceneRenderer? _renderer;
    private KeyboardState _lastKeys;
    /// <summary>
    /// The size to go back to when leaving fullscreen; kept up to date by window resizes and by the
    /// switch to fullscreen.
    /// </summary>
    private Point _windowedSize;
    /// <summary>
    /// _resizing is set while this class changes the back buffer itself, so OnClientSizeChanged
    /// ignores size events that ApplyChanges causes.
    /// </summary>
    private bool _captureNow, _resizing;
    // Frames until a switch to fullscreen is checked against the window's real size.
    private int _fullscreenCheck;
    /// <summary>
    /// Kept from Update so that Draw can report it together with the drawing time.
    /// </summary>
    private FrameCosts _step;
    /// <summary>
    /// Stays 0 unless setup or the screenshot fails (1) or the run ends on the error screen (2).
    /// </summary>
    private int _exitCode;
    private ErrorScreen? _errorScreen;
    /// <summary>
    /// Asked for once per error screen; null when there is no way back or the callback threw.
    /// </summary>
    private (string label, Action go)? _wayBack;
    private MouseState _lastMouse;
    /// <summary>
    /// Error-screen updates in a run with a frame limit. The runtime's clock stands still there, so
    /// the limit needs its own count.
    /// </summary>
    private int _faultFrames;

    private WindowHost(Action<Runtime> setup, WindowOptions options)
    {
        _setup = setup;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            IsFullScreen = options.Fullscreen,
        };
        _windowedSize = new Point(options.Width, options.Height);
        if (options.Fullscreen) _fullscreenCheck = 10;
        IsFixedTimeStep = true;
        // Integer division gives 166,666 ticks, just under 16.67 ms.
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    /// <summary>Opens the window, calls <paramref name="setup"/> with the new runtime, and runs until the window closes; returns the exit code.</summary>
    /// <summary>
    /// Starts what a window run can begin before its window opens: sprites loaded from now on are
    /// parsed in the background. Call it before preloading anything; <see cref="Run"/> calls it too.
    /// </summary>
    public static void WarmUp()
    {
        Sprite.QueueForRendering = true;
        SvgPictures.Shared.StartWorker();
    }

    public static int Run(Action<Runtime> setup, WindowOptions? options = null)
    {
        WarmUp();
        using var host = new WindowHost(setup, options ?? new WindowOptions());
        host.Run();
        return host._exitCode;
    }

    /// <summary>Window pixels for this frame (the back buffer's size).</summary>
    public Point Size => new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void Initialize()
    {
        base.Initialize();
        _runtime = new Runtime();
        var input = new WindowInput(this);
        _runtime.InputSource = _options.WrapInput?.Invoke(input) ?? input;
        // The lambda reads the field only when it runs, because the renderer is made further down
        // and may not exist if start-up fails before that.
        _runtime.Disposing += () => _renderer?.Dispose();
        _runtime.Disposing += input.Dispose;
        // Screen must hold the real size before setup builds the first scene.
        SyncScreen();
        ProbeAudio();
        _renderer = new SceneRenderer(GraphicsDevice);
        Window.ClientSizeChanged += OnClientSizeChanged;
        try { _setup(_runtime); }
        catch (Exception e) when (ContentFault.Find(e) is not null)
        {
            // The first scene itself is broken: the error screen says which file.
            Debug.LogException(e);
        }
        catch (Exception e)
        {
            // Any failure that is not a content fault leaves nothing to show, so the run ends with
            // code 1.
            Debug.LogException(e);
            _exitCode = 1;
            Exit();
        }
    }

    private static void ProbeAudio()
    {
        try
        {
            // Even two silent samples need MonoGame's audio device, so a missing one is met here
            // and logged once.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            Debug.Log($"no audio device ({e.GetType().Name}); the game plays silently");
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // In fullscreen the bounds are the display's and must not overwrite the windowed size.
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _windowedSize = new Point(b.Width, b.Height);
        _resizing = false;
    }

    /// <summary>
    /// Runs each update, but calls Screen.Resize only on a real change; a zero size is ignored, so
    /// Screen keeps its last usable one.
    /// </summary>
    private void SyncScreen()
    {
        var s = Size;
        if (s.X > 0 && s.Y > 0 && (s.X != Screen.Width || s.Y != Screen.Height)) Screen.Resize(s.X, s.Y);
    }

    /// <summary>
    /// A 1000×600 window on a 1920×1080 display stores 1000×600 and takes the display's size; the
    /// next toggle restores 1000×600.
    /// </summary>
    private void ToggleFullscreen()
    {
        _resizing = true;
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
            _fullscreenCheck = 10;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void Update(GameTime gameTime)
    {
        // A fixed time step can run several updates before one draw; holding them keeps the
        // picture on the requested frame.
        if (_runtime is null || _captureNow) return;
        var keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool fullscreenKey = IsActive && (Pressed(keys, Keys.F11) || alt && Pressed(keys, Keys.Enter));
        if (fullscreenKey) ToggleFullscreen();
        // Reaches zero once, on the tenth update after the switch; if fullscreen was left in the
        // meantime, nothing is applied.
        if (_fullscreenCheck > 0 && --_fullscreenCheck == 0 && _graphics.IsFullScreen)
            X11FullscreenFix.Apply(Window.Handle, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        SyncScreen();
        // On a fullscreen toggle the error screen gets the previous keys as the current ones, so
        // no key looks newly pressed and Alt+Enter does not also pick Back.
        if (ContentFault.Current is { } fault)
        {
            // The game waits behind the error screen until the player picks a way on.
            ShowFault(fault, fullscreenKey ? _lastKeys : keys);
            // Stored only after ShowFault has compared against the previous keys; earlier, no
            // press would ever be seen.
            _lastKeys = keys;
            base.Update(gameTime);
            return;
        }
        _lastKeys = keys;
        // Reported before the step, so Restored handlers run ahead of the frame's updates.
        AppLifecycle.Current.ReportMinimized(SdlWindowState.IsMinimized(Window.Handle));

        _runtime.Step();
        _step = _runtime.LastFrame;

        int frame = _runtime.Clock.FrameCount;
        // A screenshot run exits from Draw once the picture is saved, so the frame limit counts
        // only without one.
        if (_options.Screenshot is not null && frame >= _options.ScreenshotFrame) _captureNow = true;
        else if (_options.Frames is { } n && frame >= n) Exit();
        base.Update(gameTime);
    }

    /// <summary>
    /// True only on the update where the key goes down, so holding F11 toggles once.
    /// </summary>
    private bool Pressed(KeyboardState keys, Keys k) => keys.IsKeyDown(k) && !_lastKeys.IsKeyDown(k);

    /// <summary>
    /// The first update of a fault makes the screen and asks for the way back; later ones refresh
    /// the message and read the player's choice.
    /// </summary>
    private void ShowFault(AssetException fault, KeyboardState keys)
    {
        if (_errorScreen is null)
        {
            _errorScreen = new ErrorScreen(GraphicsDevice);
            _wayBack = null;
            try { _wayBack = _options.WayBack?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _errorScreen.Message = fault.Message;
        _errorScreen.BackLabel = _wayBack?.label;
        var mouse = Mouse.GetState();
        var choice = _errorScreen.Read(keys, _lastKeys, mouse, _lastMouse, IsActive);
        _lastMouse = mouse;
        // Screenshots and timed runs of a broken build end on the error screen.
        if (_options.Screenshot is not null) _captureNow = true;
        else if (_options.Frames is { } n && ++_faultFrames >= n) Quit(2);
        if (choice == ErrorScreen.Choice.Quit) Quit(2);
        if (choice != ErrorScreen.Choice.Back || _wayBack is not { } way) return;
        // Cleared before going back, so that a new fault recorded by go is not wiped and brings up
        // a fresh error screen.
        ContentFault.Clear();
        _errorScreen.Dispose();
        _errorScreen = null;
        try { way.go(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Exit only asks the loop to end; the rest of the current update still runs.
    /// </summary>
    private void Quit(int code)
    {
        _exitCode = code;
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_runtime is null || _renderer is null) return;
        long t0 = Stopwatch.GetTimestamp();
        // A fault recorded during the last step has no error screen until the next Update makes
        // one, so this frame still goes to the renderer.
        if (_errorScreen is not null) _errorScreen.Draw();
        else _renderer.Draw();
        // Measured before base.Draw, so presenting is not counted. If several updates ran since
        // the last draw, only the latest step is reported.
        _options.FrameTimed?.Invoke(new FrameTimes(_step, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, _renderer.DriverMilliseconds));
        if (_captureNow)
        {
            // The back buffer is only whole before base.Draw presents it.
            SaveScreenshot(_options.Screenshot!);
            Exit();
        }
        base.Draw(gameTime);
        if (_options.ExitAfterDraw?.Invoke() == true) Exit();
    }

    /// <summary>
    /// A failed write is logged and sets exit code 1 instead of throwing; Draw exits either way.
    /// </summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            var s = Size;
            var pixels = new XColor[s.X * s.Y];
            GraphicsDevice.GetBackBufferData(pixels);
            var bytes = new byte[pixels.Length * 4];
            for (int i = 0; i < pixels.Length; i++)
            {
                bytes[i * 4] = pixels[i].R;
                bytes[i * 4 + 1] = pixels[i].G;
                bytes[i * 4 + 2] = pixels[i].B;
                // Alpha is forced to opaque, as the image info declares, whatever blending left in
                // the back buffer.
                bytes[i * 4 + 3] = 255;
            }
            var info = new SKImageInfo(s.X, s.Y, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var bmp = new SKBitmap(info);
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            bmp.Encode(file, SKEncodedImageFormat.Png, 100);
            Debug.Log($"screenshot of frame {_runtime!.Clock.FrameCount} written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"cannot write screenshot {path}: {e.Message}");
            _exitCode = 1;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // These hold resources made on the graphics device, so they go before base.Dispose
            // releases it. Disposing the runtime also disposes the renderer and input through its
            // Disposing event.
            _errorScreen?.Dispose();
            _runtime?.Dispose();
            // Update and Draw return at once on a null runtime, and a second Dispose skips it.
            _runtime = null;
        }
        base.Dispose(disposing);
    }
}

namespace Tandem.Engine;

/// <summary>How the window host opens and when it stops.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Tandem";
    public bool Fullscreen { get; init; }

    /// <summary>Writes frame <see cref="ScreenshotFrame"/> to this PNG, then exits.</summary>
    public string? Screenshot { get; init; }
    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>Exits after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Wraps the window's input (recording, replay); gets the window's own source.</summary>
    public Func<IInputSource, IInputSource>? WrapInput { get; init; }

    /// <summary>Asked after each drawn frame; true closes the window (tools that measure a moment of the game).</summary>
    public Func<bool>? ExitAfterDraw { get; init; }

    /// <summary>Told each drawn frame's CPU milliseconds (benchmarks).</summary>
    public Action<FrameTimes>? FrameTimed { get; init; }

    /// <summary>
    /// The way back offered on the error screen that broken content brings up: the button's words
    /// and what it does. Asked when the screen opens; null, or a null answer, offers only quitting.
    /// </summary>
    public Func<(string label, Action go)?>? WayBack { get; init; }
}

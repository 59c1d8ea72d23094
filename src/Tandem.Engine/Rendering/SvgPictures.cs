using SkiaSharp;
using Svg.Skia;

namespace Tandem.Engine;

/// <summary>
/// Parsed SVG files. Once <see cref="StartWorker"/> has run (the window does),
/// one background thread parses each sprite file as soon as its sprite is loaded, and first warms up
/// the SVG library, whose first use costs a fifth of a second: both then happen while the window
/// opens and the loading screen shows, not in the first frames. Without the worker, files parse on
/// the asking thread. All parsing happens on one thread at a time, so the library is never used
/// from two threads at once.
/// </summary>
internal sealed class SvgPictures : IDisposable
{
    private const string WarmUpSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><circle cx='2' cy='2' r='1.5' fill='#fff' stroke='#000'/></svg>";

    private readonly object _gate = new();
    private readonly Dictionary<string, TaskCompletionSource<SKSvg>> _entries = new();
    private readonly LinkedList<string> _queue = new();
    private Thread? _worker;
    private bool _stopped;

    /// <summary>The one every atlas draws from.</summary>
    public static SvgPictures Shared { get; } = new();

    public void StartWorker()
    {
        lock (_gate)
        {
            if (_worker is not null || _stopped) return;
            _worker = new Thread(Work) { IsBackground = true, Name = "svg parser", Priority = ThreadPriority.BelowNormal };
            _worker.Start();
        }
    }

    /// <summary>Queues a file for the worker; nothing happens without one.</summary>
    public void Prefetch(string file)
    {
        lock (_gate)
        {
            if (_worker is null || _stopped || _entries.ContainsKey(file)) return;
            _entries[file] = NewEntry();
            _queue.AddLast(file);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>The parsed file, waiting for the worker when it has it; throws what parsing threw.</summary>
    public SKSvg Get(string file)
    {
        TaskCompletionSource<SKSvg>? entry;
        lock (_gate)
        {
            if (!_entries.TryGetValue(file, out entry))
            {
                entry = NewEntry();
                _entries[file] = entry;
                if (_worker is null || _stopped)
                {
                    Complete(entry, file);
                    return entry.Task.GetAwaiter().GetResult();
                }
                _queue.AddFirst(file);
                Monitor.Pulse(_gate);
            }
            else if (!entry.Task.IsCompleted && _queue.Remove(file))
            {
                // Wanted now: ahead of the files only prefetched.
                _queue.AddFirst(file);
            }
        }
        return entry.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Disposes one parsed file once its picture is in the atlas: the parsed tree and its picture
    /// outweigh the pixels, and only a change of scale needs them again (the file is then parsed again).
    /// The caller makes sure no one is drawing from it.
    /// </summary>
    public void Release(string file)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(file, out var entry) || !entry.Task.IsCompleted) return;
            _entries.Remove(file);
            if (entry.Task.IsCompletedSuccessfully) entry.Task.Result.Dispose();
        }
    }

    /// <summary>Disposes every parsed file; later requests parse again.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _queue.Clear();
            foreach (var e in _entries.Values)
                if (e.Task.IsCompletedSuccessfully) e.Task.Result.Dispose();
                else e.TrySetException(new ObjectDisposedException(nameof(SvgPictures)));
            _entries.Clear();
        }
    }

    /// <summary>Stops the worker and disposes every parsed file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            Monitor.PulseAll(_gate);
        }
        Clear();
    }

    private static TaskCompletionSource<SKSvg> NewEntry() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private void Complete(TaskCompletionSource<SKSvg> entry, string file)
    {
        SKSvg? svg = null;
        Exception? error = null;
        try
        {
            svg = new SKSvg();
            svg.Load(file);
        }
        catch (Exception e) { error = e; }
        // Under the lock, so a Clear cannot drop the entry between its check and this result.
        lock (_gate)
        {
            if (error is not null) entry.TrySetException(error);
            else if (!entry.TrySetResult(svg!)) svg!.Dispose();
        }
        if (error is not null) svg?.Dispose();
    }

    private void Work()
    {
        WarmUp();
        while (true)
        {
            string file;
            TaskCompletionSource<SKSvg>? entry;
            lock (_gate)
            {
                while (_queue.First is null && !_stopped) Monitor.Wait(_gate);
                if (_stopped || _queue.First is null) return;
                file = _queue.First.Value;
                _queue.RemoveFirst();
                if (!_entries.TryGetValue(file, out entry)) continue;
            }
            Complete(entry, file);
        }
    }

    private static void WarmUp()
    {
        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(WarmUpSvg));
            if (svg.Load(stream) is not { } picture) return;
            using var bmp = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bmp);
            canvas.DrawPicture(picture);
        }
        catch (Exception e) { Debug.LogError($"the SVG library did not start: {e.Message}"); }
    }
}

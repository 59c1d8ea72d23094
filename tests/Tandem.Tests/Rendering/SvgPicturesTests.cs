/*
 * Checks the store of parsed SVG pictures with and without its background worker. Prefetch
 * announces a file and Get returns its entry, which stays the same object until Clear. The tests
 * also cover a malformed file and a store already disposed, where the danger is a caller that
 * waits forever.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Rendering;

public sealed class SvgPicturesTests : IDisposable
{
    private static readonly string Sprites = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Sprites", "sprites");
    /// <summary>
    /// The GUID gives each test instance its own file, so tests running side by side cannot delete
    /// each other's.
    /// </summary>
    private readonly string _broken = Path.Combine(Path.GetTempPath(), "tandem-svg-" + Guid.NewGuid().ToString("N") + ".svg");

    /// <summary>
    /// The text stops inside the rect tag, so the size can be read but the XML is not well formed.
    /// </summary>
    public SvgPicturesTests() => File.WriteAllText(_broken, "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect");

    public void Dispose() => File.Delete(_broken);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Files_parse_once_and_a_broken_one_fails_without_a_hang(bool worker)
    {
        using var pictures = new SvgPictures();
        if (worker) pictures.StartWorker();
        var pivoted = Path.Combine(Sprites, "pivoted.svg");
        var sizeless = Path.Combine(Sprites, "sizeless.svg");
        pictures.Prefetch(pivoted);
        pictures.Prefetch(_broken);
        // Asked for before its turn: it jumps the queue.
        var first = pictures.Get(sizeless);
        Assert.NotNull(first.Picture);
        Assert.Same(first, pictures.Get(sizeless));
        Assert.NotNull(pictures.Get(pivoted).Picture);
        // Two outcomes are accepted: Get or Picture may throw, or Picture may be null, which the
        // throw expression turns into an exception.
        Assert.ThrowsAny<Exception>(() => pictures.Get(_broken).Picture ?? throw new InvalidDataException());
        pictures.Clear();
        Assert.NotSame(first, pictures.Get(sizeless));
    }

    [Fact]
    public async Task After_dispose_files_parse_on_the_asking_thread_instead_of_waiting_for_the_stopped_worker()
    {
        var pictures = new SvgPictures();
        pictures.StartWorker();
        pictures.Dispose();
        var file = Path.Combine(Sprites, "pivoted.svg");
        pictures.Prefetch(file);
        // Runs on another thread so that a blocked Get shows up as the delay winning after 10
        // seconds, not as a test run that hangs.
        var get = Task.Run(() => pictures.Get(file));
        Assert.Same(get, await Task.WhenAny(get, Task.Delay(10_000))); // not waiting for the stopped worker
        Assert.NotNull((await get).Picture);
    }
}

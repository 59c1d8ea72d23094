namespace Tandem.Engine;

/// <summary>
/// The drawing surface in pixels. The window host keeps it equal to the window's client area;
/// headless it stays at 1280×720 unless a test resizes it.
/// </summary>
public static class Screen
{
    private sealed class Size
    {
        public int Width = 1280, Height = 720;
    }

    private static Size Current => Runtime.Current.GetService(_ => new Size());

    public static int Width => Current.Width;
    public static int Height => Current.Height;

    /// <summary>Sets the surface size (the window host on resize; tests for other window sizes).</summary>
    public static void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be positive, got {width}×{height}");
        var s = Current;
        if (s.Width == width && s.Height == height) return;
        s.Width = width;
        s.Height = height;
        UILayout.Changed();
    }
}

namespace Tandem.Engine;

/// <summary>
/// Packs rectangles into a square page as they come, each at the lowest place its width finds along
/// the page's skyline (the top edge of what is packed so far), leftmost on a tie. Sprites arrive in
/// load order, not sorted, and rows of shelves wasted half a page on mixed heights; this keeps the
/// gaps to the overhangs.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly List<(int X, int Y, int Width)> _skyline = new();

    public SkylinePacker(int size)
    {
        Size = size;
        _skyline.Add((0, 0, size));
    }

    public int Size { get; }

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        int best = -1, bestY = int.MaxValue, bestX = int.MaxValue;
        for (int i = 0; i < _skyline.Count; i++)
        {
            int left = _skyline[i].X;
            if (left + width > Size) break;
            int top = Top(i, width);
            if (top + height > Size) continue;
            if (top < bestY || (top == bestY && left < bestX)) (best, bestY, bestX) = (i, top, left);
        }
        if (best < 0) return false;
        (x, y) = (bestX, bestY);
        Raise(best, x, width, y + height);
        return true;
    }

    /// <summary>The highest skyline under a span of <paramref name="width"/> starting at segment i.</summary>
    private int Top(int i, int width)
    {
        int right = _skyline[i].X + width, top = 0;
        for (int j = i; j < _skyline.Count && _skyline[j].X < right; j++) top = Math.Max(top, _skyline[j].Y);
        return top;
    }

    /// <summary>Lifts the skyline over [x, x + width) to <paramref name="y"/>.</summary>
    private void Raise(int i, int x, int width, int y)
    {
        int right = x + width;
        _skyline.Insert(i, (x, y, width));
        int j = i + 1;
        while (j < _skyline.Count && _skyline[j].X < right)
        {
            var s = _skyline[j];
            int end = s.X + s.Width;
            if (end <= right) { _skyline.RemoveAt(j); continue; }
            _skyline[j] = (right, s.Y, end - right);
            break;
        }
        // Neighbours at one height become one segment, so later spans measure fewer pieces.
        for (int k = 0; k + 1 < _skyline.Count;)
        {
            var (a, b) = (_skyline[k], _skyline[k + 1]);
            if (a.Y != b.Y) { k++; continue; }
            _skyline[k] = (a.X, a.Y, a.Width + b.Width);
            _skyline.RemoveAt(k + 1);
        }
    }
}

namespace Engine.Platform;

/// <summary>A rectangle of the desktop (a monitor, a window), in screen pixels from the top-left.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Right => (long)X + Width;

    public long Bottom => (long)Y + Height;

    /// <summary>The part both rectangles cover; empty (zero width or height) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        long left = Math.Max(X, other.X), top = Math.Max(Y, other.Y);
        long right = Math.Min(Right, other.Right), bottom = Math.Min(Bottom, other.Bottom);
        if (right <= left || bottom <= top)
            return new ScreenRect((int)left, (int)top, 0, 0);
        return new ScreenRect((int)left, (int)top, (int)(right - left), (int)(bottom - top));
    }

    /// <summary>
    /// How much of <paramref name="target"/> the rectangles cover together, each pixel once:
    /// monitors that mirror or overlap one another must not count a part twice.
    /// </summary>
    public static long UnionArea(ScreenRect target, ReadOnlySpan<ScreenRect> rects)
    {
        // Cut the target along every clipped edge; a cell is covered or not as a whole.
        int size = 2 * rects.Length + 2;
        Span<long> xs = size <= 64 ? stackalloc long[size] : new long[size];
        Span<long> ys = size <= 64 ? stackalloc long[size] : new long[size];
        int n = 0;
        xs[n] = target.X;
        ys[n++] = target.Y;
        xs[n] = target.Right;
        ys[n++] = target.Bottom;
        foreach (var r in rects)
        {
            var c = r.Intersect(target);
            if (c.Width == 0 || c.Height == 0)
                continue;
            xs[n] = c.X;
            ys[n++] = c.Y;
            xs[n] = c.Right;
            ys[n++] = c.Bottom;
        }
        xs = xs[..n];
        ys = ys[..n];
        xs.Sort();
        ys.Sort();
        long area = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            long w = xs[i + 1] - xs[i];
            if (w == 0)
                continue;
            for (int j = 0; j + 1 < n; j++)
            {
                long h = ys[j + 1] - ys[j];
                if (h != 0 && Covered(xs[i], ys[j], target, rects))
                    area += w * h;
            }
        }
        return area;
    }

    private static bool Covered(long x, long y, ScreenRect target, ReadOnlySpan<ScreenRect> rects)
    {
        foreach (var r in rects)
        {
            var c = r.Intersect(target);
            if (c.Width > 0 && c.Height > 0 && x >= c.X && x < c.Right && y >= c.Y && y < c.Bottom)
                return true;
        }
        return false;
    }
}

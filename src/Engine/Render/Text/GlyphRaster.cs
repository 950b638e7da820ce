namespace Engine.Render.Text;

/// <summary>
/// Fills a glyph outline into an alpha coverage map (non-zero winding): several sample lines per
/// pixel row, each span's ends counted by the part of the pixel they cover, so edges come out
/// smooth at any size. Only the edges a sample line crosses are looked at, so large glyphs
/// (titles at 4K) still fill in a few milliseconds.
/// </summary>
internal static class GlyphRaster
{
    private const int SamplesPerRow = 5;

    private struct Edge
    {
        public float X0, Y0, X1, Y1;
        public int Winding;
    }

    /// <summary>
    /// Rasterises edges (font units, y up) at the scale given: the map's width and height, and
    /// where its top-left corner lies relative to the glyph origin in pixels (x right, y down).
    /// </summary>
    public static byte[] Fill(List<float> edges, float scale, out int width, out int height, out int left, out int top)
    {
        if (edges.Count == 0)
        {
            width = height = left = top = 0;
            return [];
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < edges.Count; i += 2)
        {
            float x = edges[i] * scale, y = -edges[i + 1] * scale;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        left = (int)MathF.Floor(minX) - 1;
        top = (int)MathF.Floor(minY) - 1;
        width = (int)MathF.Ceiling(maxX) - left + 2;
        height = (int)MathF.Ceiling(maxY) - top + 2;

        // Edges in map pixels (y down), top end first, in order of their top.
        var list = new Edge[edges.Count / 4];
        int count = 0;
        for (int i = 0; i < edges.Count; i += 4)
        {
            float x0 = edges[i] * scale - left, y0 = -edges[i + 1] * scale - top;
            float x1 = edges[i + 2] * scale - left, y1 = -edges[i + 3] * scale - top;
            if (y0 == y1)
                continue;
            list[count++] = y0 < y1
                ? new Edge { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Winding = 1 }
                : new Edge { X0 = x1, Y0 = y1, X1 = x0, Y1 = y0, Winding = -1 };
        }
        Array.Sort(list, 0, count, Comparer<Edge>.Create((a, b) => a.Y0.CompareTo(b.Y0)));

        var coverage = new float[width * height];
        var active = new List<int>();
        var xs = new float[count];
        var windings = new int[count];
        int next = 0;
        for (int row = 0; row < height; row++)
        {
            for (int s = 0; s < SamplesPerRow; s++)
            {
                float y = row + (s + 0.5f) / SamplesPerRow;
                while (next < count && list[next].Y0 <= y)
                    active.Add(next++);
                int n = 0;
                for (int a = active.Count - 1; a >= 0; a--)
                {
                    ref var e = ref list[active[a]];
                    if (e.Y1 <= y)
                    {
                        active.RemoveAt(a);
                        continue;
                    }
                    float x = e.X0 + (y - e.Y0) / (e.Y1 - e.Y0) * (e.X1 - e.X0);
                    // Insertion into order: a sample line crosses a handful of edges.
                    int at = n++;
                    while (at > 0 && xs[at - 1] > x)
                    {
                        xs[at] = xs[at - 1];
                        windings[at] = windings[at - 1];
                        at--;
                    }
                    xs[at] = x;
                    windings[at] = e.Winding;
                }
                int winding = 0;
                for (int c = 0; c < n - 1; c++)
                {
                    winding += windings[c];
                    if (winding != 0)
                        Span(coverage, row * width, width, xs[c], xs[c + 1], 1f / SamplesPerRow);
                }
            }
        }
        var alpha = new byte[width * height];
        for (int i = 0; i < alpha.Length; i++)
            alpha[i] = (byte)Math.Clamp(MathF.Round(coverage[i] * 255f), 0f, 255f);
        return alpha;
    }

    private static void Span(float[] coverage, int rowStart, int width, float from, float to, float weight)
    {
        from = Math.Clamp(from, 0f, width);
        to = Math.Clamp(to, 0f, width);
        if (to <= from)
            return;
        int first = (int)from, last = (int)MathF.Min(width - 1, MathF.Floor(to));
        if (first == last)
        {
            coverage[rowStart + first] += (to - from) * weight;
            return;
        }
        coverage[rowStart + first] += (first + 1 - from) * weight;
        for (int px = first + 1; px < last; px++)
            coverage[rowStart + px] += weight;
        coverage[rowStart + last] += (to - last) * weight;
    }
}

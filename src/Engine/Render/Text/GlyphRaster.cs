namespace Engine.Render.Text;

/// <summary>
/// Fills a glyph outline into an alpha coverage map (non-zero winding): several sample lines per
/// pixel row, each span's ends counted by the part of the pixel they cover, so edges come out
/// smooth at any size.
/// </summary>
internal static class GlyphRaster
{
    private const int SamplesPerRow = 5;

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
        var coverage = new float[width * height];
        var crossings = new List<(float X, int Winding)>();
        for (int row = 0; row < height; row++)
        {
            for (int s = 0; s < SamplesPerRow; s++)
            {
                float y = top + row + (s + 0.5f) / SamplesPerRow;
                crossings.Clear();
                for (int i = 0; i < edges.Count; i += 4)
                {
                    float x0 = edges[i] * scale - left, y0 = -edges[i + 1] * scale;
                    float x1 = edges[i + 2] * scale - left, y1 = -edges[i + 3] * scale;
                    if (y0 == y1 || y < MathF.Min(y0, y1) || y >= MathF.Max(y0, y1))
                        continue;
                    float t = (y - y0) / (y1 - y0);
                    crossings.Add((x0 + t * (x1 - x0), y1 > y0 ? 1 : -1));
                }
                crossings.Sort((a, b) => a.X.CompareTo(b.X));
                int winding = 0;
                for (int c = 0; c < crossings.Count - 1; c++)
                {
                    winding += crossings[c].Winding;
                    if (winding != 0)
                        Span(coverage, row * width, width, crossings[c].X, crossings[c + 1].X, 1f / SamplesPerRow);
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

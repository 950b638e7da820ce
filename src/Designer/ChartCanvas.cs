namespace Game.Designer;

/// <summary>A colour on a chart, 8 bits a channel.</summary>
public readonly record struct ChartColor(byte R, byte G, byte B);

/// <summary>
/// An RGB raster for the designer's charts: filled rectangles, smooth lines and dots, and text in
/// <see cref="BitmapFont"/>. Drawing outside the canvas is clipped rather than refused, so a chart
/// can place things near its edges without counting pixels.
/// </summary>
public sealed class ChartCanvas
{
    private readonly byte[] m_Pixels;

    public ChartCanvas(int width, int height, ChartColor background)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        m_Pixels = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, each Width pixels of R, G, B.</summary>
    public ReadOnlySpan<byte> Pixels => m_Pixels;

    public ChartColor this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return new ChartColor(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2]);
        }
    }

    public void FillRect(int x, int y, int width, int height, ChartColor color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                Set(px, py, color);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide with round ends, its edges blended into what lies below.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, ChartColor color)
    {
        float half = thickness / 2;
        float dx = x1 - x0, dy = y1 - y0;
        float lengthSquared = dx * dx + dy * dy;
        Cover(Math.Min(x0, x1) - half, Math.Min(y0, y1) - half, Math.Max(x0, x1) + half, Math.Max(y0, y1) + half, color, (px, py) =>
        {
            float t = lengthSquared == 0 ? 0 : Math.Clamp(((px - x0) * dx + (py - y0) * dy) / lengthSquared, 0, 1);
            float ex = px - (x0 + t * dx), ey = py - (y0 + t * dy);
            return half + 0.5f - MathF.Sqrt(ex * ex + ey * ey);
        });
    }

    /// <summary>A filled circle, its rim blended into what lies below.</summary>
    public void Dot(float cx, float cy, float radius, ChartColor color) =>
        Cover(cx - radius, cy - radius, cx + radius, cy + radius, color, (px, py) =>
        {
            float ex = px - cx, ey = py - cy;
            return radius + 0.5f - MathF.Sqrt(ex * ex + ey * ey);
        });

    /// <summary>
    /// Text with its top-left corner at (x, y), each font pixel drawn as a square <paramref name="scale"/> wide;
    /// bold widens every stroke by a pixel. Returns the width drawn.
    /// </summary>
    public int Text(int x, int y, string text, ChartColor color, int scale = 2, bool bold = false)
    {
        int left = x;
        foreach (char c in text)
        {
            if (c != ' ')
            {
                var glyph = BitmapFont.For(c);
                for (int row = 0; row < glyph.Ink.Length; row++)
                    for (int column = 0; column < glyph.Width; column++)
                        if (glyph.Ink[row][column])
                            FillRect(left + column * scale, y + row * scale, bold ? scale + 1 : scale, scale, color);
            }
            left += BitmapFont.Advance(c) * scale;
        }
        return TextWidth(text, scale);
    }

    public static int TextWidth(string text, int scale = 2) => BitmapFont.Measure(text) * scale;

    // Blends color into every pixel of the box by how much of it the shape covers: coverage gives,
    // for a pixel's centre, how far inside the shape's edge it lies, so a pixel half over the edge is half covered.
    private void Cover(float left, float top, float right, float bottom, ChartColor color, Func<float, float, float> coverage)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left - 1)), y0 = Math.Max(0, (int)MathF.Floor(top - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right + 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom + 1));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float amount = Math.Clamp(coverage(px + 0.5f, py + 0.5f), 0, 1);
                if (amount <= 0)
                    continue;
                var below = this[px, py];
                Set(px, py, new ChartColor(Mix(below.R, color.R, amount), Mix(below.G, color.G, amount), Mix(below.B, color.B, amount)));
            }
    }

    private static byte Mix(byte below, byte over, float amount) => (byte)MathF.Round(below + (over - below) * amount);

    private void Set(int x, int y, ChartColor color)
    {
        int i = (y * Width + x) * 3;
        m_Pixels[i] = color.R;
        m_Pixels[i + 1] = color.G;
        m_Pixels[i + 2] = color.B;
    }
}

using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Render;

/// <summary>Draws the engine's notice, if any, as a band across the top of the window, over everything.</summary>
public static class NoticePainter
{
    private static readonly Raylib_cs.Color Band = new(110, 28, 20, 235);
    private static readonly Core.Color Text = new(1f, 0.95f, 0.85f, 1f);

    public static void Paint(Notices notices, int width, int height)
    {
        var lines = notices.Lines;
        if (notices.Current == null || lines.Length == 0)
            return;
        // Readable at 720p and at 4K: the text follows the window's height, shrinking only to fit its width.
        float pixels = MathF.Max(14f, height / 36f);
        float margin = pixels * 0.6f;
        pixels = TextFit.Pixels(lines, pixels, width - 2f * margin, minimum: 10f);
        float lineHeight = pixels * 1.25f;
        Raylib.DrawRectangle(0, 0, width, (int)(lines.Length * lineHeight + 2f * margin), Band);
        for (int i = 0; i < lines.Length; i++)
        {
            float wide = FontLibrary.MeasureUtf8(lines[i], pixels).X;
            FontLibrary.DrawUtf8(lines[i], new Vector2(MathF.Max(margin, (width - wide) / 2f), margin + i * lineHeight), pixels, Text);
        }
    }
}

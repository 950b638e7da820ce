using System.Numerics;
using Engine.Core;
using Engine.Render.Text;
using Engine.Ui;
using Raylib_cs;

namespace Engine.Render;

/// <summary>Draws the engine's notice, if any, as a band across the top of the window, over everything.</summary>
public static class NoticePainter
{
    private static readonly Raylib_cs.Color Band = new(110, 28, 20, 235);
    private static readonly Core.Color Text = new(1f, 0.95f, 0.85f, 1f);

    public static void Paint(Notices notices, int width, int height)
    {
        int count = notices.LineCount;
        if (count == 0)
            return;
        // Readable at 720p and at 4K: the text follows the window's height, shrinking only to fit its width.
        float pixels = MathF.Max(14f, height / 36f);
        float margin = pixels * 0.6f;
        float room = width - 2f * margin;
        for (int i = 0; i < count; i++)
        {
            float wide = Measure(notices.Line(i), pixels);
            if (wide > room && wide > 0f)
                pixels = MathF.Max(10f, pixels * room / wide);
        }
        float lineHeight = pixels * 1.25f;
        Raylib.DrawRectangle(0, 0, width, (int)(count * lineHeight + 2f * margin), Band);
        for (int i = 0; i < count; i++)
        {
            var line = notices.Line(i);
            float wide = Measure(line, pixels);
            var at = new Vector2(MathF.Max(margin, (width - wide) / 2f), margin + i * lineHeight);
            if (line.Shaped is { } shaped)
                ShapedTextPainter.Draw(shaped, at, pixels, 0f, RenderSpace.ToRaylib(Text));
            else
                FontLibrary.DrawUtf8(line.Utf8, at, pixels, Text);
        }
    }

    private static float Measure(ShownText line, float pixels) =>
        line.Shaped is { } shaped ? ShapedTextPainter.Measure(shaped, pixels).X : FontLibrary.MeasureUtf8(line.Utf8, pixels).X;
}

using System.Numerics;
using Raylib_cs;

namespace Engine.Render;

/// <summary>Draws the content error panel across the lower part of the window, over the game, which keeps running above it.</summary>
public static class ErrorPanelPainter
{
    private static readonly Raylib_cs.Color Band = new(30, 12, 12, 235);
    private static readonly Raylib_cs.Color Edge = new(230, 60, 50, 255);
    private static readonly Core.Color Title = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Core.Color Text = new(1f, 0.95f, 0.9f, 1f);

    public static void Paint(ErrorPanel panel, int width, int height)
    {
        var lines = panel.Lines;
        if (lines.Length == 0)
            return;
        // Readable at 720p and at 4K; long lines shrink the text until they fit the width.
        float pixels = MathF.Max(12f, height / 60f);
        float margin = pixels * 0.8f;
        pixels = TextFit.Pixels(lines, pixels, width - 2f * margin, minimum: 8f);
        float lineHeight = pixels * 1.3f;
        int top = (int)(height - lines.Length * lineHeight - 2f * margin);
        Raylib.DrawRectangle(0, top, width, height - top, Band);
        Raylib.DrawRectangle(0, top, width, Math.Max(2, (int)(pixels / 4f)), Edge);
        for (int i = 0; i < lines.Length; i++)
            FontLibrary.DrawUtf8(lines[i], new Vector2(margin, top + margin + i * lineHeight), pixels, i == 0 ? Title : Text);
    }
}

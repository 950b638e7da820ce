using System.Numerics;
using Raylib_cs;

namespace Engine.Render.Text;

/// <summary>Draws a shaped line's glyphs from the atlas at a pixel size, turned about its top-left corner.</summary>
internal static class ShapedTextPainter
{
    /// <summary>The line's width and height in pixels at this size.</summary>
    public static Vector2 Measure(ShapedLine line, float pixels) => new(line.Width * pixels, pixels);

    public static void Draw(ShapedLine line, Vector2 topLeft, float pixels, float rotationDegrees, Color color)
    {
        var shaper = FontLibrary.Shaper;
        if (shaper == null || line.Count == 0 || !Raylib.IsWindowReady())
            return;
        // The glyphs were drawn at the next loaded size up and are scaled down to this one.
        int size = FontLibrary.LoadedSize(pixels);
        float scale = pixels / size;
        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
        Rlgl.Rotatef(rotationDegrees, 0f, 0f, 1f);
        float baseline = line.Ascent * pixels;
        foreach (var glyph in line.Glyphs)
        {
            if (!GlyphAtlas.TryGet(shaper, glyph.Font, glyph.Glyph, size, out var entry))
                continue;
            var at = new Vector2(glyph.X * pixels + entry.Left * scale, baseline - glyph.Y * pixels + entry.Top * scale);
            var dest = new Rectangle(at, entry.Source.Width * scale, entry.Source.Height * scale);
            Raylib.DrawTexturePro(GlyphAtlas.Page(entry.Page), entry.Source, dest, Vector2.Zero, 0f, color);
        }
        Rlgl.PopMatrix();
    }
}

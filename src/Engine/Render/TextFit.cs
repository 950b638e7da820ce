namespace Engine.Render;

/// <summary>The text size at which every line of a block fits a width, shrinking no further than a floor.</summary>
internal static class TextFit
{
    public static float Pixels(byte[][] lines, float pixels, float room, float minimum)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            float wide = FontLibrary.MeasureUtf8(lines[i], pixels).X;
            if (wide > room && wide > 0f)
                pixels = MathF.Max(minimum, pixels * room / wide);
        }
        return pixels;
    }
}

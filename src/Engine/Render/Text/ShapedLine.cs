namespace Engine.Render.Text;

/// <summary>
/// One glyph of a shaped line: which font, which glyph, where (in line heights from the line's
/// left end and the baseline, y up), and the index of the first character it stands for.
/// </summary>
internal readonly record struct ShapedGlyph(byte Font, uint Glyph, float X, float Y, int Cluster);

/// <summary>
/// A line of text shaped once into glyphs placed left to right as they appear on screen, sized in
/// line heights so any pixel size draws it; kept until the text changes.
/// </summary>
internal sealed class ShapedLine
{
    private ShapedGlyph[] _glyphs = new ShapedGlyph[16];

    public int Count { get; private set; }

    /// <summary>Width of the line in line heights.</summary>
    public float Width { get; set; }

    /// <summary>From the top of the line box to the baseline, in line heights.</summary>
    public float Ascent { get; set; }

    /// <summary>Whether the line reads right to left as a whole.</summary>
    public bool RightToLeft { get; set; }

    public ReadOnlySpan<ShapedGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        Width = 0f;
        Ascent = 0f;
        RightToLeft = false;
    }

    public void Add(in ShapedGlyph glyph)
    {
        if (Count == _glyphs.Length)
            Array.Resize(ref _glyphs, Count * 2);
        _glyphs[Count++] = glyph;
    }
}

using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Engine.Render.Text;

/// <summary>
/// One TrueType file opened for shaping: glyph lookup, shaping of a run and the sizes that turn
/// font units into fractions of a line's height (the measure raylib sizes its fonts by, so the
/// scripts sit at the same height as the rest of the interface).
/// </summary>
internal sealed class ShapingFont : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;

    private ShapingFont(string path, Blob blob, Face face, HbFont font)
    {
        Path = path;
        _blob = blob;
        _face = face;
        Font = font;
        int upem = face.UnitsPerEm;
        font.SetScale(upem, upem);
        var extents = font.GetFontExtentsForDirection(Direction.LeftToRight);
        float height = extents.Ascender - extents.Descender;
        if (height <= 0)
            height = upem;
        UnitsPerLine = height;
        Ascent = extents.Ascender / height;
        _ascender = extents.Ascender;
    }

    private readonly float _ascender;

    /// <summary>
    /// Sizes this font's letters like another's: the same em at the same pixel size. A script
    /// font with tall room for its marks would otherwise draw its letters smaller than the rest.
    /// </summary>
    public void MatchEm(ShapingFont other)
    {
        UnitsPerLine = _face.UnitsPerEm * other.UnitsPerLine / other._face.UnitsPerEm;
        Ascent = _ascender / UnitsPerLine;
    }

    public string Path { get; }

    public HbFont Font { get; }

    /// <summary>Font units in one line height (ascender to descender).</summary>
    public float UnitsPerLine { get; private set; }

    /// <summary>From the top of the line to the baseline, as a fraction of the line height.</summary>
    public float Ascent { get; private set; }

    /// <summary>The font in a file, or null when the file is missing or is no font.</summary>
    public static ShapingFont? Open(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            return null;
        try
        {
            var blob = Blob.FromFile(path);
            var face = new Face(blob, 0);
            if (face.GlyphCount <= 0 || face.UnitsPerEm <= 0)
            {
                face.Dispose();
                blob.Dispose();
                return null;
            }
            return new ShapingFont(path, blob, face, new HbFont(face));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool Has(int codepoint) => Glyph(codepoint) != 0;

    /// <summary>The glyph the font maps a character to standing alone; 0 when it has none.</summary>
    public uint Glyph(int codepoint) => Font.TryGetNominalGlyph(codepoint, out uint glyph) ? glyph : 0;

    /// <summary>The native font, for reading glyph outlines.</summary>
    public nint Handle => Font.Handle;

    /// <summary>Shapes text[start..end) in one direction; the buffer then holds glyphs in visual (left to right) order.</summary>
    public void Shape(HbBuffer buffer, ReadOnlySpan<char> text, int start, int end, bool rightToLeft)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text, start, end - start);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        Font.Shape(buffer);
    }

    public void Dispose()
    {
        Font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}

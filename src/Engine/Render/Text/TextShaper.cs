using HbBuffer = HarfBuzzSharp.Buffer;

namespace Engine.Render.Text;

/// <summary>
/// Turns a line of text into placed glyphs: splits it into runs of one reading direction and one
/// font (right-to-left script from the script font, everything else from the interface font where
/// it has the letter), shapes each run, and lays the runs out left to right in reading order.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    public const byte InterfaceFont = 0;
    public const byte ScriptFont = 1;

    private readonly ShapingFont?[] _fonts;
    private readonly HbBuffer _buffer = new();
    private byte[] _levels = new byte[64];
    private byte[] _fontOf = new byte[64];
    private (int Start, int End, byte Level)[] _runs = new (int, int, byte)[64];

    public TextShaper(ShapingFont? interfaceFont, ShapingFont? scriptFont)
    {
        _fonts = [interfaceFont, scriptFont];
        if (interfaceFont != null)
            scriptFont?.MatchEm(interfaceFont);
    }

    /// <summary>Whether right-to-left text can be shaped at all.</summary>
    public bool CoversScript => _fonts[ScriptFont] != null;

    public ShapingFont? Font(byte index) => _fonts[index];

    public void Shape(ReadOnlySpan<char> text, ShapedLine line)
    {
        line.Clear();
        int n = text.Length;
        if (n == 0 || !CoversScript)
            return;
        if (_levels.Length < n)
        {
            _levels = new byte[n * 2];
            _fontOf = new byte[n * 2];
            _runs = new (int, int, byte)[n * 2];
        }
        var levels = _levels.AsSpan(0, n);
        BidiLevels.Resolve(text, levels);
        line.RightToLeft = BidiLevels.RightToLeftParagraph(text);
        for (int i = 0; i < n; i++)
            _fontOf[i] = FontFor(text, i);

        // Runs of one level and one font, in screen order.
        int count = BidiLevels.VisualRuns(levels, _runs);
        float x = 0f, ascent = 0f;
        for (int r = 0; r < count; r++)
        {
            var (start, end, level) = _runs[r];
            bool rtl = (level & 1) == 1;
            // Within a level run the fonts may change; their pieces stand in reading order, so a
            // right-to-left run lays its pieces out from the last one.
            int pieces = 0;
            for (int i = start; i < end; i++)
            {
                if (i == start || _fontOf[i] != _fontOf[i - 1])
                    pieces++;
            }
            for (int p = 0; p < pieces; p++)
            {
                int want = rtl ? pieces - 1 - p : p;
                int s = start, seen = 0;
                for (int i = start; i < end; i++)
                {
                    if (i == start || _fontOf[i] != _fontOf[i - 1])
                    {
                        if (seen++ == want)
                        {
                            s = i;
                            break;
                        }
                    }
                }
                int e = s + 1;
                while (e < end && _fontOf[e] == _fontOf[s])
                    e++;
                x = ShapePiece(text, s, e, rtl, _fontOf[s], x, line, ref ascent);
            }
        }
        line.Width = x;
        // One baseline for the line: the interface font's, so Farsi sits where Latin text would.
        line.Ascent = _fonts[InterfaceFont]?.Ascent ?? ascent;
    }

    private float ShapePiece(ReadOnlySpan<char> text, int start, int end, bool rtl, byte fontIndex, float x, ShapedLine line, ref float ascent)
    {
        var font = _fonts[fontIndex]!;
        font.Shape(_buffer, text, start, end, rtl);
        ascent = MathF.Max(ascent, font.Ascent);
        float perUnit = 1f / font.UnitsPerLine;
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        for (int g = 0; g < infos.Length; g++)
        {
            line.Add(new ShapedGlyph(fontIndex, infos[g].Codepoint, x + positions[g].XOffset * perUnit, positions[g].YOffset * perUnit, (int)infos[g].Cluster));
            x += positions[g].XAdvance * perUnit;
        }
        return x;
    }

    /// <summary>Right-to-left script from the script font; the rest from the interface font when it has the letter.</summary>
    private byte FontFor(ReadOnlySpan<char> text, int i)
    {
        char c = text[i];
        if (BidiLevels.IsRightToLeftScript(c) || c is '\u200C' or '\u200D')
            return ScriptFont;
        if (char.IsWhiteSpace(c) && i > 0 && _fontOf[i - 1] == ScriptFont)
            return ScriptFont;
        var ui = _fonts[InterfaceFont];
        if (ui != null && ui.Has(c))
            return InterfaceFont;
        return ScriptFont;
    }

    public void Dispose() => _buffer.Dispose();
}

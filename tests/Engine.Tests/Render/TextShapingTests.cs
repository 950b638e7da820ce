/*
 * Follows text from characters to ink. BidiLevels tells which text needs shaping and which way
 * each character runs, TextShaper fills a ShapedLine with placed glyphs, and GlyphOutline and
 * GlyphRaster turn one glyph into a coverage map. A glyph's Cluster is the index of the character
 * it came from, which is how the tests tie a place on screen to the text. The script font is
 * looked up on the machine, and tests that draw on it fail when none is found.
 */
using Engine.Render;
using Engine.Render.Text;

namespace Engine.Tests.Render;

/// <summary>Farsi shaped into joined glyphs in right-to-left order, numbers kept left to right inside it.</summary>
public sealed class TextShapingTests : IDisposable
{
    /// <summary>
    /// Open returns null when there is no font to open, so this is checked before use.
    /// </summary>
    private readonly ShapingFont? _script = ShapingFont.Open(ScriptFonts.Find());
    private readonly ShapingFont? _interface = ShapingFont.Open(FontLibrary.FontPath);

    public void Dispose()
    {
        _script?.Dispose();
        _interface?.Dispose();
    }

    /// <summary>
    /// Checks the font first, so that a missing one reads as a setup problem and not as wrong
    /// shaping.
    /// </summary>
    private TextShaper Shaper()
    {
        Assert.True(_script != null, "no font covering Arabic script is installed (Debian: fonts-noto-core)");
        return new TextShaper(_interface, _script);
    }

    [Fact]
    public void A_Farsi_word_is_joined_and_runs_from_right_to_left()
    {
        // "سلام" (hello): four letters, the first three join to the next.
        const string word = "\u0633\u0644\u0627\u0645";
        using var shaper = Shaper();
        var line = new ShapedLine();
        shaper.Shape(word, line);

        Assert.True(line.RightToLeft);
        Assert.True(line.Width > 0f);
        var glyphs = line.Glyphs.ToArray();
        Assert.NotEmpty(glyphs);
        // Laid out left to right on screen, the characters come last first.
        for (int i = 1; i < glyphs.Length; i++)
            Assert.True(glyphs[i].Cluster <= glyphs[i - 1].Cluster, $"glyph {i} (character {glyphs[i].Cluster}) stands right of character {glyphs[i - 1].Cluster}");
        // The word's first character ends up rightmost. The loop accepts equal clusters, as one
        // character may give several glyphs.
        Assert.Equal(0, glyphs[^1].Cluster);
        // Joined forms, not the letters standing alone: the seen (first letter) takes its initial form.
        uint isolated = _script!.Glyph('\u0633');
        // Glyph 0 stands for a character the font lacks; with it, the comparison below would prove
        // nothing.
        Assert.NotEqual(0u, isolated);
        uint seen = glyphs.Single(g => g.Cluster == 0).Glyph;
        Assert.NotEqual(isolated, seen);
    }

    [Theory]
    [InlineData("\u0645\u0631\u062D\u0644\u0647 12", '1', '2')]            // "مرحله 12": Latin digits
    [InlineData("\u0645\u0631\u062D\u0644\u0647 \u06F1\u06F2", '\u06F1', '\u06F2')] // "مرحله ۱۲": Persian digits
    public void A_number_inside_Farsi_keeps_its_left_to_right_order_on_the_left_of_the_word(string text, char first, char second)
    {
        using var shaper = Shaper();
        var line = new ShapedLine();
        shaper.Shape(text, line);

        var glyphs = line.Glyphs.ToArray();
        int firstDigit = text.IndexOf(first, StringComparison.Ordinal), secondDigit = text.IndexOf(second, StringComparison.Ordinal);
        float xFirst = glyphs.Single(g => g.Cluster == firstDigit).X;
        float xSecond = glyphs.Single(g => g.Cluster == secondDigit).X;
        // The word is characters 0 to 4 and the space is 5, so this is the left edge of the word
        // alone.
        float xWord = glyphs.Where(g => g.Cluster < 5).Min(g => g.X);
        Assert.True(xFirst < xSecond, "the number's digits are reversed");
        Assert.True(xSecond < xWord, "the number stands right of the word it follows");
    }

    [Theory]
    [InlineData("\u0630\u062E\u06CC\u0631\u0647 \u0646\u0634\u062F (disk 28 full).", "disk 28 full")]   // the system's words inside Farsi
    [InlineData("\u0630\u062E\u06CC\u0631\u0647 (file.json.tmp-12 denied)", "file.json.tmp-12 denied")]
    public void Latin_words_with_numbers_inside_Farsi_read_left_to_right_as_one_stretch(string text, string latin)
    {
        var levels = new byte[text.Length];
        BidiLevels.Resolve(text, levels);

        int start = text.IndexOf(latin, StringComparison.Ordinal);
        var stretch = levels.AsSpan(start, latin.Length).ToArray();
        // Even levels run left to right and odd ones right to left, so 2 is Latin nested in Farsi
        // at level 1. The spaces, digits and dots within need 2 as well, or the stretch would be
        // split and its pieces reordered.
        Assert.All(stretch, level => Assert.Equal(2, level));
        // The space and the opening bracket before the Latin words stay with the Farsi.
        Assert.All(levels.AsSpan(0, start).ToArray(), level => Assert.Equal(1, level));
    }

    [Fact]
    public void Without_a_script_font_nothing_is_shaped()
    {
        using var shaper = new TextShaper(_interface, null);
        var line = new ShapedLine();
        shaper.Shape("\u0633\u0644\u0627\u0645", line);
        Assert.False(shaper.CoversScript);
        // With no script font, Shape leaves the line empty instead of throwing; CoversScript tells
        // a caller so.
        Assert.Equal(0, line.Count);
        Assert.Null(ShapingFont.Open("/no/such/font.ttf"));
    }

    /// <summary>
    /// Latin letters, Latin digits and bare punctuation need no shaping; the middle row has Farsi
    /// letters and Persian digits.
    /// </summary>
    [Theory]
    [InlineData("Level 12", false)]
    [InlineData("\u0633\u06A9\u0647 \u06F5\u06F0", true)]
    [InlineData(". . .", false)]
    public void Only_text_with_right_to_left_script_is_shaped(string text, bool shaped) =>
        Assert.Equal(shaped, BidiLevels.NeedsShaping(text));

    [Fact]
    public void A_glyph_outline_fills_a_coverage_map_with_solid_ink_inside_and_none_around()
    {
        Assert.True(_script != null);
        uint alef = _script.Glyph('\u0627'); // a tall straight stroke
        var edges = new List<float>();
        GlyphOutline.Read(_script.Handle, alef, edges);
        // The edges are in font units; this scale makes one line of the font 64 pixels high.
        var alpha = GlyphRaster.Fill(edges, 64f / _script.UnitsPerLine, out int w, out int h, out _, out _);
        Assert.True(h > w, $"alef is {w}x{h}");
        // The first byte is a corner of the map, so 0 there means no ink at the edge. 255 is full
        // coverage, so the stroke fills at least one pixel completely.
        Assert.Equal(0, alpha[0]);
        Assert.Contains(alpha, a => a == 255);
    }
}

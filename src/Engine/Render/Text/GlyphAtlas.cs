using Raylib_cs;

namespace Engine.Render.Text;

/// <summary>
/// Shaped glyphs rasterised once per font, glyph and loaded size into shared textures, found by
/// glyph id (raylib's fonts are keyed by code point, which joined letters do not have). A glyph
/// is drawn into the atlas the first time it is shown at a size; after that drawing only looks it up.
/// </summary>
internal static unsafe class GlyphAtlas
{
    public const int PageSize = 1024;

    public readonly record struct Entry(int Page, Rectangle Source, int Left, int Top);

    private static readonly Dictionary<(byte Font, uint Glyph, int Size), Entry> Entries = new();
    private static readonly List<Texture2D> Pages = new();
    private static readonly List<float> Edges = new();
    private static int _x, _y, _rowHeight;

    public static Texture2D Page(int index) => Pages[index];

    /// <summary>The glyph at a loaded pixel size, rasterised now if it never was; false for an empty glyph (a space).</summary>
    public static bool TryGet(TextShaper shaper, byte font, uint glyph, int size, out Entry entry)
    {
        if (Entries.TryGetValue((font, glyph, size), out entry))
            return entry.Page >= 0;
        entry = Rasterise(shaper.Font(font), glyph, size);
        Entries[(font, glyph, size)] = entry;
        return entry.Page >= 0;
    }

    /// <summary>Drops the glyphs drawn so far (another script font): they are drawn again as they are needed.</summary>
    public static void Forget()
    {
        if (Raylib.IsWindowReady())
        {
            UnloadAll();
            return;
        }
        Pages.Clear();
        Entries.Clear();
        _x = _y = _rowHeight = 0;
    }

    /// <summary>Frees the textures; the window host calls this before the window closes.</summary>
    public static void UnloadAll()
    {
        foreach (var page in Pages)
            Raylib.UnloadTexture(page);
        Pages.Clear();
        Entries.Clear();
        _x = _y = _rowHeight = 0;
    }

    private static Entry Rasterise(ShapingFont? font, uint glyph, int size)
    {
        var none = new Entry(-1, default, 0, 0);
        if (font == null)
            return none;
        Edges.Clear();
        GlyphOutline.Read(font.Handle, glyph, Edges);
        var alpha = GlyphRaster.Fill(Edges, size / font.UnitsPerLine, out int w, out int h, out int left, out int top);
        if (w == 0 || h == 0 || w > PageSize || h > PageSize)
            return none;
        if (Pages.Count == 0 || _x + w > PageSize)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        if (Pages.Count == 0 || _y + h > PageSize)
        {
            Pages.Add(NewPage());
            _x = _y = _rowHeight = 0;
        }
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = alpha[i];
        }
        var source = new Rectangle(_x, _y, w, h);
        fixed (byte* p = pixels)
            Raylib.UpdateTextureRec(Pages[^1], source, p);
        _x += w + 1;
        _rowHeight = Math.Max(_rowHeight, h + 1);
        return new Entry(Pages.Count - 1, source, left, top);
    }

    private static Texture2D NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}

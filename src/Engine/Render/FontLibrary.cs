using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Engine.Render;

/// <summary>
/// The game's TrueType font for the interface and the 3-D labels alike, loaded once per window
/// at a handful of pixel sizes with every code point the game's texts use, and raylib's
/// built-in font when no TrueType font is found. Safe to call without a window: drawing then
/// does nothing and measuring estimates. Positions are raylib screen pixels (origin top-left,
/// y down). Main thread only.
/// </summary>
public static unsafe class FontLibrary
{
    /// <summary>Signs beyond printable ASCII and Latin-1 (both always loaded) that the texts use.</summary>
    public const string Signs = "…°✓✔✗•·–—‘’“”«»€←→↑↓★☆♥♪♫";

    // Loaded sizes; a request draws with the next size up, scaled down, so text is never blown up.
    private static readonly int[] Sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256];
    private static readonly Font[] Loaded = new Font[Sizes.Length];
    private static readonly bool[] IsLoaded = new bool[Sizes.Length];
    private static byte[] _buffer = new byte[256];
    private static int[]? _codepoints;
    private static string? _path;
    private static bool _searched;
    private static string? _scriptPath;
    private static bool _scriptSearched;
    private static Text.TextShaper? _shaper;
    private static bool _shaperMade;
    private static int _shaperGeneration;
    private static readonly Lock ShaperLock = new();

    /// <summary>
    /// The TrueType file in use, or null when the built-in font stands in. Set it before the
    /// first text is drawn to use a file of your own instead of searching the system.
    /// </summary>
    public static string? FontPath
    {
        get
        {
            if (!_searched)
            {
                _searched = true;
                _path = FindSystemFont();
            }
            return _path;
        }
        set
        {
            UnloadAll();
            _path = value;
            _searched = value != null;
            ResetShaper();
        }
    }

    /// <summary>
    /// The TrueType file that right-to-left script (Farsi) is shaped with, or null when none is
    /// installed. Set it before the first text is shaped to use a file of your own; an empty
    /// string means none, as on a machine without one.
    /// </summary>
    public static string? ScriptFontPath
    {
        get
        {
            if (!_scriptSearched)
            {
                _scriptSearched = true;
                _scriptPath = ScriptFonts.Find();
            }
            return _scriptPath;
        }
        set
        {
            Text.GlyphAtlas.Forget();
            _scriptPath = string.IsNullOrEmpty(value) ? null : value;
            _scriptSearched = value != null;
            ResetShaper();
        }
    }

    /// <summary>Counts the fonts' changes, so text shaped with the fonts before is shaped again.</summary>
    internal static int ShaperGeneration => Volatile.Read(ref _shaperGeneration);

    // The shaper borrows its two fonts; both were opened for it here, so they close with it.
    private static void ResetShaper()
    {
        lock (ShaperLock)
        {
            if (_shaper != null)
            {
                _shaper.Font(Text.TextShaper.InterfaceFont)?.Dispose();
                _shaper.Font(Text.TextShaper.ScriptFont)?.Dispose();
                _shaper.Dispose();
                _shaper = null;
            }
            Volatile.Write(ref _shaperMade, false);
            Interlocked.Increment(ref _shaperGeneration);
        }
    }

    /// <summary>Whether a font for right-to-left script was found: without one such text cannot be drawn readably.</summary>
    public static bool HasScriptFont => Shaper != null;

    /// <summary>The shaper over the interface font and the script font; null without a script font.</summary>
    internal static Text.TextShaper? Shaper
    {
        get
        {
            if (!Volatile.Read(ref _shaperMade))
            {
                // Tests build labels on several threads; the fonts open once.
                lock (ShaperLock)
                {
                    if (!_shaperMade)
                    {
                        var script = Text.ShapingFont.Open(ScriptFontPath);
                        if (script != null && !script.Has('\u0628'))
                        {
                            // A font without Arabic letters cannot stand in for one.
                            script.Dispose();
                            script = null;
                        }
                        _shaper = script == null ? null : new Text.TextShaper(Text.ShapingFont.Open(FontPath), script);
                        Volatile.Write(ref _shaperMade, true);
                    }
                }
            }
            return _shaper;
        }
    }

    /// <summary>Whether right-to-left text with this character can be drawn: the script font has a glyph for it.</summary>
    public static bool ScriptFontHas(int codepoint) => Shaper?.Font(Text.TextShaper.ScriptFont)?.Has(codepoint) == true || codepoint is 0x200C or 0x200D;

    /// <summary>The loaded size text of about this many pixels is drawn from.</summary>
    internal static int LoadedSize(float pixelSize) => Sizes[SlotFor(pixelSize)];

    /// <summary>Every code point the loaded fonts carry.</summary>
    public static IReadOnlyList<int> Codepoints => _codepoints ??= BuildCodepoints();

    /// <summary>The font for text of about this many pixels high; the built-in one without a window.</summary>
    public static Font Get(float pixelSize)
    {
        if (!Raylib.IsWindowReady())
            return default;
        int slot = SlotFor(pixelSize);
        if (!IsLoaded[slot])
        {
            Loaded[slot] = Load(Sizes[slot]);
            IsLoaded[slot] = true;
        }
        return Loaded[slot];
    }

    /// <summary>Draws text with its top-left corner at the position.</summary>
    public static void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Color color)
    {
        if (!Raylib.IsWindowReady() || text.IsEmpty)
            return;
        var utf8 = Encode(text);
        fixed (byte* p = utf8)
            Raylib.DrawTextEx(Get(pixelSize), (sbyte*)p, topLeft, pixelSize, Spacing(pixelSize), RenderSpace.ToRaylib(color));
    }

    /// <summary>Draws null-terminated UTF-8 text with its top-left corner at the position.</summary>
    public static void DrawUtf8(ReadOnlySpan<byte> utf8, Vector2 topLeft, float pixelSize, Color color)
    {
        if (!Raylib.IsWindowReady() || utf8.Length <= 1)
            return;
        fixed (byte* p = utf8)
            Raylib.DrawTextEx(Get(pixelSize), (sbyte*)p, topLeft, pixelSize, Spacing(pixelSize), RenderSpace.ToRaylib(color));
    }

    /// <summary>Width and height in pixels; without a window an estimate from the character count.</summary>
    public static Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize)
    {
        if (!Raylib.IsWindowReady())
            return new Vector2(text.Length * pixelSize * 0.55f, pixelSize);
        if (text.IsEmpty)
            return new Vector2(0, pixelSize);
        var utf8 = Encode(text);
        fixed (byte* p = utf8)
            return Raylib.MeasureTextEx(Get(pixelSize), (sbyte*)p, pixelSize, Spacing(pixelSize));
    }

    public static Vector2 MeasureUtf8(ReadOnlySpan<byte> utf8, float pixelSize)
    {
        if (!Raylib.IsWindowReady())
            return new Vector2(Math.Max(0, utf8.Length - 1) * pixelSize * 0.55f, pixelSize);
        fixed (byte* p = utf8)
            return Raylib.MeasureTextEx(Get(pixelSize), (sbyte*)p, pixelSize, Spacing(pixelSize));
    }

    /// <summary>
    /// The width in pixels a line of text takes: measured with the loaded font in a window, shaped
    /// with the interface font without one (where a shaper exists), else estimated.
    /// </summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, float pixelSize)
    {
        if (Raylib.IsWindowReady() || Shaper == null)
            return MeasureText(text, pixelSize).X;
        lock (ShaperLock)
        {
            Shaper.Shape(text, MeasuredLine);
            return MeasuredLine.Width * pixelSize;
        }
    }

    /// <summary>
    /// Shapes a line with the shared shaper. One line at a time: the shaper's buffers are shared, and
    /// labels of games run side by side (tests), or a scene built on the loading thread, shape at once.
    /// </summary>
    internal static void Shape(ReadOnlySpan<char> text, Text.ShapedLine line)
    {
        var shaper = Shaper;
        if (shaper == null)
            return;
        lock (ShaperLock)
            shaper.Shape(text, line);
    }

    // The line MeasureWidth shapes into, under the shaper's lock.
    private static readonly Text.ShapedLine MeasuredLine = new();

    /// <summary>Frees the fonts; the window host calls this before it closes the window that owns them.</summary>
    public static void UnloadAll()
    {
        Text.GlyphAtlas.UnloadAll();
        var fallback = Raylib.IsWindowReady() ? Raylib.GetFontDefault() : default;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (IsLoaded[i] && Loaded[i].Texture.Id != fallback.Texture.Id)
                Raylib.UnloadFont(Loaded[i]);
            IsLoaded[i] = false;
            Loaded[i] = default;
        }
    }

    internal static int SlotFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
                return i;
        }
        return Sizes.Length - 1;
    }

    /// <summary>The gap between letters: raylib's usual one for the built-in font; TrueType glyphs carry their own.</summary>
    public static float Spacing(float pixelSize) => FontPath == null ? pixelSize / 10f : 0f;

    private static Font Load(int size)
    {
        var path = FontPath;
        if (path == null)
            return Raylib.GetFontDefault();
        var codepoints = _codepoints ??= BuildCodepoints();
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            // A file that does not load as a font: the built-in one stands in from now on.
            _path = null;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Each glyph's own image is a copy of its part of the atlas, there only for drawing text
        // into images, which the game never does: as much memory again as the atlas.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the signs the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 160; c <= 255; c++)
            list.Add(c);
        foreach (var rune in Signs.EnumerateRunes())
        {
            if (!list.Contains(rune.Value))
                list.Add(rune.Value);
        }
        return list.ToArray();
    }

    /// <summary>Null-terminated UTF-8 in a buffer reused between calls.</summary>
    private static ReadOnlySpan<byte> Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed)
            _buffer = new byte[needed * 2];
        int length = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[length] = 0;
        return _buffer.AsSpan(0, length + 1);
    }

    private static string? FindSystemFont()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
            "/usr/local/share/fonts/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
            "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
            "/Library/Fonts/Arial Unicode.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
            "/Library/Fonts/Arial.ttf",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeui.ttf"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf"),
        ];
        return FontConfig.FirstInstalled(candidates) ?? AskFontConfig() ?? AnyInstalledFont();
    }

    /// <summary>The first TrueType file under the system's font folder, when nothing better was found.</summary>
    private static string? AnyInstalledFont()
    {
        const string fonts = "/usr/share/fonts";
        if (!Directory.Exists(fonts))
            return null;
        try
        {
            return Directory.EnumerateFiles(fonts, "*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? AskFontConfig() => FontConfig.Match("DejaVu Sans:style=Book");
}

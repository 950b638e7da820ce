using Engine.Core;
using Engine.Render.Text;

namespace Engine.Ui;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label drawn in its rectangle with a TrueType font at the window's resolution. It shows
/// either a text set in code or the text of a key of the content's string table in the language
/// shown now, and follows a change of language by itself. The text is encoded (and shaped, for
/// right-to-left script) once when it changes, so drawing it every frame costs no allocation.
/// </summary>
public sealed class UiText : Component
{
    private readonly ShownText _shown = new();

    /// <summary>Height of a line in virtual units.</summary>
    [DesignerRange(1, 1000)]
    public float FontSize = 40f;

    public Color Color = Color.Black;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Text takes no pointer hits unless asked to, so labels on buttons let the press through.</summary>
    [Designer]
    public bool Raycast
    {
        get => _raycast;
        set
        {
            if (_raycast == value)
                return;
            _raycast = value;
            // What takes the pointer is found with the layout.
            SceneObject.InterfaceChanged();
        }
    }

    private bool _raycast;

    /// <summary>Shown with its digits as written in every language: for a build number or a code a player quotes.</summary>
    public bool AsWritten;

    /// <summary>What the label shows now, in the language shown; setting it shows that text as it stands.</summary>
    [Designer]
    public string Text
    {
        get
        {
            Refresh();
            return _shown.Shown;
        }
        set => _shown.SetText(value);
    }

    /// <summary>The string-table key whose text the label shows, or null for a text set in code.</summary>
    [Designer]
    [TextKey]
    public string? Key
    {
        get => _shown.Key;
        set => _shown.SetKey(value, 0, false);
    }

    /// <summary>
    /// Shows a whole number in the shown language's digits (a score, a price). Nothing is redone
    /// while it stays the same, and a number never shown before allocates nothing.
    /// </summary>
    public void SetNumber(int value) => _shown.SetNumber(value);

    /// <summary>Shows a key's text with "{0}" standing for the value; nothing is redone while both stay the same.</summary>
    public void SetKey(string key, int value) => _shown.SetKey(key, value, true);

    /// <summary>The table this label reads its keys from: its scene's content.</summary>
    private TextTable? Table => Object?.Scene?.Runtime.Content.ShownTexts;

    internal void Refresh() => _shown.Refresh(Table, localDigits: !AsWritten);

    /// <summary>The characters shown, read without making a string of a number.</summary>
    internal ReadOnlySpan<char> ShownChars
    {
        get
        {
            Refresh();
            return _shown.Chars;
        }
    }

    /// <summary>The text as UTF-8 with a closing zero, as the painter hands it on.</summary>
    internal ReadOnlySpan<byte> Utf8
    {
        get
        {
            Refresh();
            return _shown.Utf8;
        }
    }

    /// <summary>The shaped glyphs for right-to-left text, or null when raylib draws it by code point.</summary>
    internal ShapedLine? Shaped
    {
        get
        {
            Refresh();
            return _shown.Shaped;
        }
    }

    /// <summary>Fractions (0 to 1, y up) of the rectangle that the text's box lines up with.</summary>
    public static (float X, float Y) AlignmentPoint(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 1f),
        TextAlignment.UpperCenter => (0.5f, 1f),
        TextAlignment.UpperRight => (1f, 1f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 0f),
        TextAlignment.LowerCenter => (0.5f, 0f),
        _ => (1f, 0f),
    };
}

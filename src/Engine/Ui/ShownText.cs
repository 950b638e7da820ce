using System.Text;
using Engine.Render;
using Engine.Render.Text;

namespace Engine.Ui;

/// <summary>
/// What a label shows, worked out only when its source changes: the key's text in the shown
/// language (or the text set in code), with the language's digits, encoded once and, where it
/// holds right-to-left script, shaped once. Drawing it every frame then costs nothing.
/// </summary>
internal sealed class ShownText
{
    private string? _source;
    private string? _key;
    private int _value;
    private bool _hasValue;
    private TextTable? _table;
    private int _version = -1;
    private int _shaperGeneration = -1;

    public string Shown { get; private set; } = "";

    /// <summary>UTF-8 with a closing zero, for raylib's drawing.</summary>
    public byte[] Utf8 { get; private set; } = [0];

    /// <summary>The shaped glyphs when the text needs shaping and a font for it exists; else null.</summary>
    public ShapedLine? Shaped { get; private set; }

    public string? Key => _key;

    public void SetText(string text)
    {
        text ??= "";
        if (_key == null && text == _source)
            return;
        _source = text;
        _key = null;
        _hasValue = false;
        _version = -1;
    }

    /// <summary>Shows a key's text (with its value for "{0}"); the same key and value again redoes nothing.</summary>
    public void SetKey(string? key, int value, bool hasValue)
    {
        if (!string.IsNullOrEmpty(key) && SameKey(key, value, hasValue))
            return;
        _key = string.IsNullOrEmpty(key) ? null : key;
        _value = value;
        _hasValue = hasValue;
        _version = -1;
    }

    private bool SameKey(string key, int value, bool hasValue) => _key == key && _hasValue == hasValue && (!hasValue || _value == value);

    /// <summary>Brings the shown text up to date with the table's language; allocates only when it changes.</summary>
    public void Refresh(TextTable? table, bool localDigits = true)
    {
        int version = table?.Version ?? 0;
        int shaper = FontLibrary.ShaperGeneration;
        if (version == _version && ReferenceEquals(table, _table) && shaper == _shaperGeneration)
            return;
        _version = version;
        _table = table;
        _shaperGeneration = shaper;
        string text = _key == null ? _source ?? "" : table == null ? _key : _hasValue ? table.Format(_key, _value) : table.Get(_key);
        if (table != null && localDigits)
            text = table.LocalDigits(text);
        if (text == Shown && Utf8.Length > 1 == text.Length > 0 && (Shaped != null) == NeedsShape(text))
            return;
        Shown = text;
        var utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, utf8);
        Utf8 = utf8;
        if (NeedsShape(text))
        {
            Shaped ??= new ShapedLine();
            FontLibrary.Shaper!.Shape(text, Shaped);
        }
        else
        {
            Shaped = null;
        }
    }

    private static bool NeedsShape(string text) => FontLibrary.HasScriptFont && BidiLevels.NeedsShaping(text);
}

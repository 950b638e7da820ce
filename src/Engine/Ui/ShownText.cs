using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Render;
using Engine.Render.Text;

namespace Engine.Ui;

/// <summary>
/// What a label shows, worked out only when its source changes: the key's text in the shown
/// language (or the text or number set in code), with the language's digits, encoded once and,
/// where it holds right-to-left script, shaped once. Drawing it every frame then costs nothing.
/// A number is written into the label's own buffers, so a score never shown before costs no
/// allocation either; its string is made only if someone asks for it.
/// </summary>
internal sealed class ShownText
{
    // "-2147483648", the longest whole number.
    private const int NumberLength = 11;

    [InlineArray(NumberLength)]
    private struct NumberChars
    {
        private char _first;
    }

    private string? _source;
    private string? _key;
    private int _value;
    private bool _hasValue;
    private bool _isNumber;
    private TextTable? _table;
    private int _version = -1;
    private int _shaperGeneration = -1;

    private string _text = "";
    private NumberChars _number;
    private int _numberLength = -1;
    private string? _numberText;

    // Room for a short text or a number in any digits (two UTF-8 bytes each), with its closing zero.
    private byte[] _utf8 = new byte[2 * NumberLength + 2];
    private int _utf8Length = 1;

    /// <summary>The text shown; for a number, made from its digits at the first ask.</summary>
    public string Shown => _numberLength < 0 ? _text : _numberText ??= new string(Chars);

    /// <summary>The characters shown, without making a string of a number.</summary>
    public ReadOnlySpan<char> Chars => _numberLength < 0 ? _text : ((ReadOnlySpan<char>)_number)[.._numberLength];

    /// <summary>UTF-8 with a closing zero, for raylib's drawing.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _utf8Length);

    /// <summary>The shaped glyphs when the text needs shaping and a font for it exists; else null.</summary>
    public ShapedLine? Shaped { get; private set; }

    public string? Key => _key;

    public void SetText(string text)
    {
        text ??= "";
        if (_key == null && !_isNumber && text == _source)
            return;
        _source = text;
        _key = null;
        _hasValue = false;
        _isNumber = false;
        _version = -1;
    }

    /// <summary>Shows a whole number; the same number again redoes nothing.</summary>
    public void SetNumber(int value)
    {
        if (_isNumber && _key == null && _value == value)
            return;
        _isNumber = true;
        _value = value;
        _key = null;
        _source = null;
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
        _isNumber = false;
        _version = -1;
    }

    private bool SameKey(string key, int value, bool hasValue) => _key == key && _hasValue == hasValue && (!hasValue || _value == value);

    /// <summary>Brings the shown text up to date with the table's language; allocates only when a text changes.</summary>
    public void Refresh(TextTable? table, bool localDigits = true)
    {
        int version = table?.Version ?? 0;
        int shaper = FontLibrary.ShaperGeneration;
        if (version == _version && ReferenceEquals(table, _table) && shaper == _shaperGeneration)
            return;
        _version = version;
        _table = table;
        _shaperGeneration = shaper;
        if (_isNumber)
        {
            ShowNumber(table, localDigits);
            return;
        }
        string text = _key == null ? _source ?? "" : table == null ? _key : _hasValue ? table.Format(_key, _value) : table.Get(_key);
        if (table != null && localDigits)
            text = table.LocalDigits(text);
        if (_numberLength < 0 && text == _text && _utf8Length > 1 == text.Length > 0 && (Shaped != null) == NeedsShape(text))
            return;
        _text = text;
        _numberLength = -1;
        _numberText = null;
        Show(text);
    }

    private void ShowNumber(TextTable? table, bool localDigits)
    {
        Span<char> digits = _number;
        _value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        if (table != null && localDigits)
            table.LocalDigits(digits[..length]);
        _numberLength = length;
        _numberText = null;
        Show(digits[..length]);
    }

    private void Show(ReadOnlySpan<char> text)
    {
        int bytes = Encoding.UTF8.GetByteCount(text);
        if (_utf8.Length < bytes + 1)
            _utf8 = new byte[bytes + 1];
        Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[bytes] = 0;
        _utf8Length = bytes + 1;
        if (NeedsShape(text))
        {
            Shaped ??= new ShapedLine();
            FontLibrary.Shape(text, Shaped);
        }
        else
        {
            Shaped = null;
        }
    }

    private static bool NeedsShape(ReadOnlySpan<char> text) => FontLibrary.HasScriptFont && BidiLevels.NeedsShaping(text);
}

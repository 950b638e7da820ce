using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Content;

namespace Engine.Ui;

/// <summary>
/// Every text the player reads, by key, in every language of the game, read from strings.json in
/// the content folder; and the language shown now. Labels that name a key follow a change of
/// language by themselves (they compare <see cref="Version"/>). A language may write numbers with
/// its own digits: every label shown in it then does.
/// </summary>
public sealed class TextTable
{
    public const string FileName = "strings.json";

    private readonly List<string> _languages = new();
    private readonly List<string?> _digits = new();
    private readonly Dictionary<string, string[]> _texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Languages => _languages;

    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>The language shown now, by its place in <see cref="Languages"/>.</summary>
    public int Language { get; private set; }

    public string LanguageName => _languages.Count > 0 ? _languages[Language] : "";

    /// <summary>Goes up whenever what a key shows may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Keys asked for that the table does not hold (they show as the key itself).</summary>
    public IReadOnlyCollection<string> Missing => _missing;

    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>Shows the named language from now on; false, changing nothing, for a language the table lacks.</summary>
    public bool SetLanguage(string name)
    {
        int index = _languages.IndexOf(name);
        if (index < 0)
            return false;
        if (index != Language)
        {
            Language = index;
            Version++;
        }
        return true;
    }

    /// <summary>The key's text in the language shown now; the key itself when the table lacks it.</summary>
    public string Get(string key)
    {
        if (_texts.TryGetValue(key, out var texts))
            return texts[Language];
        _missing.Add(key);
        return key;
    }

    /// <summary>The text in a given language, for a test or tool that compares them.</summary>
    public string Get(string key, string language)
    {
        int index = _languages.IndexOf(language);
        return index >= 0 && _texts.TryGetValue(key, out var texts) ? texts[index] : key;
    }

    /// <summary>The key's text with "{0}" standing for the value.</summary>
    public string Format(string key, int value) => Get(key).Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The text with the shown language's digits in place of 0 to 9 (the same text when it uses those).</summary>
    public string LocalDigits(string text)
    {
        var digits = _digits.Count > 0 ? _digits[Language] : null;
        if (digits == null || text.AsSpan().IndexOfAnyInRange('0', '9') < 0)
            return text;
        var builder = new StringBuilder(text);
        for (int i = 0; i < builder.Length; i++)
        {
            if (builder[i] is >= '0' and <= '9')
                builder[i] = digits[builder[i] - '0'];
        }
        return builder.ToString();
    }

    /// <summary>Writes the shown language's digits over the ASCII digits in place.</summary>
    public void LocalDigits(Span<char> text)
    {
        var digits = _digits.Count > 0 ? _digits[Language] : null;
        if (digits == null)
            return;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is >= '0' and <= '9')
                text[i] = digits[text[i] - '0'];
        }
    }

    /// <summary>The table of a content folder; a folder without the file has one language and no texts.</summary>
    public static TextTable Load(string root)
    {
        var table = new TextTable();
        string path = Path.Combine(root, FileName);
        if (!File.Exists(path))
        {
            table._languages.Add("English");
            table._digits.Add(null);
            return table;
        }
        using var doc = ContentLibrary.Parse(FileName, path);
        var rootElement = doc.RootElement;
        if (rootElement.ValueKind != JsonValueKind.Object
            || !rootElement.TryGetProperty("languages", out var languages) || languages.ValueKind != JsonValueKind.Object
            || !rootElement.TryGetProperty("texts", out var texts) || texts.ValueKind != JsonValueKind.Object)
            throw new ContentException(FileName, "(file)", "expects an object with \"languages\" (name to settings) and \"texts\" (key to a text per language)");
        foreach (var language in languages.EnumerateObject())
        {
            string? digits = null;
            if (language.Value.ValueKind != JsonValueKind.Object)
                throw new ContentException(FileName, "languages." + language.Name, "expects an object (it may give \"digits\")");
            if (language.Value.TryGetProperty("digits", out var d))
            {
                if (d.ValueKind != JsonValueKind.String || d.GetString()!.Length != 10)
                    throw new ContentException(FileName, $"languages.{language.Name}.digits", "expects the ten digits 0 to 9 of the language, as one string");
                digits = d.GetString();
            }
            table._languages.Add(language.Name);
            table._digits.Add(digits);
        }
        if (table._languages.Count == 0)
            throw new ContentException(FileName, "languages", "names no language");
        foreach (var entry in texts.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
                throw new ContentException(FileName, "texts." + entry.Name, "expects a text per language: " + string.Join(", ", table._languages));
            var values = new string[table._languages.Count];
            foreach (var value in entry.Value.EnumerateObject())
            {
                int index = table._languages.IndexOf(value.Name);
                if (index < 0)
                    throw new ContentException(FileName, $"texts.{entry.Name}.{value.Name}", "is no language of the table (\"languages\" names " + string.Join(", ", table._languages) + ")");
                if (value.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.Value.GetString()))
                    throw new ContentException(FileName, $"texts.{entry.Name}.{value.Name}", "expects a text that is not empty");
                values[index] = value.Value.GetString()!;
            }
            for (int i = 0; i < values.Length; i++)
            {
                if (values[i] == null)
                    throw new ContentException(FileName, "texts." + entry.Name, $"has no {table._languages[i]} text; every key needs one in each language");
            }
            table._texts[entry.Name] = values;
        }
        return table;
    }
}

using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The game's one palette and type scale, read from palette.json in the content folder:
/// named colours and named sizes. Any content value that takes a colour may write "$name"
/// (or "$name@aa" for the colour at another alpha, two hex digits); any number may write
/// "$name" for a named size. A game without the file has an empty palette.
/// </summary>
public sealed class ContentPalette
{
    public const string FileName = "palette.json";

    /// <summary>The largest named size: font sizes and spacings, never more.</summary>
    public const float MaxSize = 2000f;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _sizes = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, float> Sizes => _sizes;

    /// <summary>Reads the palette from a content folder; refuses a damaged file with its entry and cause.</summary>
    public static ContentPalette Load(string root)
    {
        var palette = new ContentPalette();
        var path = Path.Combine(root, FileName);
        if (!File.Exists(path))
            return palette;
        using (var doc = ContentLibrary.Parse(FileName, path))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException(FileName, "(file)", "expects an object with \"colors\" and \"sizes\"");
            if (doc.RootElement.TryGetProperty("colors", out var colors))
            {
                foreach (var entry in Entries(colors, "colors"))
                {
                    if (entry.Value.ValueKind != JsonValueKind.String || !Color.TryParseHex(entry.Value.GetString()!, out var c))
                        throw new ContentException(FileName, "colors." + entry.Name, "expects a colour \"#rrggbb\" or \"#rrggbbaa\"");
                    palette._colors[entry.Name] = c;
                }
            }
            if (doc.RootElement.TryGetProperty("sizes", out var sizes))
            {
                foreach (var entry in Entries(sizes, "sizes"))
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetDouble(out var d) || !(d > 0 && d <= MaxSize))
                        throw new ContentException(FileName, "sizes." + entry.Name, $"expects a number above 0 and at most {MaxSize}");
                    palette._sizes[entry.Name] = (float)d;
                }
            }
        }
        return palette;
    }

    /// <summary>The colour a "$name" or "$name@aa" stands for; false when the text is no palette reference.</summary>
    public bool TryColor(string text, out Color color, out string? problem)
    {
        color = default;
        problem = null;
        if (!text.StartsWith('$'))
            return false;
        string name = text[1..];
        int at = name.IndexOf('@', StringComparison.Ordinal);
        string? alpha = at >= 0 ? name[(at + 1)..] : null;
        if (at >= 0)
            name = name[..at];
        if (!_colors.TryGetValue(name, out color))
        {
            problem = $"names the colour '{name}', which {FileName} does not hold";
            return true;
        }
        if (alpha != null)
        {
            if (alpha.Length != 2 || !byte.TryParse(alpha, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a))
            {
                problem = $"gives the alpha '{alpha}'; expects two hex digits after '@'";
                return true;
            }
            color = color.WithAlpha(a / 255f);
        }
        return true;
    }

    /// <summary>The size a "$name" stands for; false when the text is no palette reference.</summary>
    public bool TrySize(string text, out float size, out string? problem)
    {
        size = 0f;
        problem = null;
        if (!text.StartsWith('$'))
            return false;
        if (!_sizes.TryGetValue(text[1..], out size))
            problem = $"names the size '{text[1..]}', which {FileName} does not hold";
        return true;
    }

    private static JsonElement.ObjectEnumerator Entries(JsonElement element, string key)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(FileName, key, "expects an object of names and values");
        return element.EnumerateObject();
    }
}

/*
 * Reads the JSON files under the content root, walks their string values and looks up each
 * character in the font that would draw it. Misses are gathered with their file and text and
 * reported together, so one run shows the whole list.
 */
using System.Text.Json;
using Engine.Content;
using Engine.Render;

namespace Game.Tests.UI;

public class ContentGlyphTests
{
    [Fact]
    public void Every_letter_a_content_file_holds_is_one_the_font_carries()
    {
        // Without that font each Arabic letter would be listed as missing, so the real cause is
        // named first.
        Assert.True(FontLibrary.HasScriptFont, "no font covering Arabic script is installed (Debian: fonts-noto-core)");
        var carried = FontLibrary.Codepoints.ToHashSet();
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ContentLibrary.DefaultRoot, "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var text in Strings(document.RootElement))
            {
                // Runes keep a character that takes two UTF-16 units whole, so it is looked up as
                // one code point.
                foreach (var rune in text.EnumerateRunes())
                {
                    // Right-to-left script is shaped with its own font, from glyphs rather than code points.
                    bool script = rune.Value is >= 0x0590 and <= 0x08FF or 0x200C or 0x200D;
                    // The letter U+0645 and the joiners U+200C and U+200D are asked of the script
                    // font; a Latin A, 0x41, is looked up in the ordinary set.
                    if (script ? !FontLibrary.ScriptFontHas(rune.Value) : !carried.Contains(rune.Value))
                        missing.Add($"{Path.GetRelativePath(ContentLibrary.DefaultRoot, file)}: '{rune}' in \"{text}\"");
                }
            }
        }
        Assert.True(missing.Count == 0, "drawn as a blank box: " + string.Join("; ", missing));
    }

    /// <summary>
    /// Goes down through arrays and objects to any depth. Property names are not returned, and
    /// numbers, booleans and nulls give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    foreach (var text in Strings(item))
                        yield return text;
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    foreach (var text in Strings(property.Value))
                        yield return text;
                break;
        }
    }
}

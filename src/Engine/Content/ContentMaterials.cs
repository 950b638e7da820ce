using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The game's materials, read from materials.json in the content folder: an object of material
/// names and their fields, the type implied. One file rather than one per material, so the look
/// of a whole game reads (and changes) in one place. A game without the file has no materials there.
/// </summary>
public sealed class ContentMaterials
{
    public const string FileName = "materials.json";

    private readonly Dictionary<string, JsonElement> _entries = new(StringComparer.Ordinal);

    internal IReadOnlyCollection<string> Names => _entries.Keys;

    /// <summary>Reads the table from a content folder; refuses a file that is not an object of named objects.</summary>
    internal static ContentMaterials Load(string root)
    {
        var table = new ContentMaterials();
        var path = Path.Combine(root, FileName);
        if (!File.Exists(path))
            return table;
        using var doc = ContentLibrary.Parse(FileName, path);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException(FileName, "(file)", "expects an object of material names and their fields");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            // A name no field could write is refused here rather than never found.
            if (!ContentLibrary.IsPlainName(entry.Name))
                throw new ContentException(FileName, entry.Name, "a material's name is made of letters, digits, '_' and '-'");
            // Cloned so the table outlives the parsed file, whose buffers go back to the pool.
            table._entries[entry.Name] = entry.Value.Clone();
        }
        return table;
    }

    internal bool TryGet(string name, out JsonElement fields) => _entries.TryGetValue(name, out fields);
}

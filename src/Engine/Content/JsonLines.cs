using System.Text;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Where each value of a content file starts, by its path ("objects[3].Door.m_Open"), so an
/// error can name the line a designer opens the file at.
/// </summary>
public sealed class JsonLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonLines()
    {
    }

    /// <summary>Maps every value of the text; a text that does not parse, or holds a key that is no text, maps what comes before the fault.</summary>
    public static JsonLines Of(string text)
    {
        var map = new JsonLines();
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One frame per open object or list: the path to it, the pending key or the next index.
        var paths = new Stack<(string Path, bool IsList, int Index)>();
        string? key = null;
        int line = 1;
        long counted = 0;
        try
        {
            while (reader.Read())
            {
                for (; counted < reader.TokenStartIndex; counted++)
                {
                    if (bytes[counted] == (byte)'\n')
                        line++;
                }
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    key = reader.GetString();
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    paths.Pop();
                    continue;
                }
                string path = ChildPath(paths, key);
                key = null;
                map._lines.TryAdd(path, line);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    paths.Push((path, reader.TokenType == JsonTokenType.StartArray, 0));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The parse error itself names its line; what came before is still mapped. A key that
            // is no text (half a surrogate pair) stops the map the same way: reading it refuses the file.
        }
        return map;
    }

    /// <summary>The line of the path, or of the nearest enclosing value that has one; 0 when none does.</summary>
    public int LineOf(string path)
    {
        while (true)
        {
            if (_lines.TryGetValue(path, out int line))
                return line;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0)
                return _lines.GetValueOrDefault("", 0);
            path = path[..cut];
        }
    }

    private static string ChildPath(Stack<(string Path, bool IsList, int Index)> paths, string? key)
    {
        if (paths.Count == 0)
            return "";
        var (parent, isList, index) = paths.Pop();
        paths.Push((parent, isList, isList ? index + 1 : index));
        if (isList)
            return $"{parent}[{index}]";
        return parent.Length == 0 ? key ?? "" : $"{parent}.{key}";
    }
}

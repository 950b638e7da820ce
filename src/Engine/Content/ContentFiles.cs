using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Engine.Content;

/// <summary>
/// How the files of a content folder are found and read: regular files only (a link to one is
/// read like the file; a FIFO, a device or a socket is refused without being opened), never more
/// than <see cref="MaxFileBytes"/> of one, and no linked folder followed, so a link back up the
/// tree is no loop. The caps stand far above the shipped content: its largest file is 68 KB and
/// its largest scene builds 820 objects.
/// </summary>
public static class ContentFiles
{
    /// <summary>The most bytes one content file may hold: 4 MiB, some 60 times the largest the game ships.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The most objects one scene or template file may build, its templates' objects counted: some 24 times the largest level.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>
    /// The text of a content file, decoded as File.ReadAllText does (UTF-8, or the encoding its
    /// byte order mark names); refused, naming <paramref name="file"/>, when it is no regular file,
    /// is larger than <paramref name="maxBytes"/> or cannot be read.
    /// </summary>
    public static string ReadText(string file, string path, long maxBytes = MaxFileBytes)
    {
        if (FileKind.NotRegular(path) is { } kind)
            throw new ContentException(file, "file", $"is {kind}, not a regular file; the game reads only regular files (and links to them)");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            long length = stream.CanSeek ? stream.Length : -1;
            if (length > maxBytes)
                throw TooLarge(file, length, maxBytes);
            // Read to one byte past the cap at most, so a file that grows or lies about its size still stops there.
            var bytes = new byte[length >= 0 ? length + 1 : Math.Min(maxBytes + 1, 64 * 1024)];
            int read = 0;
            while (true)
            {
                if (read == bytes.Length)
                {
                    if (read > maxBytes)
                        throw TooLarge(file, -1, maxBytes);
                    Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, bytes.Length * 2L));
                }
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0)
                    break;
                read += n;
            }
            if (read > maxBytes)
                throw TooLarge(file, -1, maxBytes);
            using var reader = new StreamReader(new MemoryStream(bytes, 0, read), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "file", $"cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// The files of a content folder whose names end in <paramref name="extension"/>, in ordinal
    /// order of their paths, with their names as content errors give them (<paramref name="prefix"/>
    /// and the path inside, with '/'). Subfolders are walked when asked; a linked folder is never
    /// entered but named in <paramref name="faults"/>. A missing folder has no files.
    /// </summary>
    public static List<(string File, string Path)> Find(string folder, string prefix, string extension, bool subfolders, List<ContentException>? faults = null)
    {
        var found = new List<(string, string)>();
        var refused = new List<ContentException>();
        if (!Directory.Exists(folder))
            return found;
        var pending = new Stack<string>();
        pending.Push(folder);
        while (pending.Count > 0)
        {
            string current = pending.Pop();
            string[] files, folders;
            try
            {
                files = Directory.GetFiles(current, "*" + extension);
                folders = subfolders ? Directory.GetDirectories(current) : [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refused.Add(new ContentException(NameOf(folder, prefix, current), "file", $"the folder cannot be read ({e.Message})"));
                continue;
            }
            // A link to a file is listed like the file; what it names is asked when it is read.
            foreach (var path in files)
                found.Add((NameOf(folder, prefix, path), path));
            foreach (var path in folders)
            {
                if (new DirectoryInfo(path).LinkTarget != null)
                    refused.Add(new ContentException(NameOf(folder, prefix, path), "file", "is a link to a folder; the game reads no linked folder inside the content folder"));
                else
                    pending.Push(path);
            }
        }
        found.Sort((a, b) => string.CompareOrdinal(a.Item2, b.Item2));
        faults?.AddRange(refused.OrderBy(e => e.File, StringComparer.Ordinal));
        return found;
    }

    /// <summary>
    /// Every key a JSON object of the text gives a second time, at its path and line, with the line
    /// of the first; none for a text that does not parse (its syntax error is the fault to fix).
    /// </summary>
    public static IReadOnlyList<ContentException> DuplicateKeys(string file, string text)
    {
        var found = new List<ContentException>();
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 });
        // One frame per open object or list: its path, the keys met so far with their lines, the next index.
        var open = new Stack<(string Path, Dictionary<string, int>? Keys, int Index)>();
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
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString()!;
                        var keys = open.Peek().Keys!;
                        if (keys.TryGetValue(key, out int first))
                            found.Add(new ContentException(file, Child(open.Peek().Path, key), $"the key is given twice in one object (first on line {first})") { Line = line });
                        else
                            keys[key] = line;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.Pop();
                        continue;
                }
                string path = "";
                if (open.Count > 0)
                {
                    var (parent, parentKeys, index) = open.Pop();
                    open.Push((parent, parentKeys, index + 1));
                    path = parentKeys == null ? $"{parent}[{index}]" : Child(parent, key!);
                }
                if (reader.TokenType == JsonTokenType.StartObject)
                    open.Push((path, new Dictionary<string, int>(StringComparer.Ordinal), 0));
                else if (reader.TokenType == JsonTokenType.StartArray)
                    open.Push((path, null, 0));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or a key that is no text: the read of the file says so.
            return [];
        }
        return found;
    }

    /// <summary>
    /// The first string of a parsed text that holds an escape of half a surrogate pair with no other
    /// half (such as "\ud800"): valid JSON to the parser, but no text, so reading the string would
    /// throw. Refused like a syntax error, on its line.
    /// </summary>
    internal static ContentException? LoneSurrogate(string file, string text)
    {
        // Only an escape can make one: UTF-8 bytes decoded from the file never hold a lone half.
        if (!text.Contains("\\u", StringComparison.Ordinal))
            return null;
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = ContentLibrary.JsonOptions.MaxDepth });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped)
                    continue;
                try
                {
                    _ = reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    int line = 1;
                    for (long i = 0; i < reader.TokenStartIndex; i++)
                    {
                        if (bytes[i] == (byte)'\n')
                            line++;
                    }
                    string escape = FirstLoneHalf(Encoding.UTF8.GetString(reader.ValueSpan));
                    return new ContentException(file, $"line {line}",
                        $"malformed JSON (a string holds {escape}, half of a surrogate pair without its other half, which is no text; write the character itself)")
                    {
                        IsSyntaxError = true,
                        Line = line,
                    };
                }
            }
        }
        catch (JsonException)
        {
            // The parse has already passed the text; nothing to add.
        }
        return null;
    }

    /// <summary>The escape of the first unpaired surrogate in a string's raw text, as written there.</summary>
    private static string FirstLoneHalf(string raw)
    {
        for (int i = 0; i + 6 <= raw.Length; i++)
        {
            if (raw[i] != '\\')
                continue;
            if (raw[i + 1] != 'u')
            {
                i++;
                continue;
            }
            if (!ushort.TryParse(raw.AsSpan(i + 2, 4), NumberStyles.HexNumber, null, out ushort unit))
                continue;
            if (char.IsHighSurrogate((char)unit))
            {
                bool paired = i + 12 <= raw.Length && raw[i + 6] == '\\' && raw[i + 7] == 'u'
                              && ushort.TryParse(raw.AsSpan(i + 8, 4), NumberStyles.HexNumber, null, out ushort next)
                              && char.IsLowSurrogate((char)next);
                if (!paired)
                    return raw.Substring(i, 6);
                i += 11;
            }
            else if (char.IsLowSurrogate((char)unit))
            {
                return raw.Substring(i, 6);
            }
            else
            {
                i += 5;
            }
        }
        return "an escaped surrogate";
    }

    private static ContentException TooLarge(string file, long length, long maxBytes) =>
        new(file, "file", length >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"is {length:N0} bytes; a content file is at most {maxBytes:N0} bytes")
            : string.Create(CultureInfo.InvariantCulture, $"is more than {maxBytes:N0} bytes; a content file is at most {maxBytes:N0} bytes"));

    private static string NameOf(string folder, string prefix, string path) =>
        path == folder ? prefix.TrimEnd('/') : prefix + Path.GetRelativePath(folder, path).Replace('\\', '/');

    private static string Child(string parent, string key) => parent.Length == 0 ? key : $"{parent}.{key}";
}

using System.Buffers;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// The text of the preference file: one JSON object from key to 32-bit integer, indented so a
/// person can read and edit it. Anything else is refused with a reason a person understands.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>Far above any real store (a few kilobytes); a bigger file is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        // A person editing the file may leave a comment or a trailing comma; neither loses data.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Reads a whole file's bytes; false with a reason when they are not a store at all (not a JSON
    /// object, cut off, not UTF-8, too large). A file that is one is read key by key: a key whose
    /// value is no 32-bit whole number, or that appears twice, is left out of the values and named
    /// in badKeys (with why), so the reader's own default applies to it and every other value is kept.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, List<KeyValuePair<string, int>> values, List<BadKey> badKeys, out string reason)
    {
        values.Clear();
        badKeys.Clear();
        if (bytes.Length > MaxBytes)
        {
            reason = $"it is larger than {MaxBytes / 1024} KiB";
            return false;
        }
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        if (IsBlank(bytes))
        {
            reason = "it is empty";
            return false;
        }
        var read = new List<(string Key, int Value, bool Whole)>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return Fail(values, badKeys, out reason, "it is not a JSON object from key to whole number");
            while (true)
            {
                if (!reader.Read())
                    return Fail(values, badKeys, out reason, "it ends before its closing brace");
                if (reader.TokenType == JsonTokenType.EndObject)
                    break;
                string key = reader.GetString()!;
                if (!reader.Read())
                    return Fail(values, badKeys, out reason, "it ends before its closing brace");
                int value = 0;
                bool whole = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
                // An object or a list as the value: past it whole, to the next key.
                if (!whole)
                    reader.Skip();
                read.Add((key, value, whole));
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            // Anything but whitespace or comments after the object makes the reader throw here.
            if (reader.Read())
                return Fail(values, badKeys, out reason, "there is more text after its closing brace");
        }
        catch (JsonException e)
        {
            return Fail(values, badKeys, out reason, $"it is not valid JSON at line {(e.LineNumber ?? 0) + 1}");
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8 inside a key surfaces here rather than as a JsonException.
            return Fail(values, badKeys, out reason, "it is not valid UTF-8 text");
        }
        foreach (var (key, value, whole) in read)
        {
            // Two values for one key: which one the player meant cannot be told, so neither is taken.
            if (counts[key] > 1)
            {
                if (counts[key] != int.MaxValue)
                    badKeys.Add(new BadKey(key, Twice: true));
                counts[key] = int.MaxValue;            // named once
            }
            else if (!whole)
                badKeys.Add(new BadKey(key, Twice: false));
            else
                values.Add(new KeyValuePair<string, int>(key, value));
        }
        reason = "";
        return true;
    }

    /// <summary>What is wrong with the keys left out, for a line: "the value of "Score" is not a whole number from ... to ...".</summary>
    public static string Describe(IReadOnlyList<BadKey> badKeys)
    {
        var parts = new List<string>();
        var notWhole = badKeys.Where(b => !b.Twice).ToList();
        var twice = badKeys.Where(b => b.Twice).ToList();
        if (notWhole.Count == 1)
            parts.Add($"the value of {Names(notWhole)} is not a whole number from {int.MinValue} to {int.MaxValue}");
        else if (notWhole.Count > 1)
            parts.Add($"the values of {Names(notWhole)} are not whole numbers from {int.MinValue} to {int.MaxValue}");
        if (twice.Count > 0)
            parts.Add($"{Names(twice)} {(twice.Count == 1 ? "appears" : "appear")} twice");
        return string.Join("; ", parts);
    }

    /// <summary>Keys quoted and joined for a sentence, the first few named: "Score", "Volume" and "Name".</summary>
    public static string Names(IReadOnlyList<BadKey> badKeys)
    {
        const int Named = 5;
        var names = badKeys.Take(Named).Select(b => $"\"{Shorten(b.Key)}\"").ToList();
        if (badKeys.Count > Named)
            names.Add($"{badKeys.Count - Named} more");
        return names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, int>> values)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var pair in values)
                writer.WriteNumber(pair.Key, pair.Value);
            Close(writer, buffer);
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The file's text for the values, closed by a line break, into the buffer the writer writes to.</summary>
    public static void Write(OrderedDictionary<string, int> values, Utf8JsonWriter writer, ArrayBufferWriter<byte> buffer)
    {
        writer.WriteStartObject();
        // The dictionary's own enumerator is a struct: a save from a frame makes no enumerator object.
        foreach (var pair in values)
            writer.WriteNumber(pair.Key, pair.Value);
        Close(writer, buffer);
    }

    private static void Close(Utf8JsonWriter writer, ArrayBufferWriter<byte> buffer)
    {
        writer.WriteEndObject();
        writer.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
    }

    private static bool Fail(List<KeyValuePair<string, int>> values, List<BadKey> badKeys, out string reason, string text)
    {
        values.Clear();
        badKeys.Clear();
        reason = text;
        return false;
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
                return false;
        }
        return true;
    }

    /// <summary>A key as it can stand inside one log line.</summary>
    public static string Shorten(string key)
    {
        var text = key.Length <= 60 ? key : key[..60] + "...";
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }
}

/// <summary>A key of a store file whose value was left out: not a 32-bit whole number, or written twice.</summary>
internal readonly record struct BadKey(string Key, bool Twice);

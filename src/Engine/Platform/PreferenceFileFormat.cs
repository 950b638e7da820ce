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

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>Reads a whole file's bytes; false with a reason when they are not a valid store.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, List<KeyValuePair<string, int>> values, out string reason)
    {
        values.Clear();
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
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return Fail(out reason, "it is not a JSON object from key to whole number");
            while (true)
            {
                if (!reader.Read())
                    return Fail(out reason, "it ends before its closing brace");
                if (reader.TokenType == JsonTokenType.EndObject)
                    break;
                string key = reader.GetString()!;
                if (!seen.Add(key))
                    return Fail(out reason, $"the key \"{Shorten(key)}\" appears twice");
                if (!reader.Read())
                    return Fail(out reason, "it ends before its closing brace");
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                    return Fail(out reason, $"the value of \"{Shorten(key)}\" is not a whole number from {int.MinValue} to {int.MaxValue}");
                values.Add(new KeyValuePair<string, int>(key, value));
            }
            // Anything but whitespace or comments after the object makes the reader throw here.
            if (reader.Read())
                return Fail(out reason, "there is more text after its closing brace");
        }
        catch (JsonException e)
        {
            values.Clear();
            return Fail(out reason, $"it is not valid JSON at line {(e.LineNumber ?? 0) + 1}");
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8 inside a key surfaces here rather than as a JsonException.
            values.Clear();
            return Fail(out reason, "it is not valid UTF-8 text");
        }
        reason = "";
        return true;
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, int>> values)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var pair in values)
                writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    private static bool Fail(out string reason, string text)
    {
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
    private static string Shorten(string key)
    {
        var text = key.Length <= 60 ? key : key[..60] + "...";
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }
}

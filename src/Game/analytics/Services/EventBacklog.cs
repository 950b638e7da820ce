using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Platform;

namespace Game.Analytics.Services;

/// <summary>
/// The event log read as the sender's queue. The place up to which the collector has
/// acknowledged is kept in <see cref="PositionFileName"/> beside the log, written crash-safely:
/// which log file (told by a hash of its first line, which stays the same when the file is
/// rotated to an older name) and the byte offset in it. Events in a rotated file deleted before
/// they were sent are counted in <see cref="DroppedFileName"/> by the game; the sender reports
/// the count with its next batch and remembers in the position how much it has reported.
/// </summary>
public static class EventBacklog
{
    public const string PositionFileName = "analytics-sent.json";
    public const string DroppedFileName = "analytics-dropped.json";
    public const string RejectedFileName = "analytics-rejected.jsonl";

    // A line longer than the log ever writes is damage; the reader skips it rather than buffer it.
    private const int MaxLineBytes = 64 * 1024;

    /// <summary>Up to where the collector has acknowledged, and how many dropped events it has been told of.</summary>
    public readonly record struct Position(string File, long Offset, long DroppedReported)
    {
        public static readonly Position Start = new("", 0, 0);
    }

    /// <summary>The saved position; the start of the queue when there is none or it is damaged.</summary>
    public static Position ReadPosition(string folder)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, PositionFileName)));
            var root = doc.RootElement;
            if (root.TryGetProperty("file", out var file) && file.ValueKind == JsonValueKind.String
                && root.TryGetProperty("offset", out var offset) && offset.TryGetInt64(out long at) && at >= 0
                && root.TryGetProperty("droppedReported", out var dropped) && dropped.TryGetInt64(out long reported) && reported >= 0)
                return new Position(file.GetString()!, at, reported);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
        }
        return Position.Start;
    }

    public static void SavePosition(string folder, Position position) => WriteWhole(Path.Combine(folder, PositionFileName), json =>
    {
        json.WriteString("file", position.File);
        json.WriteNumber("offset", position.Offset);
        json.WriteNumber("droppedReported", position.DroppedReported);
    });

    /// <summary>How many events were ever dropped unsent from this data folder.</summary>
    public static long ReadDroppedTotal(string folder)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, DroppedFileName)));
            if (doc.RootElement.TryGetProperty("dropped", out var dropped) && dropped.TryGetInt64(out long n) && n >= 0)
                return n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
        }
        return 0;
    }

    /// <summary>
    /// Called by the log just before it deletes its oldest file: counts the events in it that the
    /// collector has not acknowledged (all of them when the acknowledged place lies in no kept file).
    /// </summary>
    public static void CountDropped(string folder, string oldestPath)
    {
        try
        {
            var position = ReadPosition(folder);
            string? oldestId = FileId(oldestPath);
            long from = 0;
            if (oldestId == null)
                return;
            if (position.File == oldestId)
                from = position.Offset;
            else if (position.File != "" && KeptFileIds(folder, oldestPath).Contains(position.File))
                return; // the collector already has everything in the oldest file
            long lines = CountLines(oldestPath, from);
            if (lines > 0)
                WriteWhole(Path.Combine(folder, DroppedFileName), json => json.WriteNumber("dropped", ReadDroppedTotal(folder) + lines));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Counting is a report, not a reason to keep the disk full.
        }
    }

    /// <summary>A hash of the file's first whole line; null while it has none.</summary>
    public static string? FileId(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return FileId(stream);
    }

    private static string? FileId(FileStream stream)
    {
        stream.Position = 0;
        var buffer = ArrayPool<byte>.Shared.Rent(MaxLineBytes);
        try
        {
            int filled = 0;
            while (filled < MaxLineBytes)
            {
                int n = stream.Read(buffer, filled, MaxLineBytes - filled);
                if (n == 0)
                    break;
                int end = buffer.AsSpan(filled, n).IndexOf((byte)'\n');
                filled += n;
                if (end >= 0)
                {
                    filled = filled - n + end;
                    Span<byte> hash = stackalloc byte[32];
                    Sha256.HashData(buffer.AsSpan(0, filled), hash);
                    return Convert.ToHexStringLower(hash[..8]);
                }
            }
            // A first line this long is damage; the file is still told apart by what it starts with.
            if (filled < MaxLineBytes)
                return null;
            Span<byte> whole = stackalloc byte[32];
            Sha256.HashData(buffer.AsSpan(0, filled), whole);
            return Convert.ToHexStringLower(whole[..8]);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static HashSet<string> KeptFileIds(string folder, string except)
    {
        var ids = new HashSet<string>();
        foreach (var path in EventLog.FilesOldestFirst(folder))
        {
            if (path != except && FileId(path) is { } id)
                ids.Add(id);
        }
        return ids;
    }

    private static long CountLines(string path, long from)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (from > stream.Length)
            from = 0;
        stream.Position = from;
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long lines = 0;
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                lines += buffer.AsSpan(0, n).Count((byte)'\n');
            return lines;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Reads the next whole lines after <paramref name="from"/>, across rotated files, oldest
    /// first, at most <paramref name="maxLines"/> lines and about <paramref name="maxBytes"/>.
    /// </summary>
    public static QueueBatch ReadBatch(string folder, Position from, int maxLines, int maxBytes)
    {
        var batch = new QueueBatch { Start = from, End = from };
        var files = new List<(FileStream Stream, string? Id)>();
        try
        {
            foreach (var path in EventLog.FilesOldestFirst(folder))
            {
                try
                {
                    var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    files.Add((stream, FileId(stream)));
                }
                catch (FileNotFoundException)
                {
                    // Rotated away between listing and opening; the next read finds it under its new name.
                }
            }
            int first = files.FindIndex(f => f.Id != null && f.Id == from.File);
            long offset = from.Offset;
            if (first < 0)
            {
                // Never sent, or the acknowledged file is gone (its unsent events were counted as dropped).
                first = 0;
                offset = 0;
                batch.FileLost = from.File != "";
            }
            int bytes = 0;
            for (int i = first; i < files.Count && batch.Lines.Count < maxLines && bytes < maxBytes; i++)
            {
                var (stream, id) = files[i];
                if (id == null)
                    break; // no whole line yet
                if (i > first || offset > stream.Length)
                    offset = 0;
                long end = ReadLines(stream, offset, batch, maxLines, maxBytes, ref bytes);
                batch.End = new Position(id, end, from.DroppedReported);
            }
        }
        finally
        {
            foreach (var (stream, _) in files)
                stream.Dispose();
        }
        return batch;
    }

    /// <summary>Adds whole lines from <paramref name="offset"/>; the offset just after the last one taken.</summary>
    private static long ReadLines(FileStream stream, long offset, QueueBatch batch, int maxLines, int maxBytes, ref int bytes)
    {
        stream.Position = offset;
        var buffer = ArrayPool<byte>.Shared.Rent(MaxLineBytes * 2);
        try
        {
            int filled = 0;
            while (batch.Lines.Count < maxLines && bytes < maxBytes)
            {
                int n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0)
                    break;
                filled += n;
                int start = 0;
                while (batch.Lines.Count < maxLines && bytes < maxBytes)
                {
                    int end = buffer.AsSpan(start, filled - start).IndexOf((byte)'\n');
                    if (end < 0)
                        break;
                    var line = buffer.AsSpan(start, end);
                    if (line.Length > 0 && line.Length <= MaxLineBytes)
                        batch.Lines.Add(new QueueLine(line.ToArray(), offset));
                    else if (line.Length > 0)
                        batch.Damaged++;
                    bytes += end + 1;
                    start += end + 1;
                    offset += end + 1;
                }
                // Keep the unfinished tail; a tail that fills the buffer is one damaged line to skip.
                if (start == 0 && filled == buffer.Length)
                {
                    batch.Damaged++;
                    long skip = SkipPastNewline(stream);
                    if (skip < 0)
                        return offset;
                    offset = stream.Position;
                    filled = 0;
                    continue;
                }
                buffer.AsSpan(start, filled - start).CopyTo(buffer);
                filled -= start;
            }
            return offset;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static long SkipPastNewline(FileStream stream)
    {
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            if (b == '\n')
                return stream.Position;
        }
        return -1;
    }

    /// <summary>Sets a rejected batch's lines aside, so the queue goes on and a designer can look at them.</summary>
    public static void SetAside(string folder, QueueBatch batch)
    {
        using var stream = new FileStream(Path.Combine(folder, RejectedFileName), FileMode.Append, FileAccess.Write, FileShare.Read);
        foreach (var line in batch.Lines)
        {
            stream.Write(line.Bytes);
            stream.Write("\n"u8);
        }
        stream.Flush(true);
    }

    /// <summary>Writes a small JSON object to a new file beside the old one, to disk, then over it.</summary>
    private static void WriteWhole(string path, Action<Utf8JsonWriter> body)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                body(json);
                json.WriteEndObject();
            }
            stream.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    internal static string Invariant(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One line of the queue and where it began in its file (which names lines that carry no id).</summary>
public readonly record struct QueueLine(byte[] Bytes, long Offset);

/// <summary>What one read of the queue found.</summary>
public sealed class QueueBatch
{
    public List<QueueLine> Lines { get; } = new();

    public EventBacklog.Position Start { get; init; }

    /// <summary>Where the queue stands once the collector has this batch.</summary>
    public EventBacklog.Position End { get; set; }

    /// <summary>Lines that are not events (cut off or overlong); skipped and reported as dropped.</summary>
    public int Damaged { get; set; }

    /// <summary>The acknowledged file is no longer kept: reading began again at the oldest one.</summary>
    public bool FileLost { get; set; }
}

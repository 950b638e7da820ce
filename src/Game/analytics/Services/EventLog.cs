using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Analytics.Services;

/// <summary>
/// The analytics event log: one JSON object per line (game time, service, name, fields in the
/// order they were added, then the launch id, the wall-clock time in UTC, the event's id and the
/// game's version), appended to a
/// file in the data folder as soon as it is reported, so a killed game loses nothing it told.
/// Before the file would pass <see cref="MaxBytes"/> it is renamed to a numbered older file and
/// a new one begun; the oldest beyond <see cref="RotatedFilesKept"/> is deleted. Lines that
/// cannot be written (a full or read-only disk) wait for the next write. Without a data folder
/// the lines are kept in memory only.
/// </summary>
public sealed class EventLog : IDisposable
{
    public const string FileName = "analytics-events.jsonl";
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    public const int RotatedFilesKept = 3;

    /// <summary>Past this many unwritable bytes (a full or read-only disk) the buffer is dropped rather than grown.</summary>
    public const int MaxUnwrittenBytes = 1024 * 1024;

    public const int MemoryCapacity = 10_000;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly List<string> _memoryLines = new();
    // Lines kept in memory wait here as bytes and become strings only when read, so reporting allocates nothing.
    private readonly ArrayBufferWriter<byte> _unread;
    private readonly string? _filePath;
    private FileStream? _stream;
    private long _size;
    private readonly Action<string>? _report;
    private bool _failing;
    private bool _tailChecked;
    private bool _disposed;
    private long _sequence;

    /// <param name="folder">the data folder; null keeps the lines in memory</param>
    /// <param name="maxBytes">the size a log file never passes (unless one line alone is larger)</param>
    /// <param name="report">where a write failure is told, once per run of failures; never given a path</param>
    /// <param name="launchId">tells this launch's lines apart from every other's; a fresh one when not given</param>
    public EventLog(string? folder, long maxBytes = DefaultMaxBytes, Action<string>? report = null, string? launchId = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Folder = folder;
        MaxBytes = maxBytes;
        _report = report;
        LaunchId = launchId ?? NewLaunchId();
        _json = new Utf8JsonWriter(_buffer);
        _unread = new ArrayBufferWriter<byte>(folder == null ? 64 * 1024 : 1);
        _filePath = folder == null ? null : Path.Combine(folder, FileName);
    }

    /// <summary>Written into every line, so the lines of one launch can be told apart though game time restarts at 0.</summary>
    public string LaunchId { get; }

    /// <summary>The wall clock each line is stamped with; tests fix it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>
    /// Called on the writing thread after lines reached the file; the sender waits on it. Must
    /// neither block nor allocate: it runs inside a frame.
    /// </summary>
    public Action? Written { get; set; }

    /// <summary>The version every line names; tests fix it.</summary>
    public string Version { get; set; } = GameVersion.Number;

    /// <summary>Twelve lowercase hex digits, fresh for each launch.</summary>
    public static string NewLaunchId() => Guid.NewGuid().ToString("N")[..12];

    public string? Folder { get; }

    public long MaxBytes { get; }

    public string? FilePath => _filePath;

    /// <summary>The lines flushed so far when there is no data folder (the newest <see cref="MemoryCapacity"/>).</summary>
    public IReadOnlyList<string> MemoryLines
    {
        get
        {
            ReadUnread();
            return _memoryLines;
        }
    }

    public int BufferedBytes => _buffer.WrittenCount;

    /// <summary>The n-th older file (1 is the newest of them).</summary>
    public static string RotatedPath(string folder, int n) =>
        Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(FileName)}.{n}{Path.GetExtension(FileName)}");

    /// <summary>The log files of a data folder that exist, oldest first, the current one last.</summary>
    public static List<string> FilesOldestFirst(string folder)
    {
        var files = new List<string>();
        for (int n = RotatedFilesKept; n >= 1; n--)
        {
            string path = RotatedPath(folder, n);
            if (File.Exists(path))
                files.Add(path);
        }
        string current = Path.Combine(folder, FileName);
        if (File.Exists(current))
            files.Add(current);
        return files;
    }

    /// <summary>Writes one event line through to the file. <paramref name="time"/> is game seconds, written to the millisecond.</summary>
    public void Append(float time, string service, string name, EventFields fields)
    {
        // Events after the game has closed have nowhere to go.
        if (_disposed)
            return;
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteNumber("time", Math.Round((double)time, 3));
        _json.WriteString("service", service);
        _json.WriteString("name", name);
        _json.WriteStartObject("fields");
        foreach (var pair in fields)
            pair.Value.WriteTo(_json, pair.Key);
        _json.WriteEndObject();
        _json.WriteString("launch", LaunchId);
        Span<char> utc = stackalloc char[32];
        UtcNow().ToUniversalTime().TryFormat(utc, out int utcLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        _json.WriteString("utc", utc[..utcLength]);
        WriteId();
        _json.WriteString("version", Version);
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);
        Flush();
    }

    /// <summary>
    /// The launch id and the event's number in the launch: unique across launches, so a collector
    /// can tell an event sent twice (a batch resent after a kill) from two events.
    /// </summary>
    private void WriteId()
    {
        Span<char> id = stackalloc char[LaunchId.Length + 21];
        LaunchId.AsSpan().CopyTo(id);
        int length = LaunchId.Length;
        id[length++] = '-';
        (++_sequence).TryFormat(id[length..], out int digits, default, CultureInfo.InvariantCulture);
        _json.WriteString("id", id[..(length + digits)]);
    }

    /// <summary>Writes what is still buffered and lets go of the writer; later events are dropped.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Flush();
        _disposed = true;
        CloseLog();
        _json.Dispose();
    }

    /// <summary>Writes what is waiting now: appends it to the file, or to memory without a folder.</summary>
    public void Flush()
    {
        if (_buffer.WrittenCount == 0)
            return;
        if (Folder == null)
        {
            KeepInMemory();
            return;
        }
        int written = 0;
        try
        {
            written = WriteToFile();
            _buffer.Clear();
            _failing = false;
            Written?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepUnwritten(written, e);
        }
    }

    private int WriteToFile()
    {
        var pending = _buffer.WrittenSpan;
        int written = 0;
        try
        {
            // Opened once and kept for the next lines: opening the file for every event made
            // garbage in the frame that reported it (about 4.9 KB an event).
            var stream = _stream ?? OpenLog();
            // Whatever else was added to the file meanwhile stays: each line goes at its end.
            _size = stream.Seek(0, SeekOrigin.End);
            while (written < pending.Length)
            {
                int end = pending[written..].IndexOf((byte)'\n');
                int length = end < 0 ? pending.Length - written : end + 1;
                if (_size > 0 && _size + length > MaxBytes)
                {
                    CloseLog();
                    Rotate(_filePath!);
                    stream = OpenLog();
                }
                stream.Write(pending.Slice(written, length));
                stream.Flush();
                written += length;
                _size += length;
            }
        }
        catch
        {
            // The next write opens the file again, wherever this one failed.
            CloseLog();
            throw;
        }
        return written;
    }

    private FileStream OpenLog()
    {
        Directory.CreateDirectory(Folder!);
        string path = _filePath!;
        long size = File.Exists(path) ? new FileInfo(path).Length : 0;
        var stream = OpenForAppend(path);
        _stream = stream;
        _size = size;
        if (!_tailChecked)
        {
            // A line cut off by a crash in an earlier run must not swallow this run's first event.
            if (size > 0 && !EndsWithNewline(path))
            {
                stream.Write("\n"u8);
                _size++;
            }
            _tailChecked = true;
        }
        return stream;
    }

    private void CloseLog()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What it could not write stays in the buffer for the next write.
        }
    }

    private static bool EndsWithNewline(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    // Unbuffered, so a line a failed write left behind is never written again when the file closes;
    // kept open for the run, so it lets the sender read it and a crashed run's tail be mended.
    private static FileStream OpenForAppend(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

    private void Rotate(string path)
    {
        string oldest = RotatedPath(Folder!, RotatedFilesKept);
        if (File.Exists(oldest))
        {
            // Events in it that never reached the collector are gone: counted, and told with the next batch.
            EventBacklog.CountDropped(Folder!, oldest);
            File.Delete(oldest);
        }
        for (int n = RotatedFilesKept - 1; n >= 1; n--)
        {
            string from = RotatedPath(Folder!, n);
            if (File.Exists(from))
                File.Move(from, RotatedPath(Folder!, n + 1));
        }
        File.Move(path, RotatedPath(Folder!, 1));
    }

    private void KeepInMemory()
    {
        // Read into lines when full rather than grown, so a long run nobody reads still holds only the newest.
        if (_unread.FreeCapacity < _buffer.WrittenCount)
            ReadUnread();
        _unread.Write(_buffer.WrittenSpan);
        _buffer.Clear();
    }

    private void ReadUnread()
    {
        if (_unread.WrittenCount == 0)
            return;
        string text = Encoding.UTF8.GetString(_unread.WrittenSpan);
        _unread.Clear();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (_memoryLines.Count >= MemoryCapacity)
                _memoryLines.RemoveAt(0);
            _memoryLines.Add(line);
        }
    }

    /// <summary>Keeps what was not written for the next flush, unless that has grown too large.</summary>
    private void KeepUnwritten(int written, Exception e)
    {
        // The exception's message may name the folder; only its kind is told.
        if (!_failing)
            _report?.Invoke($"analytics: the event log cannot be written ({e.GetType().Name}); events stay buffered");
        _failing = true;
        var rest = _buffer.WrittenSpan[written..].ToArray();
        _buffer.Clear();
        if (rest.Length > MaxUnwrittenBytes)
        {
            _report?.Invoke($"analytics: {rest.AsSpan().Count((byte)'\n')} unwritten events dropped");
            return;
        }
        _buffer.Write(rest);
    }
}

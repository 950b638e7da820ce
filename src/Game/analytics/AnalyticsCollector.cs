/*
 * Receives batches of log records over a small HTTP/1.1 server on the loopback address and appends
 * them to a file as JSON lines, skipping ids it already holds. The constructor loads the ids in
 * the file, starts listening and leaves AcceptLoop running, which gives each connection its own
 * Serve task. Serve cuts requests out of the byte stream, Take judges and stores one, and Answer
 * writes the reply. Connections run at the same time, so the id set, the record counts and the
 * file are touched under _gate once listening has begun. Run drives all this for the command line
 * until its token fires.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Game.Analytics.Services;

namespace Game.Analytics;

/// <summary>
/// The "analytics-collector" subcommand: takes OTLP/HTTP logs in the JSON encoding on the
/// loopback address (POST /v1/logs) and appends each record to a file as a line in the event
/// log's own shape, so "analytics-report --in FILE" reads it. An event id already in the file is
/// not written again: a batch the game resent after a kill lands once.
/// </summary>
public sealed class AnalyticsCollector : IDisposable
{
    public const string LogsPath = "/v1/logs";
    /// <summary>
    /// Size of the buffer a connection reads headers into; headers that fill it without a blank
    /// line are answered with 431.
    /// </summary>
    private const int MaxHeaderBytes = 16 * 1024;
    private const int MaxBodyBytes = 16 * 1024 * 1024;

    private readonly TcpListener _listener;
    private readonly string _outFile;
    /// <summary>
    /// Ids in the file or being written now. An id goes in before its line is on disk and comes out
    /// again if the write fails.
    /// </summary>
    private readonly HashSet<string> _ids = new();
    /// <summary>
    /// Guards the ids, the record counts, the append to the file and the list of connection tasks.
    /// </summary>
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _connections = new();
    private readonly Task _accepting;
    private int _requests;

    /// <summary>
    /// The ids are loaded before the listener starts, so the first request is already checked
    /// against the old file. With port 0 the system picks a free one, which is why Port is read
    /// back after Start. The accept loop comes last because it uses the listener.
    /// </summary>
    public AnalyticsCollector(int port, string outFile)
    {
        _outFile = outFile;
        LoadIds();
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}{LogsPath}");

    /// <summary>
    /// For trying the game against a failing collector: given the request's number (from 1), the
    /// status to answer instead of taking it, or <see cref="Hang"/> to answer nothing; null takes it.
    /// </summary>
    public Func<int, int?>? Fault { get; set; }

    /// <summary>
    /// Negative, so it can't collide with an HTTP status that Fault might return.
    /// </summary>
    public const int Hang = -1;

    /// <summary>Records taken, counting a resent one each time it came.</summary>
    public int RecordsReceived { get; private set; }

    /// <summary>Records whose id was already written.</summary>
    public int Duplicates { get; private set; }

    /// <summary>Ids of the events written, in the order they came.</summary>
    public List<string> Ids { get; } = new();

    /// <summary>
    /// Called after a batch is stored, from the connection's task and outside _gate, so calls from
    /// several connections can overlap.
    /// </summary>
    public Action<string>? Told { get; set; }

    /// <summary>
    /// Cancels first, so that pending accepts, reads and hangs end, then gives the tasks a bounded
    /// time to finish. The token source goes last because those tasks use its token.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }
        // The list is copied under the lock but waited on outside it: a connection inside Take
        // needs _gate to finish, and waiting while holding it would stall both.
        Task[] open;
        lock (_gate)
            open = _connections.ToArray();
        Task.WaitAll(open, TimeSpan.FromSeconds(1));
        _stop.Dispose();
    }

    /// <summary>Runs until the stop token fires, telling what arrives on <paramref name="output"/>.</summary>
    public static int Run(int port, string outFile, TextWriter output, CancellationToken stop)
    {
        AnalyticsCollector collector;
        try
        {
            collector = new AnalyticsCollector(port, outFile);
        }
        catch (SocketException e)
        {
            output.WriteLine($"error: cannot listen on 127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}: {e.SocketErrorCode}");
            return 1;
        }
        using (collector)
        {
            collector.Told = line =>
            {
                // Batches from different connections may be told at once; the lock keeps their
                // lines whole.
                lock (output)
                    output.WriteLine(line);
            };
            output.WriteLine($"collecting OTLP/HTTP logs at {collector.Address} into {outFile}; Ctrl+C stops");
            // Blocks the calling thread while the connections are served on pool threads.
            stop.WaitHandle.WaitOne();
        }
        return 0;
    }

    /// <summary>
    /// Fills both the lookup set and the public list from an earlier run's file. A line that isn't
    /// JSON, such as one cut short, is passed over and reading goes on with the next.
    /// </summary>
    private void LoadIds()
    {
        if (!File.Exists(_outFile))
            return;
        foreach (var line in File.ReadLines(_outFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
                {
                    _ids.Add(id.GetString()!);
                    Ids.Add(id.GetString()!);
                }
            }
            catch (JsonException)
            {
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Task.Run unwraps the task Serve returns, so this one completes when the connection
            // ends, not at Serve's first await.
            var task = Task.Run(() => Serve(client));
            lock (_gate)
            {
                // Finished connections are dropped as new ones come, so the list doesn't grow
                // through a long run.
                _connections.RemoveAll(t => t.IsCompleted);
                _connections.Add(task);
            }
        }
    }

    /// <summary>
    /// Handles one connection, request after request, until the client closes, a request can't be
    /// framed or the collector stops. Between rounds the first "filled" bytes of the buffer are
    /// what has arrived but isn't used yet.
    /// </summary>
    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[MaxHeaderBytes];
            int filled = 0;
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    // Headers up to the blank line.
                    int headerEnd;
                    // One read may bring part of the headers or run on into the body, so the blank
                    // line is looked for again after each read. Bytes left from the previous
                    // request are searched before any read.
                    while ((headerEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8)) < 0)
                    {
                        if (filled == buffer.Length)
                        {
                            await Answer(stream, 431, "headers too large").ConfigureAwait(false);
                            return;
                        }
                        int n = await stream.ReadAsync(buffer.AsMemory(filled), _stop.Token).ConfigureAwait(false);
                        if (n == 0)
                            return;
                        filled += n;
                    }
                    var head = Encoding.ASCII.GetString(buffer, 0, headerEnd).Split("\r\n");
                    var request = head[0].Split(' ');
                    // Stays -1 when no usable length is given. NumberStyles.None refuses signs, so
                    // "-5" leaves it at -1 and ends in 411, while "0" is a valid empty body.
                    long length = -1;
                    string type = "";
                    bool chunked = false;
                    foreach (var header in head.Skip(1))
                    {
                        int colon = header.IndexOf(':', StringComparison.Ordinal);
                        if (colon < 0)
                            continue;
                        string name = header[..colon].Trim(), value = header[(colon + 1)..].Trim();
                        if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long l))
                            length = l;
                        else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                            type = value;
                        else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
                            chunked = true;
                    }
                    int bodyStart = headerEnd + 4;
                    // Without a plain length the end of the body is unknown, and so is the start
                    // of the next request; the connection is therefore closed after the answer.
                    if (chunked || length < 0)
                    {
                        await Answer(stream, 411, "a Content-Length is needed").ConfigureAwait(false);
                        return;
                    }
                    // Checked before the array is allocated. It also keeps the length within int,
                    // so the casts below lose nothing.
                    if (length > MaxBodyBytes)
                    {
                        await Answer(stream, 413, "too large").ConfigureAwait(false);
                        return;
                    }
                    var body = new byte[length];
                    // The header read may already hold some or all of the body. With bodyStart
                    // 104, filled 204 and length 60, have is 60 and no further read is needed;
                    // with length 500, have is 100 and the loop fetches the other 400.
                    int have = Math.Min(filled - bodyStart, (int)length);
                    buffer.AsSpan(bodyStart, have).CopyTo(body);
                    while (have < length)
                    {
                        int n = await stream.ReadAsync(body.AsMemory(have), _stop.Token).ConfigureAwait(false);
                        // The client closed in mid-body, so the partial batch is dropped without
                        // being stored or counted.
                        if (n == 0)
                            return;
                        have += n;
                    }
                    // Bytes past this body belong to the next request. In the example with length
                    // 60, rest is 40, and the bytes from 164 on move to the front of the buffer.
                    // Span's CopyTo copes with overlapping ranges.
                    int rest = filled - bodyStart - Math.Min(filled - bodyStart, (int)length);
                    buffer.AsSpan(filled - rest, rest).CopyTo(buffer);
                    filled = rest;

                    var (status, text) = Take(request, type, body);
                    if (status == Hang)
                    {
                        // Holds the connection open without an answer until Dispose cancels the
                        // token; the exception that raises is caught below.
                        await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                        return;
                    }
                    await Answer(stream, status, text).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Turns one framed request into a status and a body. Method, path and content type are checked
    /// before the request gets a number, so a refused one uses up none of the numbers Fault sees.
    /// </summary>
    private (int Status, string Body) Take(string[] request, string type, byte[] body)
    {
        if (request.Length < 2 || request[0] != "POST")
            return (405, "only POST");
        if (request[1] != LogsPath)
            return (404, "logs are taken at " + LogsPath);
        // A prefix test, so "application/json; charset=utf-8" passes too.
        if (!type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return (415, "only the JSON encoding (application/json) is taken");
        // Interlocked because requests on other connections may be counted at the same moment,
        // outside _gate.
        int number = Interlocked.Increment(ref _requests);
        if (Fault?.Invoke(number) is { } fault)
            return (fault, "{}");
        List<ReceivedEvent> events;
        try
        {
            events = OtlpLogs.ReadRequest(body);
        }
        catch (JsonException e)
        {
            return (400, "not an OTLP logs request: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            return (400, "not an OTLP logs request: " + e.Message);
        }
        var lines = new ArrayBufferWriter<byte>();
        var fresh = new List<string>();
        int repeated = 0;
        // Held from the id check through the write, so two connections bringing the same batch
        // can't both find its ids new.
        lock (_gate)
        {
            foreach (var e in events)
            {
                RecordsReceived++;
                // Adding is the check itself, so an id repeated within one batch is caught as
                // well. An event with an empty id can't be told apart from others and is written
                // each time.
                if (e.Id != "" && !_ids.Add(e.Id))
                {
                    Duplicates++;
                    repeated++;
                    continue;
                }
                // Disposing the writer flushes the event into the buffer, so the line break that
                // follows lands after it.
                using (var json = new Utf8JsonWriter(lines))
                    e.WriteLine(json);
                lines.Write("\n"u8);
                fresh.Add(e.Id);
            }
            try
            {
                // The batch goes out in one append, and Flush(true) asks the system to put it on
                // disk before 200 tells the sender it is kept. Other processes may read the file
                // meanwhile.
                using var file = new FileStream(_outFile, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(lines.WrittenSpan);
                file.Flush(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not kept, so not acknowledged: the game sends it again.
                foreach (var id in fresh)
                    _ids.Remove(id);
                return (503, "cannot write " + e.GetType().Name);
            }
            // Told only once they are in the file, so whoever counts them can read them there.
            Ids.AddRange(fresh);
        }
        // For example "3 events, 1 already had" for a batch of four with one known id.
        Told?.Invoke($"{fresh.Count.ToString(CultureInfo.InvariantCulture)} events{(repeated > 0 ? $", {repeated.ToString(CultureInfo.InvariantCulture)} already had" : "")}");
        return (200, "{}");
    }

    /// <summary>
    /// The length sent is that of the UTF-8 bytes, not the characters, so the client finds the end
    /// of the answer on a connection that stays open. A status missing from the switch, which Fault
    /// may return, goes out with the reason "Status".
    /// </summary>
    private static async Task Answer(NetworkStream stream, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        string reason = status switch
        {
            200 => "OK",
            400 => "Bad Request",
            404 => "Not Found",
            405 => "Method Not Allowed",
            411 => "Length Required",
            413 => "Content Too Large",
            415 => "Unsupported Media Type",
            429 => "Too Many Requests",
            431 => "Request Header Fields Too Large",
            503 => "Service Unavailable",
            _ => "Status",
        };
        string contentType = status == 200 ? "application/json" : "text/plain; charset=utf-8";
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length.ToString(CultureInfo.InvariantCulture)}\r\n\r\n");
        await stream.WriteAsync(head).ConfigureAwait(false);
        await stream.WriteAsync(bytes).ConfigureAwait(false);
    }
}

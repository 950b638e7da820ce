using System.Buffers;
using System.Net.Http.Headers;

namespace Game.Analytics.Services;

/// <summary>How the sender waits between tries, and how much it sends at once.</summary>
public sealed record SenderTiming
{
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan MaxRetry { get; init; } = TimeSpan.FromMinutes(5);
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How often the queue is looked at when nothing wakes the sender (events of another process, a consent given elsewhere).</summary>
    public TimeSpan IdlePoll { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a woken sender lets the events of one moment (a level's start, say) gather into one batch.</summary>
    public TimeSpan Gather { get; init; } = TimeSpan.FromMilliseconds(250);
    public int MaxBatchEvents { get; init; } = 200;
    public int MaxBatchBytes { get; init; } = 256 * 1024;

    /// <summary>Events older than this when their turn comes are dropped (and counted), not sent.</summary>
    public TimeSpan MaxAge { get; init; } = TimeSpan.FromDays(30);
}

/// <summary>
/// Sends the event log to a collector on a thread of its own. It reads from the last place the
/// collector acknowledged, posts a batch as OTLP/HTTP JSON and moves the place only on a 2xx, so
/// nothing is lost to a kill or an outage and a resent batch carries the same event ids. Down,
/// 5xx, 408 or 429: tried again after a growing, jittered, capped wait. Any other 4xx: the batch
/// is set aside in a file and the queue goes on. The frame thread only flips flags and sets an
/// event; stopping waits at most a second, whatever the collector does.
/// </summary>
public sealed class TelemetrySender : IDisposable
{
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(1);

    private readonly string _folder;
    private readonly Uri _endpoint;
    private readonly SenderTiming _timing;
    private readonly string _launchId;
    private readonly string _version;
    private readonly HttpClient _http;
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _jitter;
    private readonly Thread _thread;
    private volatile bool _allowed;
    private int _disposed;

    public TelemetrySender(string folder, Uri endpoint, bool allowed, string launchId, string version, SenderTiming? timing = null, int? jitterSeed = null)
    {
        _folder = folder;
        _endpoint = endpoint;
        _timing = timing ?? new SenderTiming();
        _launchId = launchId;
        _version = version;
        _allowed = allowed;
        _jitter = jitterSeed is { } seed ? new Random(seed) : new Random();
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = _timing.RequestTimeout, UseProxy = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics sender" };
        _thread.Start();
    }

    /// <summary>The player's answer; false stops sending at the next batch.</summary>
    public bool Allowed
    {
        get => _allowed;
        set
        {
            _allowed = value;
            _wake.Set();
        }
    }

    /// <summary>Batches the collector acknowledged.</summary>
    public int BatchesSent => Volatile.Read(ref _batchesSent);

    /// <summary>Batches refused with a 4xx and set aside.</summary>
    public int BatchesSetAside => Volatile.Read(ref _batchesSetAside);

    /// <summary>Tries that failed and will be made again.</summary>
    public int Retries => Volatile.Read(ref _retries);

    /// <summary>The status of the last answer (0 when the collector could not be reached).</summary>
    public int LastStatus => Volatile.Read(ref _lastStatus);

    private int _batchesSent;
    private int _batchesSetAside;
    private int _retries;
    private int _lastStatus;

    /// <summary>New lines are in the log. Called on the frame thread: sets an event, allocates nothing.</summary>
    public void Notify() => _wake.Set();

    /// <summary>Stops the thread, cancelling a request in flight; returns within <see cref="StopWait"/>.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _stop.Cancel();
        _wake.Set();
        // A hung collector cannot hold the game: the thread is a background one and is left behind after the wait.
        if (_thread.Join(StopWait))
        {
            _http.Dispose();
            _stop.Dispose();
            _wake.Dispose();
        }
    }

    private void Run()
    {
        try
        {
            Send();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault here must not take the game down with it: sending stops for this launch,
            // the queue stays on disk, and the next launch starts again from the acknowledged place.
            Volatile.Write(ref _fault, e.GetType().Name);
        }
    }

    /// <summary>The kind of fault that stopped sending for this launch, or null.</summary>
    public string? Fault => Volatile.Read(ref _fault);

    private string? _fault;

    private void Send()
    {
        var token = _stop.Token;
        int attempt = 0;
        var body = new ArrayBufferWriter<byte>(64 * 1024);
        while (!token.IsCancellationRequested)
        {
            if (!_allowed)
            {
                Wait(_timing.IdlePoll);
                continue;
            }
            QueueBatch batch;
            long droppedTotal;
            try
            {
                var position = EventBacklog.ReadPosition(_folder);
                batch = EventBacklog.ReadBatch(_folder, position, _timing.MaxBatchEvents, _timing.MaxBatchBytes);
                if (batch.FileLost)
                {
                    // The log may have rotated while it was being read: look once more before starting over.
                    Thread.Sleep(20);
                    batch = EventBacklog.ReadBatch(_folder, position, _timing.MaxBatchEvents, _timing.MaxBatchBytes);
                }
                droppedTotal = Math.Max(EventBacklog.ReadDroppedTotal(_folder), position.DroppedReported);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Wait(_timing.IdlePoll);
                continue;
            }
            long dropped = droppedTotal - batch.Start.DroppedReported;
            if (batch.Lines.Count == 0 && batch.Damaged == 0 && dropped == 0)
            {
                if (batch.End != batch.Start)
                    TrySave(batch.End with { DroppedReported = droppedTotal });
                Wait(_timing.IdlePoll);
                if (_timing.Gather > TimeSpan.Zero)
                    token.WaitHandle.WaitOne(_timing.Gather);
                continue;
            }
            body.Clear();
            string fallback = batch.End.File + ":";
            // Named by where the batch starts, so a resent count is told apart as one.
            string droppedId = "dropped-" + batch.Start.File + ":" + EventBacklog.Invariant(batch.Start.Offset);
            OtlpLogs.WriteRequest(body, batch.Lines, fallback, dropped + batch.Damaged, droppedId, _launchId, _version, DateTime.UtcNow - _timing.MaxAge);
            var (status, retryAfter) = Post(body.WrittenMemory, token);
            if (token.IsCancellationRequested)
                break;
            Volatile.Write(ref _lastStatus, status);
            var next = batch.End with { DroppedReported = droppedTotal };
            if (status is >= 200 and < 300)
            {
                attempt = 0;
                Interlocked.Increment(ref _batchesSent);
                TrySave(next);
            }
            else if (status is >= 400 and < 500 && status != 408 && status != 429)
            {
                // The collector will never take this batch; keep it for a person and go on.
                attempt = 0;
                Interlocked.Increment(ref _batchesSetAside);
                try
                {
                    EventBacklog.SetAside(_folder, batch);
                    TrySave(next);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Wait(_timing.IdlePoll);
                }
            }
            else
            {
                Interlocked.Increment(ref _retries);
                // New events do not cut a retry wait short; only stopping does.
                token.WaitHandle.WaitOne(RetryWait(attempt++, retryAfter));
            }
        }
    }

    /// <summary>Doubles from the first wait up to the cap; each wait drawn between its half and its whole.</summary>
    public TimeSpan RetryWait(int attempt, TimeSpan? retryAfter)
    {
        double first = _timing.FirstRetry.TotalMilliseconds, max = _timing.MaxRetry.TotalMilliseconds;
        double full = Math.Min(max, first * Math.Pow(2, Math.Min(attempt, 30)));
        double wait = full / 2 + _jitter.NextDouble() * full / 2;
        if (retryAfter is { } asked)
            wait = Math.Max(wait, Math.Min(max, asked.TotalMilliseconds));
        return TimeSpan.FromMilliseconds(wait);
    }

    private (int Status, TimeSpan? RetryAfter) Post(ReadOnlyMemory<byte> body, CancellationToken stop)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(_timing.RequestTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = new ReadOnlyMemoryContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = _http.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            TimeSpan? after = response.Headers.RetryAfter?.Delta;
            return ((int)response.StatusCode, after);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return (0, null);
        }
    }

    private void TrySave(EventBacklog.Position position)
    {
        try
        {
            EventBacklog.SavePosition(_folder, position);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unsaved, the batch is sent again later; the collector tells the copy by its ids.
        }
    }

    private void Wait(TimeSpan time)
    {
        if (!_stop.IsCancellationRequested)
            _wake.WaitOne(time);
    }
}

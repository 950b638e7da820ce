namespace Engine.Platform;

/// <summary>
/// Writes a store's file off the frame's thread. A save hands over the store's text in one of two
/// buffers made with the store, so the frame that saves (a win, a purchase) neither waits for the
/// disk nor allocates; a pool thread writes it the same crash-safe way as a direct flush. A save
/// handed over while another is written replaces any save still waiting, so the file always ends
/// with the latest values. A direct flush waits for the write in flight and drops the one waiting.
/// </summary>
internal sealed class StoreWriter : IThreadPoolWorkItem
{
    private readonly PreferenceFile _file;
    private readonly StoreText _first = new();
    private readonly StoreText _second = new();

    // Held for every write of the file, the pool's and a direct flush's, so two never overlap.
    private readonly object _writeLock = new();
    // Guards the hand-over fields below; held only for moments.
    private readonly object _gate = new();

    private StoreText? _waiting;
    private StoreText? _writing;
    private bool _queued;
    private ExecutionContext? _context;
    private readonly List<SaveResult> _results = new(4);

    public StoreWriter(PreferenceFile file)
    {
        _file = file;
    }

    // Read by the frame's thread every frame without the gate: a write finished since the results were taken.
    private volatile bool _hasResults;

    public bool HasResults => _hasResults;

    /// <summary>True while a save is waiting or being written.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
                return _queued;
        }
    }

    /// <summary>Hands the values to the pool's thread, which writes them soon; returns at once.</summary>
    public void Hand(OrderedDictionary<string, int> values, long changes)
    {
        lock (_gate)
        {
            // A save still waiting has not started: its buffer takes the newer values.
            var text = _waiting ?? (ReferenceEquals(_writing, _first) ? _second : _first);
            text.Fill(values, changes);
            _waiting = text;
            if (_queued)
                return;
            _queued = true;
            // Test faults on writes follow the flow that saved; a game sets none, so this is null there.
            _context = ExecutionContext.Capture();
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Held by a direct flush for its whole write: it waits for the write in flight, and no pool
    /// write starts until it is done.
    /// </summary>
    public object WriteLock => _writeLock;

    /// <summary>Drops a save that has not started: a direct flush writes the current values instead.</summary>
    public void DropWaiting()
    {
        lock (_gate)
            _waiting = null;
    }

    /// <summary>The results of the writes finished since the last call, in order, into results.</summary>
    public void TakeResults(List<SaveResult> results)
    {
        lock (_gate)
        {
            results.AddRange(_results);
            _results.Clear();
            _hasResults = false;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        var context = _context;
        if (context == null)
            WriteWaiting(this);
        else
            ExecutionContext.Run(context, static state => WriteWaiting((StoreWriter)state!), this);
    }

    private static void WriteWaiting(StoreWriter writer) => writer.WriteWaiting();

    private void WriteWaiting()
    {
        lock (_writeLock)
        {
            while (true)
            {
                StoreText? text;
                lock (_gate)
                {
                    text = _waiting;
                    _waiting = null;
                    _writing = text;
                    if (text == null)
                    {
                        _queued = false;
                        _context = null;
                        return;
                    }
                }
                bool saved = _file.Write(text.Written, out string error);
                lock (_gate)
                {
                    _writing = null;
                    _results.Add(new SaveResult(saved, error, text.Changes));
                    _hasResults = true;
                }
            }
        }
    }
}

/// <summary>How one write of a store ended: saved, or the reason it failed, and the changes it held.</summary>
internal readonly record struct SaveResult(bool Saved, string Error, long Changes);

namespace Engine.Platform;

/// <summary>
/// Key to 32-bit signed integer store. The file-backed store keeps its values in one readable
/// JSON file (<see cref="FileName"/>) in the per-user data folder, written by <see cref="Flush"/>
/// on the caller's thread or by <see cref="Save"/> on a writer's thread. Values are read and set
/// on one thread (the frame's); only the file's writing moves off it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    // Insertion order keeps the file in the order the game writes its keys.
    // Room for the game's keys from the start, so the first save of a level adds them without growing.
    private readonly OrderedDictionary<string, int> _values = new(128, StringComparer.Ordinal);
    private readonly PreferenceFile? _file;
    private readonly StoreWriter? _writer;
    private readonly Action<string>? _log;
    private readonly List<SaveResult> _results = new(4);

    // Every change counts one; the file holds the values of _savedChanges. Both only grow.
    private long _changes;
    private long _savedChanges;
    private string? _lastSaveError;

    private PreferenceStore(PreferenceFile? file, Action<string>? log = null)
    {
        _file = file;
        _writer = file == null ? null : new StoreWriter(file);
        _log = log;
    }

    /// <summary>A store that lives only in memory (tests and tools); flushing it always succeeds.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store file in a folder (created if missing). A file that is not a store at all is
    /// set aside and reported through log, and the store starts from the backup or empty; a store
    /// with a few bad values (not whole numbers, a key twice) keeps every other value, leaves the
    /// bad keys out so their readers' defaults apply, and is reported in one line naming them.
    /// Opening never throws for what is on disk. Another file name keeps another small store
    /// beside the progress, with the same crash-safe save.
    /// </summary>
    public static PreferenceStore Open(string folder, Action<string> log, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        var file = new PreferenceFile(folder, fileName, log);
        var store = new PreferenceStore(file, log);
        var loaded = new List<KeyValuePair<string, int>>();
        bool writeBack = file.Load(loaded);
        foreach (var pair in loaded)
            store._values.Add(pair.Key, pair.Value);
        // Values restored from the backup, or kept from a file with bad values, are written back
        // as the store at the next flush.
        if (writeBack)
            store._changes++;
        return store;
    }

    /// <summary>The store file, or null for a store in memory.</summary>
    public string? FilePath => _file?.MainPath;

    /// <summary>The keys in the order they were first set (tools and tests).</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>True when a value changed since the last save that reached the file (one in flight counts as unsaved).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            TellFinishedSaves();
            return _changes != _savedChanges;
        }
    }

    /// <summary>Why the last save failed, or null when it succeeded.</summary>
    public string? LastSaveError
    {
        get
        {
            TellFinishedSaves();
            return _lastSaveError;
        }
    }

    /// <summary>
    /// Raised with the reason when a save fails after the last one succeeded, so the player is
    /// told once, not at every retry.
    /// </summary>
    public event Action<string>? SaveFailed;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _changes++;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key))
            return false;
        _changes++;
        return true;
    }

    /// <summary>
    /// Writes the values to disk when something changed, waiting for a save in flight first. True
    /// when the file holds every value; false when the save failed (logged once), in which case the
    /// values stay in memory and the next save tries again.
    /// </summary>
    public bool Flush()
    {
        if (_writer == null)
        {
            _savedChanges = _changes;
            return true;
        }
        lock (_writer.WriteLock)
        {
            // The current values supersede a save that has not started.
            _writer.DropWaiting();
            TellFinishedSaves();
            if (_changes == _savedChanges)
                return true;
            bool saved = _file!.Write(_values, out string error);
            Record(new SaveResult(saved, error, _changes));
            return saved;
        }
    }

    /// <summary>
    /// Saves without waiting for the disk, for a frame of play: the values go to the store's
    /// writer in a buffer made ahead and are written, flushed and renamed over the file on a pool
    /// thread, as <see cref="Flush"/> writes them. A failure is told as a flush's is, once the
    /// write has ended, at the next frame (<see cref="TellFinishedSaves"/>) or the next save.
    /// The run's end flushes, which waits for the write in flight, so no save is lost at exit.
    /// </summary>
    public void Save()
    {
        TellFinishedSaves();
        if (_changes == _savedChanges)
            return;
        if (_writer == null)
        {
            _savedChanges = _changes;
            return;
        }
        _writer.Hand(_values, _changes);
    }

    /// <summary>Waits until the saves handed to the writer have reached the file or failed, and tells of them (tools and tests).</summary>
    public void WaitForSaves()
    {
        while (_writer is { Busy: true })
            Thread.Sleep(1);
        TellFinishedSaves();
    }

    /// <summary>Tells of the saves the writer finished since the last call: the failure of one after a success is logged and raised once.</summary>
    public void TellFinishedSaves()
    {
        if (_writer == null || !_writer.HasResults)
            return;
        _writer.TakeResults(_results);
        for (int i = 0; i < _results.Count; i++)
            Record(_results[i]);
        _results.Clear();
    }

    private void Record(SaveResult result)
    {
        if (!result.Saved)
        {
            bool first = _lastSaveError == null;
            _lastSaveError = result.Error;
            if (first)
            {
                _log?.Invoke($"Preferences: saving to {_file!.MainPath} failed ({result.Error}); the values are kept and saved at the next flush.");
                SaveFailed?.Invoke(result.Error);
            }
            return;
        }
        if (_lastSaveError != null)
            _log?.Invoke($"Preferences: saved to {_file?.MainPath} again.");
        _lastSaveError = null;
        _savedChanges = Math.Max(_savedChanges, result.Changes);
    }

    /// <summary>
    /// Last resort when the store cannot be saved at exit: the values go to a copy beside it.
    /// The copy's path, or null (with the reason) when even that failed or nothing was unsaved.
    /// </summary>
    public string? KeepUnsavedCopy(out string error)
    {
        error = "";
        if (_file == null || _writer == null || !HasUnsavedChanges)
            return null;
        lock (_writer.WriteLock)
            return _file.WriteUnsavedCopy(_values, out error);
    }
}

namespace Engine.Platform;

/// <summary>
/// Key to 32-bit signed integer store. The file-backed store keeps its values in one readable
/// JSON file (<see cref="FileName"/>) in the per-user data folder, written only by <see cref="Flush"/>.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    // Insertion order keeps the file in the order the game writes its keys.
    // Room for the game's keys from the start, so the first save of a level adds them without growing.
    private readonly OrderedDictionary<string, int> _values = new(128, StringComparer.Ordinal);
    private readonly PreferenceFile? _file;
    private readonly Action<string>? _log;

    private PreferenceStore(PreferenceFile? file, Action<string>? log = null)
    {
        _file = file;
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
        store.HasUnsavedChanges = writeBack;
        return store;
    }

    /// <summary>The store file, or null for a store in memory.</summary>
    public string? FilePath => _file?.MainPath;

    /// <summary>The keys in the order they were first set (tools and tests).</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>True when a value changed since the last successful flush.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Why the last flush failed, or null when it succeeded.</summary>
    public string? LastSaveError { get; private set; }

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
        HasUnsavedChanges = true;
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
        HasUnsavedChanges = true;
        return true;
    }

    /// <summary>
    /// Writes the values to disk when something changed. True when the file holds every value;
    /// false when the save failed (logged once), in which case the values stay in memory and
    /// the next flush tries again.
    /// </summary>
    public bool Flush()
    {
        if (!HasUnsavedChanges)
            return true;
        if (_file != null && !_file.Write(_values, out string error))
        {
            bool first = LastSaveError == null;
            LastSaveError = error;
            if (first)
            {
                _log?.Invoke($"Preferences: saving to {_file.MainPath} failed ({error}); the values are kept and saved at the next flush.");
                SaveFailed?.Invoke(error);
            }
            return false;
        }
        if (LastSaveError != null)
            _log?.Invoke($"Preferences: saved to {_file?.MainPath} again.");
        LastSaveError = null;
        HasUnsavedChanges = false;
        return true;
    }

    /// <summary>
    /// Last resort when the store cannot be saved at exit: the values go to a copy beside it.
    /// The copy's path, or null (with the reason) when even that failed or nothing was unsaved.
    /// </summary>
    public string? KeepUnsavedCopy(out string error)
    {
        error = "";
        if (_file == null || !HasUnsavedChanges)
            return null;
        return _file.WriteUnsavedCopy(_values, out error);
    }
}

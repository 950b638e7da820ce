namespace Engine.Platform;

/// <summary>
/// Key to 32-bit signed integer store. The file-backed store keeps its values in one readable
/// JSON file (<see cref="FileName"/>) in the per-user data folder, written only by <see cref="Flush"/>.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    // Insertion order keeps the file in the order the game writes its keys.
    private readonly OrderedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly PreferenceFile? _file;

    private PreferenceStore(PreferenceFile? file)
    {
        _file = file;
    }

    /// <summary>A store that lives only in memory (tests and tools); flushing it always succeeds.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store file in a folder (created if missing). A damaged file is set aside and
    /// reported through log, and the store starts from the backup or empty; opening never throws
    /// for what is on disk. Another file name keeps another small store beside the progress, with
    /// the same crash-safe save.
    /// </summary>
    public static PreferenceStore Open(string folder, Action<string> log, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        var file = new PreferenceFile(folder, fileName, log);
        var store = new PreferenceStore(file);
        var loaded = new List<KeyValuePair<string, int>>();
        bool fromBackup = file.Load(loaded);
        foreach (var pair in loaded)
            store._values.Add(pair.Key, pair.Value);
        // Values restored from the backup are written back as the store at the next flush.
        store.HasUnsavedChanges = fromBackup;
        return store;
    }

    /// <summary>The store file, or null for a store in memory.</summary>
    public string? FilePath => _file?.MainPath;

    /// <summary>The keys in the order they were first set (tools and tests).</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>True when a value changed since the last successful flush.</summary>
    public bool HasUnsavedChanges { get; private set; }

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
        if (_file != null && !_file.Write(_values))
            return false;
        HasUnsavedChanges = false;
        return true;
    }
}

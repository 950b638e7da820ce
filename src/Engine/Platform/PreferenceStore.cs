namespace Engine.Platform;

/// <summary>
/// Key to 32-bit signed integer store persisted as one readable JSON file.
/// (Placeholder in memory; the file-backed store replaces this.)
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public static PreferenceStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Flush() { }
}

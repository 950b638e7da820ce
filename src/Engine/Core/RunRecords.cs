namespace Engine.Core;

/// <summary>
/// A record of what the game did in a run, for tests and the trace: debug-log lines, the
/// sounds started and the analytics events sent. Capped so a long session cannot grow it forever.
/// </summary>
public sealed class RunRecords
{
    public const int DefaultCapacity = 10_000;

    /// <summary>
    /// How many of each kind are kept, the newest. The game itself reads none of them, so a
    /// player's session keeps none (0); tests and tools keep the default.
    /// </summary>
    public int Capacity { get; set; } = DefaultCapacity;

    private readonly List<string> _logLines = new();
    private readonly List<string> _sounds = new();
    private readonly List<RecordedEvent> _events = new();

    public IReadOnlyList<string> LogLines => _logLines;

    public IReadOnlyList<string> Sounds => _sounds;

    public IReadOnlyList<RecordedEvent> Events => _events;

    public void Log(string line) => Add(_logLines, line);

    public void Sound(string clipName) => Add(_sounds, clipName);

    public void Event(RecordedEvent e) => Add(_events, e);

    public void Clear()
    {
        _logLines.Clear();
        _sounds.Clear();
        _events.Clear();
    }

    private void Add<T>(List<T> list, T item)
    {
        if (Capacity <= 0)
            return;
        while (list.Count >= Capacity)
            list.RemoveAt(0);
        list.Add(item);
    }
}

/// <summary>An analytics event as sent: the service, the event name and its fields in order.</summary>
public sealed record RecordedEvent(string Service, string Name, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string? Field(string key)
    {
        foreach (var pair in Fields)
        {
            if (pair.Key == key)
                return pair.Value;
        }
        return null;
    }
}

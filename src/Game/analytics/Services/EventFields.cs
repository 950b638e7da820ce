using System.Collections;

namespace Game.Analytics.Services;

/// <summary>An event's fields from string keys to values, kept in the order they were added.</summary>
public sealed class EventFields : IEnumerable<KeyValuePair<string, EventValue>>
{
    private readonly List<KeyValuePair<string, EventValue>> _fields;

    public EventFields() => _fields = new();

    /// <summary>Fields with room for this many, for an instance filled again for each event.</summary>
    public EventFields(int capacity) => _fields = new(capacity);

    public int Count => _fields.Count;

    public KeyValuePair<string, EventValue> this[int index] => _fields[index];

    /// <summary>Adds a field; a key used twice is refused, as a map would, so a line never repeats a key.</summary>
    public void Add(string key, EventValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        foreach (var pair in _fields)
        {
            if (pair.Key == key)
                throw new ArgumentException($"The event already has a field '{key}'.", nameof(key));
        }
        _fields.Add(new KeyValuePair<string, EventValue>(key, value));
    }

    /// <summary>Empties the fields, so a client that reports often fills the same instance again.</summary>
    public void Clear() => _fields.Clear();

    /// <summary>The fields as the run records keep them: text values in the same order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ToTextPairs()
    {
        var pairs = new KeyValuePair<string, string>[_fields.Count];
        for (int i = 0; i < _fields.Count; i++)
            pairs[i] = new KeyValuePair<string, string>(_fields[i].Key, _fields[i].Value.ToString());
        return pairs;
    }

    public List<KeyValuePair<string, EventValue>>.Enumerator GetEnumerator() => _fields.GetEnumerator();

    IEnumerator<KeyValuePair<string, EventValue>> IEnumerable<KeyValuePair<string, EventValue>>.GetEnumerator() => _fields.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _fields.GetEnumerator();
}

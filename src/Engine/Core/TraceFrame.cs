using System.Numerics;
using System.Text.Json;

namespace Engine.Core;

/// <summary>One frame's line of the trace; sources add named values to it.</summary>
public sealed class TraceFrame
{
    private readonly Utf8JsonWriter _writer;

    internal TraceFrame(Utf8JsonWriter writer)
    {
        _writer = writer;
    }

    public void Value(string key, string value) => _writer.WriteString(key, value);

    public void Value(string key, int value) => _writer.WriteNumber(key, value);

    /// <summary>
    /// Rounded to four decimals, so 1.23456 is written as 1.2346; NaN or infinity makes the writer
    /// throw.
    /// </summary>
    public void Value(string key, float value) => _writer.WriteNumber(key, MathF.Round(value, 4));

    public void Value(string key, bool value) => _writer.WriteBoolean(key, value);

    public void Value(string key, Vector3 value)
    {
        _writer.WriteStartArray(key);
        _writer.WriteNumberValue(MathF.Round(value.X, 4));
        _writer.WriteNumberValue(MathF.Round(value.Y, 4));
        _writer.WriteNumberValue(MathF.Round(value.Z, 4));
        _writer.WriteEndArray();
    }

    /// <summary>Starts a list of values written one by one with <see cref="Item(bool)"/>, ended by <see cref="EndList"/>; nothing is allocated.</summary>
    public void StartList(string key) => _writer.WriteStartArray(key);

    public void Item(bool value) => _writer.WriteBooleanValue(value);

    public void EndList() => _writer.WriteEndArray();

    // A list walked by index: its enumerator boxed through IEnumerable would cost 40 bytes a line.
    public void List(string key, List<string> values)
    {
        _writer.WriteStartArray(key);
        for (int i = 0; i < values.Count; i++)
            _writer.WriteStringValue(values[i]);
        _writer.WriteEndArray();
    }

    /// <summary>
    /// An empty sequence still writes its key, with an empty array; values keep their enumeration
    /// order.
    /// </summary>
    public void List(string key, IEnumerable<string> values)
    {
        _writer.WriteStartArray(key);
        foreach (var v in values)
            _writer.WriteStringValue(v);
        _writer.WriteEndArray();
    }
}

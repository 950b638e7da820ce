/*
 * Writes named values straight into the JSON writer it is given, as properties of an object the
 * caller must already have opened, since nothing here opens, closes or flushes it.
 */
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

/*
 * Carries one analytics field as a small tagged value, so a list of fields can mix types without
 * boxing. The implicit conversions from int, string and bool set the kind and fill the matching
 * slot. WriteTo and ToString then choose by that kind, one for the JSON log line, the other for
 * plain text.
 */
using System.Globalization;
using System.Text.Json;

namespace Game.Analytics.Services;

/// <summary>The value of one event field: a whole number, a string or a flag.</summary>
public readonly struct EventValue : IEquatable<EventValue>
{
    /// <summary>
    /// Holds a flag too, as 1 or 0; stays 0 for text.
    /// </summary>
    private readonly int _number;
    private readonly string? _text;

    private EventValue(EventValueKind kind, int number, string? text)
    {
        Kind = kind;
        _number = number;
        _text = text;
    }

    public EventValueKind Kind { get; }

    public static implicit operator EventValue(int number) => new(EventValueKind.Integer, number, null);

    /// <summary>
    /// Null text is refused here, when the value is built, rather than turning into an empty string
    /// in WriteTo.
    /// </summary>
    public static implicit operator EventValue(string text) => new(EventValueKind.Text, 0, text ?? throw new ArgumentNullException(nameof(text)));

    public static implicit operator EventValue(bool flag) => new(EventValueKind.Flag, flag ? 1 : 0, null);

    /// <summary>Writes the value as a JSON number, string or true/false.</summary>
    public void WriteTo(Utf8JsonWriter json, string key)
    {
        switch (Kind)
        {
            case EventValueKind.Integer:
                json.WriteNumber(key, _number);
                break;
            case EventValueKind.Flag:
                json.WriteBoolean(key, _number != 0);
                break;
            default:
                json.WriteString(key, _text ?? "");
                break;
        }
    }

    /// <summary>The value as the run records show it: invariant digits, the text itself, "true" or "false".</summary>
    public override string ToString() => Kind switch
    {
        EventValueKind.Integer => _number.ToString(CultureInfo.InvariantCulture),
        EventValueKind.Flag => _number != 0 ? "true" : "false",
        _ => _text ?? "",
    };

    /// <summary>
    /// The kind counts, so true and 1 differ though both store 1; text compares ordinally, case
    /// included.
    /// </summary>
    public bool Equals(EventValue other) => Kind == other.Kind && _number == other._number && _text == other._text;

    public override bool Equals(object? obj) => obj is EventValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _number, _text);

    public static bool operator ==(EventValue a, EventValue b) => a.Equals(b);

    public static bool operator !=(EventValue a, EventValue b) => !a.Equals(b);
}

public enum EventValueKind
{
    /// <summary>
    /// Being first makes it 0, so default(EventValue) is a whole number and writes 0.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The analytics services' own word for a whole-number value.")]
    Integer,
    Text,
    Flag,
}

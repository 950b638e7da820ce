/*
 * Turns event log lines into an OTLP logs request in JSON, and such a request back into events.
 * WriteRequest parses every line first and sets aside those it cannot send, then writes the rest
 * grouped by launch and version, so a bad line is found before output starts. ReadRequest walks
 * the same nesting from resource to scope to record and sorts each attribute into an event member
 * or the event's fields. Both directions share the key constants, so changing one changes what is
 * written and what is recognised. The class holds no changing state between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Game.Analytics.Services;

/// <summary>
/// Event log lines as an OTLP logs export request in its JSON encoding, and back. One resource
/// per launch (service name, the game's version, the launch id); one log record per event with
/// the analytics service, the event name, its id, the game time and the event's fields as
/// attributes, stamped with the event's UTC time.
/// </summary>
public static class OtlpLogs
{
    public const string ServiceName = "swing-rescue";
    public const string ScopeName = "Game.Analytics";

    // Resource attributes.
    public const string ServiceNameKey = "service.name";
    public const string VersionKey = "service.version";
    public const string LaunchKey = "service.instance.id";

    // Record attributes besides the event's own fields, which keep their plain names.
    public const string AnalyticsServiceKey = "game.service";
    public const string EventNameKey = "event.name";
    public const string EventIdKey = "game.event.id";
    public const string GameTimeKey = "game.time";

    /// <summary>The event that tells the collector how many events were lost before they could be sent.</summary>
    public const string DroppedEvent = "events dropped";

    /// <summary>
    /// Limits ReadRequest, where deeper nesting makes parsing throw JsonException. The requests
    /// written here reach depth 10: root, resourceLogs, resource, scopeLogs, scope, logRecords,
    /// record, attributes, attribute, value.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>
    /// The line's object and its "fields" object take two levels, so a field's value may nest six
    /// more. A deeper line fails to parse and is counted as damaged.
    /// </summary>
    private static readonly JsonDocumentOptions LineOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// Writes the request for <paramref name="lines"/> (event log lines); lines that do not read as
    /// events, and events from before <paramref name="staleBefore"/>, are left out, counted in the
    /// result and told as dropped with <paramref name="dropped"/>: when there are any, a last
    /// record tells the count, under <paramref name="droppedId"/>.
    /// </summary>
    public static int WriteRequest(IBufferWriter<byte> output, IReadOnlyList<QueueLine> lines, string fallbackIdPrefix, long dropped, string droppedId, string launchId, string version,
        DateTime staleBefore = default)
    {
        // The documents stay open until the request is written, because WriteRecord reads its
        // elements straight from them.
        var events = new List<(JsonDocument Doc, string Launch, string Version, string Id)>();
        // Counts lines left out for either reason, unreadable or too old. The dropped count passed
        // in is not part of it.
        int damaged = 0;
        try
        {
            foreach (var line in lines)
            {
                JsonDocument doc;
                try
                {
                    doc = JsonDocument.Parse(line.Bytes, LineOptions);
                }
                catch (JsonException)
                {
                    damaged++;
                    continue;
                }
                var root = doc.RootElement;
                // The order matters: TryGetProperty throws on anything but an object, and
                // TextReadable expects "fields" to be there. A line that passes lets WriteRecord
                // fetch service, name and fields without checking again.
                if (root.ValueKind != JsonValueKind.Object || !IsString(root, "service") || !IsString(root, "name")
                    || !root.TryGetProperty("fields", out var f) || f.ValueKind != JsonValueKind.Object || !TextReadable(root))
                {
                    // This document is not in the list yet, so the finally block would not release
                    // it.
                    doc.Dispose();
                    damaged++;
                    continue;
                }
                // The default date turns the age check off. A line with a missing or unreadable
                // stamp is kept, and so is one stamped exactly at the limit.
                if (staleBefore != default && Text(root, "utc") is { } utc && TryParseUtc(utc, out var at) && at < staleBefore)
                {
                    doc.Dispose();
                    damaged++;
                    continue;
                }
                // Lines from before events had ids are named by where they lie, which a resend keeps.
                string id = Text(root, "id") ?? fallbackIdPrefix + line.Offset.ToString(CultureInfo.InvariantCulture);
                // Lines written before they named a version are sent as this version's.
                events.Add((doc, Text(root, "launch") ?? "", Text(root, "version") ?? version, id));
            }

            // Disposing the writer at the end of the try block flushes it, so the output is
            // complete by the time the method returns.
            using var json = new Utf8JsonWriter(output);
            json.WriteStartObject();
            json.WriteStartArray("resourceLogs");
            var done = new bool[events.Count];
            // Groups appear in the order of their first event and keep log order inside. Launches
            // A, B, A of one version give a resource for A with events 0 and 2, then one for B
            // with event 1.
            for (int i = 0; i < events.Count; i++)
            {
                if (done[i])
                    continue;
                string launch = events[i].Launch, eventsVersion = events[i].Version;
                StartResource(json, launch, eventsVersion);
                // Starting at i is enough, since each earlier event was written in its own round
                // or an earlier one.
                for (int j = i; j < events.Count; j++)
                {
                    // Launch and version are both attributes of the resource, so a record may only
                    // share it when both match.
                    if (done[j] || events[j].Launch != launch || events[j].Version != eventsVersion)
                        continue;
                    done[j] = true;
                    WriteRecord(json, events[j].Doc.RootElement, events[j].Id);
                }
                EndResource(json);
            }
            // With 3 passed in as dropped and 2 lines left out here, the last record tells 5 while
            // the method returns 2.
            dropped += damaged;
            if (dropped > 0)
            {
                // The count belongs to the sending launch, so it gets a resource of its own even
                // when that launch already has one above.
                StartResource(json, launchId, version);
                WriteDroppedRecord(json, dropped, droppedId);
                EndResource(json);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        finally
        {
            // Runs when writing throws too, so no parsed document is left undisposed.
            foreach (var e in events)
                e.Doc.Dispose();
        }
        return damaged;
    }

    /// <summary>False when a text of the line cannot be read (a lone escaped surrogate throws on reading).</summary>
    private static bool TextReadable(JsonElement root)
    {
        // Every text that WriteRecord will decode is decoded once here. Left until then, an
        // unreadable one would throw with the request half written.
        try
        {
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                    _ = property.Value.GetString();
            }
            foreach (var field in root.GetProperty("fields").EnumerateObject())
            {
                // A field's name can hold the same kind of broken escape as its value.
                _ = field.Name;
                // Strings inside an array or object are not tried, as WriteFieldAttribute copies
                // such values as raw text.
                if (field.Value.ValueKind == JsonValueKind.String)
                    _ = field.Value.GetString();
            }
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Leaves the logRecords array open for the caller's records. Each call needs a matching
    /// EndResource before the next resource or the end of the request.
    /// </summary>
    private static void StartResource(Utf8JsonWriter json, string launch, string version)
    {
        json.WriteStartObject();
        json.WriteStartObject("resource");
        json.WriteStartArray("attributes");
        StringAttribute(json, ServiceNameKey, ServiceName);
        StringAttribute(json, VersionKey, version);
        StringAttribute(json, LaunchKey, launch);
        json.WriteEndArray();
        json.WriteEndObject();
        json.WriteStartArray("scopeLogs");
        json.WriteStartObject();
        json.WriteStartObject("scope");
        json.WriteString("name", ScopeName);
        json.WriteEndObject();
        json.WriteStartArray("logRecords");
    }

    /// <summary>
    /// Closes, from the inside out, the logRecords array, the scope entry, the scopeLogs array and
    /// the resource entry.
    /// </summary>
    private static void EndResource(Utf8JsonWriter json)
    {
        json.WriteEndArray();
        json.WriteEndObject();
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Expects a line that passed the checks in WriteRequest; the id is handed in because it may be
    /// the fallback made there.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter json, JsonElement line, string id)
    {
        string service = line.GetProperty("service").GetString()!;
        string name = line.GetProperty("name").GetString()!;
        json.WriteStartObject();
        // Without a readable stamp both times are left out, but the event is still sent.
        if (Text(line, "utc") is { } utc && TryUnixNanos(utc, out string nanos))
        {
            json.WriteString("timeUnixNano", nanos);
            json.WriteString("observedTimeUnixNano", nanos);
        }
        json.WriteNumber("severityNumber", 9);
        json.WriteString("severityText", "INFO");
        // The name goes out as event name, body and attribute. On reading back, the attribute wins
        // over the event name and the body is not looked at.
        json.WriteString("eventName", name);
        json.WriteStartObject("body");
        json.WriteString("stringValue", name);
        json.WriteEndObject();
        json.WriteStartArray("attributes");
        StringAttribute(json, AnalyticsServiceKey, service);
        StringAttribute(json, EventNameKey, name);
        StringAttribute(json, EventIdKey, id);
        // A line without a numeric time gets no such attribute, and ReadRecord then reports 0.
        if (line.TryGetProperty("time", out var time) && time.ValueKind == JsonValueKind.Number)
        {
            json.WriteStartObject();
            json.WriteString("key", GameTimeKey);
            json.WriteStartObject("value");
            json.WriteNumber("doubleValue", time.GetDouble());
            json.WriteEndObject();
            json.WriteEndObject();
        }
        foreach (var field in line.GetProperty("fields").EnumerateObject())
            WriteFieldAttribute(json, field.Name, field.Value);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Carries no time stamp, so ReadRecord gives it an empty utc. The count comes back as an
    /// ordinary numeric field named "count".
    /// </summary>
    private static void WriteDroppedRecord(Utf8JsonWriter json, long dropped, string id)
    {
        json.WriteStartObject();
        json.WriteNumber("severityNumber", 13);
        json.WriteString("severityText", "WARN");
        json.WriteString("eventName", DroppedEvent);
        json.WriteStartObject("body");
        json.WriteString("stringValue", DroppedEvent);
        json.WriteEndObject();
        json.WriteStartArray("attributes");
        StringAttribute(json, AnalyticsServiceKey, AnalyticsServices.LaunchService);
        StringAttribute(json, EventNameKey, DroppedEvent);
        StringAttribute(json, EventIdKey, id);
        json.WriteStartObject();
        json.WriteString("key", "count");
        json.WriteStartObject("value");
        json.WriteString("intValue", dropped.ToString(CultureInfo.InvariantCulture));
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteFieldAttribute(Utf8JsonWriter json, string key, JsonElement value)
    {
        json.WriteStartObject();
        json.WriteString("key", key);
        json.WriteStartObject("value");
        switch (value.ValueKind)
        {
            // Must come before the plain number case, which would take whole numbers too. 3
            // becomes intValue "3", while 2.5 and 9223372036854775808, one past the 64-bit range,
            // fall through to doubleValue.
            case JsonValueKind.Number when value.TryGetInt64(out long whole):
                // 64-bit integers are strings in the JSON encoding.
                json.WriteString("intValue", whole.ToString(CultureInfo.InvariantCulture));
                break;
            case JsonValueKind.Number:
                json.WriteNumber("doubleValue", value.GetDouble());
                break;
            case JsonValueKind.True:
            case JsonValueKind.False:
                json.WriteBoolean("boolValue", value.ValueKind == JsonValueKind.True);
                break;
            // Strings are written decoded, other kinds as their JSON text: null becomes "null" and
            // [1,2] becomes "[1,2]". Those come back from ReadRequest as strings, not as their
            // first kind.
            default:
                json.WriteString("stringValue", value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText());
                break;
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes one entry of an attributes array, such as
    /// {"key":"event.name","value":{"stringValue":"start"}}, so that array must be open.
    /// </summary>
    private static void StringAttribute(Utf8JsonWriter json, string key, string value)
    {
        json.WriteStartObject();
        json.WriteString("key", key);
        json.WriteStartObject("value");
        json.WriteString("stringValue", value);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>The log's millisecond UTC stamp as nanoseconds since 1970, in decimal.</summary>
    public static bool TryUnixNanos(string utc, out string nanos)
    {
        nanos = "";
        if (!TryParseUtc(utc, out var at))
            return false;
        // A tick is 100 nanoseconds: 1970-01-01T00:00:01.500Z is 15,000,000 ticks and gives
        // "1500000000".
        nanos = ((at - DateTime.UnixEpoch).Ticks * 100).ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Takes exactly three decimals and a final Z, so a stamp without milliseconds fails. The Z is
    /// matched as a plain letter; the styles are what make the result UTC.
    /// </summary>
    private static bool TryParseUtc(string utc, out DateTime at) =>
        DateTime.TryParseExact(utc, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out at);

    /// <summary>
    /// Reads an export request back into event log lines (the collector's side): one line per
    /// record, in the log's own shape, so the report reads a collector's file as it reads the log.
    /// </summary>
    public static List<ReceivedEvent> ReadRequest(ReadOnlyMemory<byte> body)
    {
        var events = new List<ReceivedEvent>();
        // Malformed JSON throws JsonException to the caller. The document is closed on return, so
        // ReadRecord copies what it keeps.
        using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = MaxDepth });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the request is not an object");
        if (!root.TryGetProperty("resourceLogs", out var resources))
            return events;
        foreach (var resource in Array(resources))
        {
            // Set anew for each resource, so one without these attributes gives empty texts and
            // not its predecessor's.
            string launch = "", version = "";
            if (resource.TryGetProperty("resource", out var r) && r.TryGetProperty("attributes", out var attrs))
            {
                foreach (var attr in Array(attrs))
                {
                    string key = Key(attr);
                    if (key == LaunchKey)
                        launch = AttributeText(attr);
                    else if (key == VersionKey)
                        version = AttributeText(attr);
                }
            }
            if (!resource.TryGetProperty("scopeLogs", out var scopes))
                continue;
            foreach (var scope in Array(scopes))
            {
                if (!scope.TryGetProperty("logRecords", out var records))
                    continue;
                foreach (var record in Array(records))
                    events.Add(ReadRecord(record, launch, version));
            }
        }
        return events;
    }

    private static ReceivedEvent ReadRecord(JsonElement record, string launch, string version)
    {
        // The eventName member is only a starting value, replaced when an event name attribute
        // follows.
        string service = "", name = Text(record, "eventName") ?? "", id = "";
        double time = 0;
        string utc = "";
        // Accepts digits in a string only; anything else leaves utc empty. "1500000000" becomes
        // 15,000,000 ticks, or 1970-01-01T00:00:01.500Z, and parts below a millisecond are cut
        // off. Even the largest long lands in the year 2262, within DateTime's range.
        if (Text(record, "timeUnixNano") is { } nanos && long.TryParse(nanos, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            utc = DateTime.UnixEpoch.AddTicks(n / 100).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        var buffer = new ArrayBufferWriter<byte>();
        // The block has to end before the buffer is read below, because disposing the writer
        // flushes the last bytes into it.
        using (var fields = new Utf8JsonWriter(buffer))
        {
            fields.WriteStartObject();
            if (record.TryGetProperty("attributes", out var attrs))
            {
                foreach (var attr in Array(attrs))
                {
                    string key = Key(attr);
                    switch (key)
                    {
                        case AnalyticsServiceKey:
                            service = AttributeText(attr);
                            break;
                        case EventNameKey:
                            name = AttributeText(attr);
                            break;
                        case EventIdKey:
                            id = AttributeText(attr);
                            break;
                        case GameTimeKey:
                            if (attr.TryGetProperty("value", out var v) && v.TryGetProperty("doubleValue", out var d) && d.ValueKind == JsonValueKind.Number)
                                time = d.GetDouble();
                            break;
                        // Key gives an empty text for an entry that is not an object or has no
                        // string key. Skipping it here keeps such entries from the property
                        // lookups of the other cases.
                        case "":
                            break;
                        default:
                            WriteFieldValue(fields, key, attr);
                            break;
                    }
                }
            }
            fields.WriteEndObject();
        }
        return new ReceivedEvent(time, service, name, buffer.WrittenMemory.ToArray(), launch, utc, id, version);
    }

    /// <summary>
    /// Name and value are written in one call, so a value of an unsupported kind leaves the field
    /// out and the JSON stays whole.
    /// </summary>
    private static void WriteFieldValue(Utf8JsonWriter json, string key, JsonElement attr)
    {
        if (!attr.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.Object)
            return;
        // Once intValue is present the other kinds are not tried. "3" and 3 both give the number
        // 3, and an unreadable one drops the field.
        if (value.TryGetProperty("intValue", out var i))
        {
            // Either a string (the JSON encoding's rule) or a bare number, which some writers send.
            if (i.ValueKind == JsonValueKind.String && long.TryParse(i.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole))
                json.WriteNumber(key, whole);
            else if (i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out whole))
                json.WriteNumber(key, whole);
        }
        else if (value.TryGetProperty("doubleValue", out var d) && d.ValueKind == JsonValueKind.Number)
            json.WriteNumber(key, d.GetDouble());
        else if (value.TryGetProperty("boolValue", out var b) && b.ValueKind is JsonValueKind.True or JsonValueKind.False)
            json.WriteBoolean(key, b.ValueKind == JsonValueKind.True);
        else if (value.TryGetProperty("stringValue", out var s) && s.ValueKind == JsonValueKind.String)
            json.WriteString(key, s.GetString());
    }

    /// <summary>
    /// A default enumerator yields nothing, so a member that is not an array reads like an empty
    /// one.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement element) =>
        element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : default;

    private static string Key(JsonElement attr) => attr.ValueKind == JsonValueKind.Object ? Text(attr, "key") ?? "" : "";

    /// <summary>
    /// A value of another kind, such as intValue, gives an empty text. The attribute must be an
    /// object, which a non-empty Key has already shown.
    /// </summary>
    private static string AttributeText(JsonElement attr) =>
        attr.TryGetProperty("value", out var value) && value.ValueKind == JsonValueKind.Object ? Text(value, "stringValue") ?? "" : "";

    /// <summary>
    /// Throws when obj is not an object, so callers check that first; Text below makes the check
    /// itself.
    /// </summary>
    private static bool IsString(JsonElement obj, string key) => obj.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.String;

    /// <summary>
    /// Null stands for a missing member, a JSON null and a value of another kind alike, so the
    /// callers' fallbacks cover all three.
    /// </summary>
    private static string? Text(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
}

/// <summary>One event as the collector received it; <see cref="Fields"/> is a JSON object.</summary>
public sealed record ReceivedEvent(double Time, string Service, string Name, byte[] Fields, string Launch, string Utc, string Id, string Version)
{
    /// <summary>The event as a line of the event log's shape.</summary>
    public void WriteLine(Utf8JsonWriter json)
    {
        // Uses the member names WriteRequest looks for, so a received event can be sent on as a
        // log line. Flushing the writer is left to the caller.
        json.WriteStartObject();
        json.WriteNumber("time", Time);
        json.WriteString("service", Service);
        json.WriteString("name", Name);
        json.WritePropertyName("fields");
        // The bytes are copied unchecked, so Fields must hold one complete JSON value, as
        // ReadRecord builds it; anything else would break the whole line.
        json.WriteRawValue(Fields, skipInputValidation: true);
        json.WriteString("launch", Launch);
        json.WriteString("utc", Utc);
        json.WriteString("id", Id);
        json.WriteString("version", Version);
        json.WriteEndObject();
    }
}

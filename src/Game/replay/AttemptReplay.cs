/*
 * Turns a recorded attempt into text and back. The text is a header line, a state line and then
 * one line per input event. Write builds the state and event lines first, because the header
 * carries their checksum, and Read goes the other way: header, version, checksum, and only then
 * the content. AttemptRecorder fills the lists while a level runs and calls Write, at its end or
 * part way through. Both directions spell the JSON property names by hand, so a field added or
 * renamed in one has to change in the other.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;

namespace Game.Replay;

/// <summary>
/// One attempt at a level as a small file: the game's version, the level, the random state, clock
/// and progress it started from, each frame's length and the input by frame. The first line names
/// the version and a checksum of the rest, so a replay from another version, or one changed by
/// hand, is refused with a clear message rather than shown as a different game.
/// </summary>
public sealed class AttemptReplay
{
    /// <summary>
    /// Written as the header's "replay" number. Read compares it for equality, so lower and higher
    /// numbers are refused alike; a change to the layout needs a new number here.
    /// </summary>
    public const int Format = 1;

    /// <summary>
    /// A new recording takes the running version by default; Read sets it from the header, after
    /// checking that the two are equal.
    /// </summary>
    public string Version { get; init; } = CurrentVersion;
    public string Scene { get; init; } = "";
    public ulong RandomState { get; init; }
    public ClockState Clock { get; init; }
    public bool OpenOnStartScreen { get; init; }
    public int LevelsEntered { get; init; }
    public Vector2 PointerAt { get; init; }
    public bool PrimaryHeld { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public List<KeyValuePair<string, int>> Store { get; init; } = new();
    /// <summary>
    /// One entry per recorded frame, in order; an event's frame number counts along this list from
    /// 0.
    /// </summary>
    public List<float> FrameTimes { get; init; } = new();
    public List<InputEvent> Events { get; init; } = new();

    /// <summary>The game's own version, as the replays it records name it.</summary>
    public static string CurrentVersion => GameVersion.Number;

    /// <summary>
    /// AttemptRecorder writes a finished attempt only when this is above zero.
    /// </summary>
    public long Frames => FrameTimes.Count;

    /// <summary>
    /// Only reads the attempt, so it can be called while recording goes on and again at the end,
    /// each time giving the whole text so far.
    /// </summary>
    public string Write()
    {
        var body = new StringBuilder();
        body.Append(Json(json =>
        {
            json.WriteString("scene", Scene);
            // Kept as a decimal string, which holds all 64 bits whatever number type a JSON reader
            // uses; Read parses it back as a ulong.
            json.WriteString("random", RandomState.ToString(CultureInfo.InvariantCulture));
            json.WriteNumber("time", Clock.Time);
            json.WriteNumber("owed", Clock.Accumulator);
            json.WriteNumber("timeScale", Clock.TimeScale);
            json.WriteBoolean("openOnStartScreen", OpenOnStartScreen);
            json.WriteNumber("levelsEntered", LevelsEntered);
            json.WriteStartArray("pointer");
            json.WriteNumberValue(PointerAt.X);
            json.WriteNumberValue(PointerAt.Y);
            json.WriteEndArray();
            json.WriteBoolean("held", PrimaryHeld);
            json.WriteStartArray("screen");
            json.WriteNumberValue(ScreenWidth);
            json.WriteNumberValue(ScreenHeight);
            json.WriteEndArray();
            json.WriteStartObject("store");
            foreach (var (key, value) in Store)
                json.WriteNumber(key, value);
            json.WriteEndObject();
            // Frame lengths as runs of [length, count]: a steady clock makes a replay a few lines long.
            json.WriteStartArray("frameTimes");
            for (int i = 0; i < FrameTimes.Count;)
            {
                int run = 1;
                // Lengths join a run only when exactly equal, so no frame time is rounded: 0.02,
                // 0.02, 0.03 becomes [0.02,2],[0.03,1]. A run is at least 1 long, so the outer
                // loop always moves on.
                while (i + run < FrameTimes.Count && FrameTimes[i + run] == FrameTimes[i])
                    run++;
                json.WriteStartArray();
                json.WriteNumberValue(FrameTimes[i]);
                json.WriteNumberValue(run);
                json.WriteEndArray();
                i += run;
            }
            json.WriteEndArray();
        })).Append('\n');
        foreach (var e in Events)
            body.Append(InputLines.ToLine(e)).Append('\n');
        var text = body.ToString();
        // The checksum covers everything after the header's newline, including the newline that
        // ends each line, so the body must be complete before this point.
        var header = Json(json =>
        {
            json.WriteNumber("replay", Format);
            json.WriteString("version", Version);
            json.WriteString("checksum", Checksum(text));
        });
        return header + "\n" + text;
    }

    // One JSON object on one line, written field by field so the published build needs no
    // serializer generated for it at run time.
    private static string Json(Action<Utf8JsonWriter> fields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it into the buffer, so the text is read only after this
        // block. The default writer does not indent and escapes line breaks inside strings, which
        // keeps the object on one line as Read's splitting needs.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            fields(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a replay; a damaged, altered or other version's file is refused with a message that says which.</summary>
    public static AttemptReplay Read(string text, string fileName)
    {
        int split = text.IndexOf('\n', StringComparison.Ordinal);
        if (split < 0)
            throw new FormatException($"the replay {fileName} is not a replay file (it has no header line)");
        string version, checksum;
        try
        {
            using var header = JsonDocument.Parse(text[..split]);
            var root = header.RootElement;
            // The exception thrown here is a FormatException, which the filter below does not
            // catch, so its own message reaches the caller.
            if (root.GetProperty("replay").GetInt32() != Format)
                throw new FormatException($"the replay {fileName} is in another replay format");
            version = root.GetProperty("version").GetString() ?? "";
            checksum = root.GetProperty("checksum").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"the replay {fileName} is not a replay file (its header line cannot be read)");
        }
        // Checked before the checksum, so a file that is both altered and from another version is
        // reported as the latter.
        if (version != CurrentVersion)
            throw new FormatException($"the replay {fileName} was recorded by version {version} of the game and this is version {CurrentVersion}; it would not show the same game, so it is not played");
        // Compared exactly as read: even converted line endings change the checksum and get the
        // file refused.
        var rest = text[(split + 1)..];
        if (!string.Equals(Checksum(rest), checksum, StringComparison.Ordinal))
            throw new FormatException($"the replay {fileName} was changed after it was recorded (its checksum does not match), so it is not played");
        int stateEnd = rest.IndexOf('\n', StringComparison.Ordinal);
        try
        {
            using var state = JsonDocument.Parse(rest[..stateEnd]);
            var s = state.RootElement;
            var pointer = s.GetProperty("pointer");
            var replay = new AttemptReplay
            {
                Version = version,
                Scene = s.GetProperty("scene").GetString() ?? "",
                RandomState = ulong.Parse(s.GetProperty("random").GetString() ?? "", CultureInfo.InvariantCulture),
                Clock = new ClockState(s.GetProperty("time").GetSingle(), s.GetProperty("owed").GetSingle(), s.GetProperty("timeScale").GetSingle()),
                OpenOnStartScreen = s.GetProperty("openOnStartScreen").GetBoolean(),
                LevelsEntered = s.GetProperty("levelsEntered").GetInt32(),
                PointerAt = new Vector2(pointer[0].GetSingle(), pointer[1].GetSingle()),
                PrimaryHeld = s.GetProperty("held").GetBoolean(),
                ScreenWidth = s.GetProperty("screen")[0].GetInt32(),
                ScreenHeight = s.GetProperty("screen")[1].GetInt32(),
            };
            foreach (var p in s.GetProperty("store").EnumerateObject())
                replay.Store.Add(new(p.Name, p.Value.GetInt32()));
            foreach (var run in s.GetProperty("frameTimes").EnumerateArray())
            {
                float dt = run[0].GetSingle();
                int count = run[1].GetInt32();
                // Expands a run back into single frames: [0.02,2] adds 0.02 twice, and a count of
                // zero adds nothing.
                for (int i = 0; i < count; i++)
                    replay.FrameTimes.Add(dt);
            }
            // Whatever follows the state line is event lines, as InputLines.ToLine wrote them.
            replay.Events.AddRange(InputScript.Parse(rest[(stateEnd + 1)..], fileName).Events);
            return replay;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or OverflowException or IndexOutOfRangeException)
        {
            // Only the first line of the inner message is kept, so the refusal stays on one line.
            throw new FormatException($"the replay {fileName} cannot be read ({e.Message.Split('\n')[0]})");
        }
    }

    private static string Checksum(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}

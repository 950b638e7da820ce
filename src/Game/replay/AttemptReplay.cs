using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;

namespace Game.Replay;

/// <summary>
/// One attempt at a level as a small file: the game's version, the level, the random state, clock
/// and progress it started from, the instruction-set level its physics ran with, each frame's length
/// and the input by frame. The first line names the version and a checksum of the rest, so a replay
/// from another version, or one changed by hand, is refused with a clear message rather than shown
/// as a different game. The checksum is no lock (anyone can compute it again), so every number is
/// held to what a recorded attempt can hold before anything is made from it.
/// </summary>
public sealed class AttemptReplay
{
    /// <summary>2 names the instruction-set level the physics ran with; 1 is still read.</summary>
    public const int Format = 2;
    public const int OldestFormat = 1;

    /// <summary>An attempt is kept for an hour at most.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>An hour at 1000 frames a second, beyond any display's rate.</summary>
    public const long MaxFrames = 3_600_000;

    // A stalled frame is held to a tenth of a second by the clock, but the real length is kept.
    private const double MaxFrameLength = 60;
    private const double MaxGameTime = 1e8;
    private const double MaxTimeScale = 10;
    private const double MaxPixel = 100_000;
    private const int MaxStoreEntries = 10_000;
    // The changes one frame can bring: pointer, keys, gamepad, stick, touches, focus.
    private const int MaxEventsPerFrame = 40;

    public string Version { get; init; } = CurrentVersion;
    public string Scene { get; init; } = "";
    public ulong RandomState { get; init; }
    public ClockState Clock { get; init; }
    public bool OpenOnStartScreen { get; init; }
    public int LevelsEntered { get; init; }
    public Vector2 PointerAt { get; init; }
    public bool PrimaryHeld { get; init; }

    /// <summary>Keys, gamepad buttons and stick already held as the attempt began, so the replay starts with no press edge for them.</summary>
    public HeldControls Held { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The instruction-set level the attempt's physics ran with; null in replays from before it was kept.</summary>
    public string? InstructionSet { get; init; } = Engine.Hosting.InstructionSet.Current;

    public List<KeyValuePair<string, int>> Store { get; init; } = new();
    public FrameLengths FrameTimes { get; init; } = new();
    public List<InputEvent> Events { get; init; } = new();

    /// <summary>The game's own version, as the replays it records name it.</summary>
    public static string CurrentVersion => GameVersion.Number;

    /// <summary>
    /// AttemptRecorder writes a finished attempt only when this is above zero.
    /// </summary>
    public long Frames => FrameTimes.Count;

    /// <summary>Whether this machine's physics may play the attempt otherwise than the machine that recorded it.</summary>
    public bool MayDifferHere => InstructionSet != Engine.Hosting.InstructionSet.Current;

    public string Write()
    {
        var body = new StringBuilder();
        body.Append(Json(json =>
        {
            json.WriteString("scene", Scene);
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
            json.WriteStartArray("keysHeld");
            foreach (var key in Enum.GetValues<GameKey>())
            {
                if ((Held.Keys & (1 << (int)key)) != 0)
                    json.WriteStringValue(key.ToString().ToLowerInvariant());
            }
            json.WriteEndArray();
            json.WriteBoolean("pad", Held.PadConnected);
            json.WriteStartArray("padHeld");
            foreach (var button in Enum.GetValues<PadButton>())
            {
                if ((Held.PadButtons & (1 << (int)button)) != 0)
                    json.WriteStringValue(button.ToString().ToLowerInvariant());
            }
            json.WriteEndArray();
            json.WriteStartArray("stick");
            json.WriteNumberValue(Held.Stick.X);
            json.WriteNumberValue(Held.Stick.Y);
            json.WriteEndArray();
            json.WriteStartArray("screen");
            json.WriteNumberValue(ScreenWidth);
            json.WriteNumberValue(ScreenHeight);
            json.WriteEndArray();
            json.WriteStartObject("store");
            foreach (var (key, value) in Store)
                json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteString("instructionSet", InstructionSet ?? "unknown");
            // Frame lengths as runs of [length, count]: a steady clock makes a replay a few lines long.
            json.WriteStartArray("frameTimes");
            foreach (var (length, count) in FrameTimes.Runs)
            {
                json.WriteStartArray();
                json.WriteNumberValue(length);
                json.WriteNumberValue(count);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        })).Append('\n');
        foreach (var e in Events)
            body.Append(InputLines.ToLine(e)).Append('\n');
        var text = body.ToString();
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

    /// <summary>Reads a replay; a damaged, altered, out-of-bounds or other version's file is refused with a message that says which.</summary>
    public static AttemptReplay Read(string text, string fileName)
    {
        int split = text.IndexOf('\n', StringComparison.Ordinal);
        if (split < 0)
            throw new FormatException($"the replay {fileName} is not a replay file (it has no header line)");
        string version, checksum;
        int format;
        try
        {
            using var header = JsonDocument.Parse(text[..split]);
            var root = header.RootElement;
            format = root.GetProperty("replay").GetInt32();
            version = root.GetProperty("version").GetString() ?? "";
            checksum = root.GetProperty("checksum").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"the replay {fileName} is not a replay file (its header line cannot be read)");
        }
        if (format is < OldestFormat or > Format)
            throw new FormatException($"the replay {fileName} is in replay format {format}, and this version of the game reads formats {OldestFormat} to {Format}");
        if (version != CurrentVersion)
            throw new FormatException($"the replay {fileName} was recorded by version {Shorten(version)} of the game and this is version {CurrentVersion}; it would not show the same game, so it is not played");
        var rest = text[(split + 1)..];
        if (!string.Equals(Checksum(rest), checksum, StringComparison.Ordinal))
            throw new FormatException($"the replay {fileName} was changed after it was recorded (its checksum does not match), so it is not played");
        int stateEnd = rest.IndexOf('\n', StringComparison.Ordinal);
        if (stateEnd < 0)
            throw new FormatException($"the replay {fileName} is cut short: its state line has no end");
        AttemptReplay replay;
        var fields = new StateFields(fileName);
        try
        {
            using var state = JsonDocument.Parse(rest[..stateEnd]);
            var s = state.RootElement;
            if (s.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the replay {fileName}: its state line is not a JSON object");
            var pointer = fields.Pair(s, "pointer");
            var screen = fields.Pair(s, "screen");
            replay = new AttemptReplay
            {
                Version = version,
                Scene = fields.Text(s, "scene", 1, 200),
                RandomState = fields.Random(s, "random"),
                Clock = new ClockState(
                    (float)fields.Number(s, "time", 0, MaxGameTime),
                    (float)fields.Number(s, "owed", -0.001, 0.1),
                    (float)fields.Number(s, "timeScale", 0, MaxTimeScale)),
                OpenOnStartScreen = fields.Flag(s, "openOnStartScreen"),
                LevelsEntered = (int)fields.Whole(s, "levelsEntered", 0, 100_000_000),
                PointerAt = new Vector2((float)fields.NumberValue(pointer[0], "pointer", -MaxPixel, MaxPixel), (float)fields.NumberValue(pointer[1], "pointer", -MaxPixel, MaxPixel)),
                PrimaryHeld = fields.Flag(s, "held"),
                ScreenWidth = (int)fields.WholeValue(screen[0], "screen", 1, WindowOptions.MaxSide),
                ScreenHeight = (int)fields.WholeValue(screen[1], "screen", 1, WindowOptions.MaxSide),
                // Replays from before the level was kept do not say it; they are shown with the same note as another machine's.
                InstructionSet = format >= 2 ? fields.Text(s, "instructionSet", 1, 64) : null,
                Held = format >= 2 ? ReadHeld(fields, s) : default,
            };
            var store = fields.Required(s, "store");
            if (store.ValueKind != JsonValueKind.Object)
                throw fields.Wrong("store", "expects an object of keys to whole numbers", store);
            foreach (var p in store.EnumerateObject())
            {
                if (replay.Store.Count == MaxStoreEntries)
                    throw fields.Wrong("store", $"holds more than {MaxStoreEntries} entries");
                if (p.Name.Length is 0 or > 256)
                    throw fields.Wrong("store", "has a key that is empty or longer than 256 characters");
                replay.Store.Add(new(p.Name, (int)fields.WholeValue(p.Value, "store", int.MinValue, int.MaxValue)));
            }
            ReadFrameTimes(fields, fields.Required(s, "frameTimes"), replay.FrameTimes);
        }
        catch (JsonException e)
        {
            throw new FormatException($"the replay {fileName}: its state line cannot be read ({e.Message.Split('\n')[0]})");
        }
        catch (InvalidOperationException)
        {
            // The JSON reader takes "\ud800" as text and fails only when the string is read.
            throw new FormatException($"the replay {fileName}: its state line holds a string that is not text (a lone surrogate)");
        }
        // Two empty lines in front keep the input's line numbers those of the file.
        IReadOnlyList<InputEvent> events;
        try
        {
            events = InputScript.Parse("\n\n" + rest[(stateEnd + 1)..], fileName).Events;
        }
        catch (FormatException e)
        {
            // The input file's message starts with the file and line.
            throw new FormatException("the replay " + e.Message);
        }
        if (events.Count > replay.Frames * MaxEventsPerFrame)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"the replay {fileName} holds {events.Count} input events for {replay.Frames} frames, more than a game can see"));
        foreach (var e in events)
        {
            if (e.Frame >= replay.Frames)
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"the replay {fileName}, field \"frame\": an input event at frame {e.Frame} comes after the attempt's last frame ({replay.Frames - 1})"));
        }
        replay.Events.AddRange(events);
        return replay;
    }

    private static HeldControls ReadHeld(StateFields fields, JsonElement s)
    {
        int keys = fields.Names(s, "keysHeld", name => InputScriptControls.TryKey(name, out var key) ? (int)key : -1, InputScriptControls.KeyNames);
        int buttons = fields.Names(s, "padHeld", name => InputScriptControls.TryButton(name, out var button) ? (int)button : -1, InputScriptControls.ButtonNames);
        var stick = fields.Pair(s, "stick");
        return new HeldControls(keys, fields.Flag(s, "pad"), buttons,
            new Vector2((float)fields.NumberValue(stick[0], "stick", -1, 1), (float)fields.NumberValue(stick[1], "stick", -1, 1)));
    }

    private static void ReadFrameTimes(StateFields fields, JsonElement runs, FrameLengths into)
    {
        if (runs.ValueKind != JsonValueKind.Array)
            throw fields.Wrong("frameTimes", "expects a list of [length, count] runs", runs);
        foreach (var run in runs.EnumerateArray())
        {
            if (run.ValueKind != JsonValueKind.Array || run.GetArrayLength() != 2)
                throw fields.Wrong("frameTimes", "expects runs of two numbers, [length, count]", run);
            float length = (float)fields.NumberValue(run[0], "frameTimes", 0, MaxFrameLength);
            long count = fields.WholeValue(run[1], "frameTimes", 1, MaxFrames);
            if (into.Count + count > MaxFrames)
                throw fields.Wrong("frameTimes", string.Create(CultureInfo.InvariantCulture, $"adds up to more than {MaxFrames} frames"));
            into.Add(length, (int)count);
            if (into.Seconds > MaxSeconds)
                throw fields.Wrong("frameTimes", string.Create(CultureInfo.InvariantCulture, $"adds up to more than an hour ({MaxSeconds} s); an attempt is kept for an hour at most"));
        }
        if (into.Count == 0)
            throw fields.Wrong("frameTimes", "holds no frame");
    }

    /// <summary>Reads the state line's fields, each within what a recorded attempt can hold, naming the file and field when one is not.</summary>
    private sealed class StateFields(string fileName)
    {
        public JsonElement Required(JsonElement root, string name) =>
            root.TryGetProperty(name, out var value) ? value : throw new FormatException($"the replay {fileName}, field \"{name}\": is missing");

        public FormatException Wrong(string name, string problem, JsonElement? got = null) =>
            new($"the replay {fileName}, field \"{name}\": {problem}{(got is { } g ? $", got {Shown(g)}" : "")}");

        public double Number(JsonElement root, string name, double min, double max) => NumberValue(Required(root, name), name, min, max);

        public double NumberValue(JsonElement value, string name, double min, double max)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
                throw Wrong(name, string.Create(CultureInfo.InvariantCulture, $"expects a number from {min} to {max}"), value);
            return d;
        }

        public long Whole(JsonElement root, string name, long min, long max) => WholeValue(Required(root, name), name, min, max);

        public long WholeValue(JsonElement value, string name, long min, long max)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long n) || n < min || n > max)
                throw Wrong(name, string.Create(CultureInfo.InvariantCulture, $"expects a whole number from {min} to {max}"), value);
            return n;
        }

        public bool Flag(JsonElement root, string name) => Required(root, name).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(name, "expects true or false", Required(root, name)),
        };

        public string Text(JsonElement root, string name, int minLength, int maxLength)
        {
            var value = Required(root, name);
            if (value.ValueKind != JsonValueKind.String || value.GetString() is not { } text || text.Length < minLength || text.Length > maxLength)
                throw Wrong(name, string.Create(CultureInfo.InvariantCulture, $"expects a string of {minLength} to {maxLength} characters"), value);
            return text;
        }

        public ulong Random(JsonElement root, string name)
        {
            var value = Required(root, name);
            if (value.ValueKind != JsonValueKind.String || !ulong.TryParse(value.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong state))
                throw Wrong(name, "expects the random state as a string of digits", value);
            return state;
        }

        /// <summary>A list of names as bits, each name known and given once.</summary>
        public int Names(JsonElement root, string name, Func<string?, int> bit, string known)
        {
            var value = Required(root, name);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() > 16)
                throw Wrong(name, $"expects a list of names ({known})", value);
            int bits = 0;
            foreach (var item in value.EnumerateArray())
            {
                int b = item.ValueKind == JsonValueKind.String ? bit(item.GetString()) : -1;
                if (b < 0)
                    throw Wrong(name, $"expects names of {known}", item);
                bits |= 1 << b;
            }
            return bits;
        }

        /// <summary>A list of exactly two values.</summary>
        public JsonElement[] Pair(JsonElement root, string name)
        {
            var value = Required(root, name);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
                throw Wrong(name, "expects a list of two numbers", value);
            return [value[0], value[1]];
        }

        private static string Shown(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.String => $"the string \"{Shorten(value.GetString() ?? "")}\"",
            JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => value.GetRawText(),
        };
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static string Checksum(string text) => Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(text)));
}

/*
 * Turns the text of an input script into an InputScript ready to play, and stops at the first bad
 * line with a FormatException that names the file and line. Parse walks the lines and hands each
 * one to ReadLine, which offers the action to InputScriptControls first and reads pointer, pause
 * and key actions itself. The small readers at the end check a field's presence, kind and range,
 * and word the errors. Events are sorted by frame only once every line is read. Nothing is kept
 * between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// The text form of an input script: one JSON object a line, such as
/// {"frame": 60, "action": "press", "x": 270, "y": 300}, with optional "touch" and "finger";
/// {"frame": 90, "action": "pause"} or "resume" sends the app away and back, and
/// {"frame": 90, "action": "key", "key": "escape"} presses a key (escape, enter or space).
/// Lines may come in any frame order; they are sorted once, after reading.
/// </summary>
internal static class InputScriptFile
{
    private const string ActionNames = "press, release, move, pause, resume, key, keydown, keyup, pad, paddown, padup, stick, padconnect or paddisconnect";

    public const string ExpectedForm = """{"frame": 60, "action": "press", "x": 270, "y": 300}""";

    // Far beyond any screen, short of where float pixels stop being whole.
    private const float MaxPixel = 100_000f;

    public static InputScript Parse(string text, string fileName)
    {
        // Order is the event's place in reading order. List.Sort is not stable, so without it a
        // press and a release on the same frame could change places.
        var events = new List<(InputEvent Event, int Order)>();
        // Reused for each line. Two slots suit "pad", the one action that yields two events: down
        // on its frame and up on the next.
        var lineEvents = new List<InputEvent>(2);
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches what an editor shows.
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
                continue;
            lineEvents.Clear();
            try
            {
                ReadLine(line, fileName, lineNumber, lineEvents);
            }
            catch (InvalidOperationException)
            {
                // The JSON reader takes "\ud800" as text and fails only when the string is read.
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{fileName}, line {lineNumber}: a string that is not text (a lone surrogate); expected a line such as {ExpectedForm}"));
            }
            // Sorting works on events, not lines: a "pad" at frame 60 also gives an event at 61,
            // which must land after another line's event at 60.
            foreach (var e in lineEvents)
                events.Add((e, events.Count));
        }
        // One sort for the whole file; the order given breaks ties within a frame.
        events.Sort(static (a, b) => a.Event.Frame != b.Event.Frame ? a.Event.Frame.CompareTo(b.Event.Frame) : a.Order.CompareTo(b.Order));
        var sorted = new List<InputEvent>(events.Count);
        foreach (var (e, _) in events)
            sorted.Add(e);
        var script = new InputScript();
        // AddSorted appends without checking, and InputScript.Apply stops at the first event of a
        // later frame, so an unsorted list would hold events back.
        script.AddSorted(sorted);
        return script;
    }

    private static void ReadLine(string line, string fileName, int lineNumber, List<InputEvent> into)
    {
        string at = string.Create(CultureInfo.InvariantCulture, $"{fileName}, line {lineNumber}");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            // Only the first sentence of the reader's message is kept; any position it adds counts
            // within this single line, not within the file.
            throw new FormatException($"{at}: not a JSON object ({e.Message.Split('\n')[0].Split(". ")[0]}); expected a line such as {ExpectedForm}");
        }
        // Elements are readable only until the document is disposed, so the events take plain
        // values out of them.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{at}: expected a JSON object such as {ExpectedForm}");
            long frame = Whole(root, "frame", at, 0, long.MaxValue);
            var actionName = Text(root, "action", at);
            // Control actions end here; the switch below sees only the rest, though its error
            // lists both groups.
            if (ReadControl(actionName, root, frame, at, into))
                return;
            var action = actionName switch
            {
                "press" => InputAction.Press,
                "release" => InputAction.Release,
                "move" => InputAction.Move,
                "pause" => InputAction.Pause,
                "resume" => InputAction.Resume,
                "key" => InputAction.Key,
                _ => throw Field(at, "action", $"expects {ActionNames}, got \"{Shorten(actionName)}\""),
            };
            // Sending the app away and back, and key presses, happen at no place on the screen.
            if (action is InputAction.Pause or InputAction.Resume)
            {
                into.Add(new InputEvent(frame, action, Vector2.Zero));
                return;
            }
            if (action == InputAction.Key)
            {
                into.Add(new InputEvent(frame, action, default, Key: Key(root, at)));
                return;
            }
            float x = Pixel(root, "x", at);
            float y = Pixel(root, "y", at);
            bool touch = false;
            if (root.TryGetProperty("touch", out var t))
            {
                // Only a JSON true or false passes: 1, "true" and null are refused. Without the
                // field the event drives the mouse.
                touch = t.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Field(at, "touch", $"expects true or false, got {Shown(t)}"),
                };
            }
            // The finger is checked even when "touch" is false or absent. The range check precedes
            // the cast, so no digits are lost.
            int finger = root.TryGetProperty("finger", out _) ? (int)Whole(root, "finger", at, 0, InputState.MaxTouches - 1) : 0;
            into.Add(new InputEvent(frame, action, new Vector2(x, y), touch, finger));
        }
    }

    private static GameKey Key(JsonElement root, string at)
    {
        string name = Text(root, "key", at);
        return InputScriptControls.TryKey(name, out var key) ? key : throw Field(at, "key", $"expects {InputScriptControls.KeyNames}, got \"{Shorten(name)}\"");
    }

    /// <summary>Held keys, gamepad buttons, the stick and a gamepad coming and going; false for other actions.</summary>
    private static bool ReadControl(string action, JsonElement root, long frame, string at, List<InputEvent> into)
    {
        // The control reader knows neither file nor line. A missing field, a value of the wrong
        // kind and an unknown name arrive as three exception types, and all leave as a
        // FormatException with the place in front.
        try
        {
            return InputScriptControls.TryRead(action, root, frame, into);
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"{at}: {e.Message.Split('\n')[0]}");
        }
    }

    private static JsonElement Required(JsonElement root, string name, string at) =>
        root.TryGetProperty(name, out var value) ? value : throw Field(at, name, $"is missing; expected a line such as {ExpectedForm}");

    private static long Whole(JsonElement root, string name, string at, long min, long max)
    {
        var value = Required(root, name, at);
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 60.5 or a value too large for a long.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long n))
            throw Field(at, name, $"expects a whole number, got {Shown(value)}");
        if (n < min || n > max)
            throw Field(at, name, string.Create(CultureInfo.InvariantCulture, $"expects a whole number from {min} to {max}, got {n}"));
        return n;
    }

    private static float Pixel(JsonElement root, string name, string at)
    {
        var value = Required(root, name, at);
        if (value.ValueKind != JsonValueKind.Number)
            throw Field(at, name, $"expects a number of pixels, got {Shown(value)}");
        double d = value.GetDouble();
        // Checked as a double, before narrowing to float. Negative positions down to -MaxPixel
        // pass, so a pointer may lie off the screen.
        if (!double.IsFinite(d) || Math.Abs(d) > MaxPixel)
            throw Field(at, name, string.Create(CultureInfo.InvariantCulture, $"expects pixels from {-MaxPixel} to {MaxPixel}, got {value.GetRawText()}"));
        return (float)d;
    }

    private static string Text(JsonElement root, string name, string at)
    {
        var value = Required(root, name, at);
        // GetString is null only for a JSON null, which the kind test has already refused. A lone
        // surrogate makes it throw InvalidOperationException, which Parse turns into a line error.
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Field(at, name, $"expects a string, got {Shown(value)}");
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in a throw expression
    /// inside a switch arm or conditional.
    /// </summary>
    private static FormatException Field(string at, string name, string problem) => new($"{at}, field \"{name}\": {problem}");

    private static string Shown(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.GetRawText(),
    };

    /// <summary>
    /// A text of 41 characters becomes its first 40 and an ellipsis, so a long value cannot swamp
    /// the message.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}

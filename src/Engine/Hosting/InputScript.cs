using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

public enum InputAction
{
    Press,
    Release,
    Move,

    /// <summary>The app goes away, as when the window loses focus.</summary>
    Pause,

    /// <summary>The app comes back.</summary>
    Resume,

    /// <summary>A key press for one frame.</summary>
    Key,

    /// <summary>A key held down or let go.</summary>
    KeyHold,

    /// <summary>A gamepad button down or up.</summary>
    Pad,

    /// <summary>The gamepad's left stick.</summary>
    Stick,

    /// <summary>A gamepad plugged in or pulled out.</summary>
    PadConnection,
}

/// <summary>One scripted input event: on a frame, press, release or move at pixels from the bottom-left, pause or resume the app, or press a key.</summary>
public readonly record struct InputEvent(long Frame, InputAction Action, Vector2 Position, bool IsTouch = false, int Finger = 0, GameKey Key = GameKey.Escape,
    PadButton Button = PadButton.South, bool Down = false);

/// <summary>
/// Scripted input for the headless host: events by frame, read from JSON lines such as
/// {"frame": 60, "action": "press", "x": 270, "y": 300}. A "touch": true line drives a finger instead of the mouse;
/// {"frame": 90, "action": "pause"} and {"frame": 150, "action": "resume"} send the app away and back, as focus does.
/// {"frame": 90, "action": "key", "key": "escape"} presses a key (escape, enter, space or an arrow);
/// <see cref="InputScriptControls"/> reads held keys, gamepad buttons and the stick.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputEvent> _events = new();
    private int _next;

    public IReadOnlyList<InputEvent> Events => _events;

    public void Add(InputEvent e)
    {
        // Kept in frame order; events of one frame keep the order they were given.
        int at = _events.Count;
        while (at > _next && _events[at - 1].Frame > e.Frame)
            at--;
        _events.Insert(at, e);
    }

    /// <summary>Feeds the events of the given frame into the runtime's input state and pause.</summary>
    public void Apply(long frame, GameRuntime runtime)
    {
        var input = runtime.Input;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Action is InputAction.Pause or InputAction.Resume)
            {
                runtime.SetPaused(PauseSource.Application, e.Action == InputAction.Pause);
                continue;
            }
            if (e.Action == InputAction.Key)
            {
                input.PressKey(e.Key);
                continue;
            }
            if (InputScriptControls.Apply(e, input))
                continue;
            if (e.IsTouch)
            {
                input.SetTouch(e.Finger, e.Position, down: e.Action != InputAction.Release);
                continue;
            }
            input.SetPointer(e.Position);
            if (e.Action == InputAction.Press)
                input.SetPrimaryButton(true);
            else if (e.Action == InputAction.Release)
                input.SetPrimaryButton(false);
        }
    }

    /// <summary>Reads a script file; a bad line is refused with its line number.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var script = new InputScript();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
                continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                long frame = root.GetProperty("frame").GetInt64();
                if (frame < 0)
                    throw new FormatException("the frame is negative");
                var name = root.GetProperty("action").GetString();
                if (InputScriptControls.TryRead(name, root, frame, script))
                    continue;
                var action = name switch
                {
                    "press" => InputAction.Press,
                    "release" => InputAction.Release,
                    "move" => InputAction.Move,
                    "pause" => InputAction.Pause,
                    "resume" => InputAction.Resume,
                    "key" => InputAction.Key,
                    var other => throw new FormatException($"unknown action '{other}' (press, release, move, pause, resume, key, keydown, keyup, pad, paddown, padup, stick, padconnect or paddisconnect)"),
                };
                if (action is InputAction.Pause or InputAction.Resume)
                {
                    script.Add(new InputEvent(frame, action, Vector2.Zero));
                    continue;
                }
                if (action == InputAction.Key)
                {
                    script.Add(new InputEvent(frame, action, default, Key: InputScriptControls.Key(root)));
                    continue;
                }
                float x = root.GetProperty("x").GetSingle();
                float y = root.GetProperty("y").GetSingle();
                if (!float.IsFinite(x) || !float.IsFinite(y))
                    throw new FormatException("x and y must be numbers");
                bool touch = root.TryGetProperty("touch", out var t) && t.GetBoolean();
                int finger = root.TryGetProperty("finger", out var f) ? f.GetInt32() : 0;
                script.Add(new InputEvent(frame, action, new Vector2(x, y), touch, finger));
            }
            catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                    $"{fileName}, line {lineNumber}: {e.Message.Split('\n')[0]}"));
            }
        }
        return script;
    }
}

using System.Numerics;
using System.Text.Json;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// The desktop controls of an input file beside the pointer and touches: keys held and let go,
/// gamepad buttons, the left stick and a gamepad coming and going.
/// {"frame": 60, "action": "keydown", "key": "right"} and "keyup" hold an arrow (or any key);
/// {"frame": 60, "action": "pad", "button": "south"} presses a button for one frame
/// ("paddown" and "padup" hold it); {"frame": 60, "action": "stick", "x": 1, "y": 0} tilts the
/// left stick; "padconnect" and "paddisconnect" plug a gamepad in and pull it out.
/// </summary>
public static class InputScriptControls
{
    public const string KeyNames = "escape, enter, space, up, down, left or right";
    public const string ButtonNames = "south, east, up, down, left or right";

    /// <summary>Reads one line's control action into the events; false when the action is not one of these.</summary>
    public static bool TryRead(string? action, JsonElement line, long frame, List<InputEvent> events)
    {
        switch (action)
        {
            case "keydown":
            case "keyup":
                events.Add(new InputEvent(frame, InputAction.KeyHold, default, Key: Key(line), Down: action == "keydown"));
                return true;
            case "pad":
                var button = Button(line);
                events.Add(new InputEvent(frame, InputAction.Pad, default, Button: button, Down: true));
                events.Add(new InputEvent(frame + 1, InputAction.Pad, default, Button: button, Down: false));
                return true;
            case "paddown":
            case "padup":
                events.Add(new InputEvent(frame, InputAction.Pad, default, Button: Button(line), Down: action == "paddown"));
                return true;
            case "stick":
                float x = line.GetProperty("x").GetSingle();
                float y = line.GetProperty("y").GetSingle();
                if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > 1f || MathF.Abs(y) > 1f)
                    throw new FormatException("the stick's x and y are numbers from -1 to 1");
                events.Add(new InputEvent(frame, InputAction.Stick, new Vector2(x, y)));
                return true;
            case "padconnect":
            case "paddisconnect":
                events.Add(new InputEvent(frame, InputAction.PadConnection, default, Down: action == "padconnect"));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Feeds one control event into the input; false for events that are not controls.</summary>
    public static bool Apply(in InputEvent e, InputState input)
    {
        switch (e.Action)
        {
            case InputAction.KeyHold:
                input.SetKey(e.Key, e.Down);
                return true;
            case InputAction.Pad:
                input.SetPadButton(e.Button, e.Down);
                return true;
            case InputAction.Stick:
                input.SetLeftStick(e.Position);
                return true;
            case InputAction.PadConnection:
                input.SetGamepadConnected(e.Down);
                return true;
            default:
                return false;
        }
    }

    public static GameKey Key(JsonElement line)
    {
        string? name = line.GetProperty("key").GetString();
        return TryKey(name, out var key) ? key : throw new FormatException($"unknown key '{name}' ({KeyNames})");
    }

    public static bool TryKey(string? name, out GameKey key)
    {
        key = name switch
        {
            "escape" => GameKey.Escape,
            "enter" => GameKey.Enter,
            "space" => GameKey.Space,
            "up" => GameKey.Up,
            "down" => GameKey.Down,
            "left" => GameKey.Left,
            "right" => GameKey.Right,
            _ => (GameKey)(-1),
        };
        return key >= 0;
    }

    private static PadButton Button(JsonElement line)
    {
        string? name = line.GetProperty("button").GetString();
        return TryButton(name, out var button) ? button : throw new FormatException($"unknown gamepad button '{name}' ({ButtonNames})");
    }

    public static bool TryButton(string? name, out PadButton button)
    {
        button = name switch
        {
            "south" => PadButton.South,
            "east" => PadButton.East,
            "up" => PadButton.Up,
            "down" => PadButton.Down,
            "left" => PadButton.Left,
            "right" => PadButton.Right,
            _ => (PadButton)(-1),
        };
        return button >= 0;
    }
}

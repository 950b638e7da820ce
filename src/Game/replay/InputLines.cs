/*
 * Turns one input event into one line of JSON holding the fields its action needs, with enum names
 * lowered by two small helpers and no state kept.
 */
using System.Globalization;
using Engine.Hosting;

namespace Game.Replay;

/// <summary>An input event written as a line of an input file, the way <see cref="InputScript.Parse"/> reads it back.</summary>
public static class InputLines
{
    /// <summary>
    /// The touch arm must stay above the plain one, which matches the same three actions and would
    /// drop the finger. Coordinates use the invariant culture because a decimal comma would break
    /// the JSON. A press without touch at frame 12, x 1.5, y 2 gives {"frame": 12, "action":
    /// "press", "x": 1.5, "y": 2}.
    /// </summary>
    public static string ToLine(InputEvent e) => e.Action switch
    {
        InputAction.Press or InputAction.Release or InputAction.Move when e.IsTouch => string.Create(CultureInfo.InvariantCulture,
            $$"""{"frame": {{e.Frame}}, "action": "{{Name(e.Action)}}", "x": {{e.Position.X:R}}, "y": {{e.Position.Y:R}}, "touch": true, "finger": {{e.Finger}}}"""),
        InputAction.Press or InputAction.Release or InputAction.Move => string.Create(CultureInfo.InvariantCulture,
            $$"""{"frame": {{e.Frame}}, "action": "{{Name(e.Action)}}", "x": {{e.Position.X:R}}, "y": {{e.Position.Y:R}}}"""),
        InputAction.Pause or InputAction.Resume => $$"""{"frame": {{e.Frame}}, "action": "{{Name(e.Action)}}"}""",
        InputAction.Key => $$"""{"frame": {{e.Frame}}, "action": "key", "key": "{{Lower(e.Key)}}"}""",
        InputAction.KeyHold => $$"""{"frame": {{e.Frame}}, "action": "{{(e.Down ? "keydown" : "keyup")}}", "key": "{{Lower(e.Key)}}"}""",
        InputAction.Pad => $$"""{"frame": {{e.Frame}}, "action": "{{(e.Down ? "paddown" : "padup")}}", "button": "{{Lower(e.Button)}}"}""",
        InputAction.PadConnection => $$"""{"frame": {{e.Frame}}, "action": "{{(e.Down ? "padconnect" : "paddisconnect")}}"}""",
        InputAction.Stick => string.Create(CultureInfo.InvariantCulture,
            $$"""{"frame": {{e.Frame}}, "action": "stick", "x": {{e.Position.X:R}}, "y": {{e.Position.Y:R}}}"""),
        _ => throw new ArgumentOutOfRangeException(nameof(e), e.Action, "no line for this action"),
    };

    /// <summary>
    /// The text comes from the enum member's own name, so renaming Press or Pause changes the lines
    /// written.
    /// </summary>
    private static string Name(InputAction action) => action.ToString().ToLowerInvariant();

    /// <summary>
    /// A value without a named member comes out as its number.
    /// </summary>
    private static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();
}

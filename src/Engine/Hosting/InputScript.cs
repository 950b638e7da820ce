using System.Numerics;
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

    /// <summary>The events not yet played (all of them before the first frame), and the played ones too while <see cref="KeepsPlayed"/>.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Keeps every played event, so a session played live can be written out and replayed.</summary>
    public bool KeepsPlayed { get; set; }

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
        // Played events go once all are played, so a long session of live taps keeps no history.
        if (!KeepsPlayed && _next > 0 && _next == _events.Count)
        {
            _events.Clear();
            _next = 0;
        }
    }

    /// <summary>Reads a script file; a bad line is refused with its file, line and field.</summary>
    public static InputScript Parse(string text, string fileName) => InputScriptFile.Parse(text, fileName);

    /// <summary>Takes events already in frame order (events of one frame in the order given).</summary>
    internal void AddSorted(List<InputEvent> events) => _events.AddRange(events);
}

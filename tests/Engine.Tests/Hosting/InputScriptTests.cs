/*
 * Follows pointer, touch and pause events from the host to the runtime's input, clock and audio.
 * The press and pause tests give the host a parsed script and sample the state after each of seven
 * frames, so index i is script frame i; the touch test calls the host directly between frames. An
 * event given before a frame shows in that frame's state. The last test covers lines the parser
 * refuses.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void A_scripted_press_is_held_from_its_frame_and_pressed_only_in_that_frame()
    {
        var t = new TestRuntime();
        t.NewScene();
        t.Host.Script = InputScript.Parse("""
            {"frame": 2, "action": "press", "x": 100, "y": 50}
            {"frame": 4, "action": "move", "x": 120, "y": 60}
            {"frame": 5, "action": "release", "x": 120, "y": 60}
            """, "taps.jsonl");
        var input = t.Runtime.Input;
        var seen = new List<(bool Held, bool Pressed, bool Released, Vector2 At)>();
        for (int i = 0; i < 7; i++)
        {
            t.Host.RunFrame();
            seen.Add((input.PrimaryButtonHeld, input.PrimaryButtonPressed, input.PrimaryButtonReleased, input.PointerPosition));
        }

        // Held covers frames 2 to 4 and is already false at 5, the only frame where Released is
        // true.
        Assert.Equal(new[] { false, false, true, true, true, false, false }, seen.Select(s => s.Held));
        Assert.Equal(new[] { false, false, true, false, false, false, false }, seen.Select(s => s.Pressed));
        Assert.Equal(new[] { false, false, false, false, false, true, false }, seen.Select(s => s.Released));
        Assert.Equal(new Vector2(120, 60), seen[4].At);
        // These lines do not ask for touch, so they act as the mouse button and no touch is
        // counted.
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_scripted_touch_begins_stays_and_ends_without_touching_the_mouse_button()
    {
        var t = new TestRuntime();
        t.NewScene();
        t.Host.TouchDown(new Vector2(10, 20));
        t.Host.RunFrame();
        Assert.Equal(1, t.Runtime.Input.TouchCount);
        Assert.Equal(Engine.Input.TouchPhase.Began, t.Runtime.Input.GetTouch(0).Phase);
        Assert.False(t.Runtime.Input.PrimaryButtonHeld);

        // With no new touch event, the same finger goes from Began to Stationary.
        t.Host.RunFrame();
        Assert.Equal(Engine.Input.TouchPhase.Stationary, t.Runtime.Input.GetTouch(0).Phase);

        // A lifted finger stays listed for one frame as Ended, so GetTouch(0) still works there;
        // the count falls to zero a frame later.
        t.Host.TouchUp(new Vector2(10, 20));
        t.Host.RunFrame();
        Assert.Equal(Engine.Input.TouchPhase.Ended, t.Runtime.Input.GetTouch(0).Phase);
        t.Host.RunFrame();
        Assert.Equal(0, t.Runtime.Input.TouchCount);
    }

    [Fact]
    public void A_scripted_pause_holds_the_clock_from_its_frame_until_the_resume_and_needs_no_position()
    {
        var t = new TestRuntime();
        t.NewScene();
        t.Host.Script = InputScript.Parse("""
            {"frame": 2, "action": "pause"}
            {"frame": 5, "action": "resume"}
            """, "focus.jsonl");
        var seen = new List<(bool Paused, float Time, float Output)>();
        for (int i = 0; i < 7; i++)
        {
            t.Host.RunFrame();
            seen.Add((t.Runtime.Paused, t.Runtime.Clock.Time, t.Runtime.Audio.OutputVolume));
        }

        Assert.Equal(new[] { false, false, true, true, true, false, false }, seen.Select(s => s.Paused));
        // Frames 2 to 4 add no time, so the clock after frame 4 still equals frame 1; the resume
        // frame itself already moves it.
        Assert.Equal(seen[1].Time, seen[4].Time);
        Assert.True(seen[5].Time > seen[4].Time);
        Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f, 1f, 1f }, seen.Select(s => s.Output));
    }

    [Theory]
    [InlineData("{\"frame\": 1, \"action\": \"press\", \"x\": 1}", "line 1")]
    [InlineData("\n{\"frame\": -1, \"action\": \"press\", \"x\": 1, \"y\": 1}", "line 2")]
    [InlineData("not json", "line 1")]
    [InlineData("{\"frame\": 3, \"action\": \"sleep\"}", "line 1, field \"action\": expects press, release, move, pause, resume, key, keydown, keyup, pad, paddown, padup, stick, padconnect or paddisconnect, got \"sleep\"")]
    public void A_bad_script_line_is_refused_with_its_line_number(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "in.jsonl"));
        Assert.Contains("in.jsonl, " + expected, e.Message);
    }
}

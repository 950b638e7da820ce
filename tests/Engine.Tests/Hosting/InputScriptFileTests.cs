/*
 * Checks how input scripts are parsed, without running a frame. The theory feeds one bad line per
 * case and matches the start of the error, which carries the file, the line and, where one is at
 * fault, the field. The other test builds a large script written backwards and checks that the
 * events come out sorted by frame, with lines of one frame in the order they were written.
 */
using System.Numerics;
using System.Text;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>Input files: every bad line named by file, line and field with the form expected; any order read in one pass.</summary>
public class InputScriptFileTests
{
    /// <summary>
    /// Has to stay a constant, because the attribute arguments below are joined from it at compile
    /// time.
    /// </summary>
    private const string Form = """expected a line such as {"frame": 60, "action": "press", "x": 270, "y": 300}""";

    /// <summary>
    /// The expected text is only a prefix, which lets the last case stop at the open bracket,
    /// before the detail that follows.
    /// </summary>
    [Theory]
    [InlineData("""{"action": "press", "x": 1, "y": 1}""", "in.jsonl, line 1, field \"frame\": is missing; " + Form)]
    [InlineData("""{"frame": "ten", "action": "press", "x": 1, "y": 1}""", "in.jsonl, line 1, field \"frame\": expects a whole number, got the string \"ten\"")]
    [InlineData("""{"frame": 1.5, "action": "press", "x": 1, "y": 1}""", "in.jsonl, line 1, field \"frame\": expects a whole number, got the number 1.5")]
    [InlineData("""{"frame": -1, "action": "press", "x": 1, "y": 1}""", "in.jsonl, line 1, field \"frame\": expects a whole number from 0 to 9223372036854775807, got -1")]
    [InlineData("""{"frame": 1, "action": 3, "x": 1, "y": 1}""", "in.jsonl, line 1, field \"action\": expects a string, got the number 3")]
    [InlineData("""{"frame": 1, "action": "tap", "x": 1, "y": 1}""", "in.jsonl, line 1, field \"action\": expects press, release, move, pause, resume, key, keydown, keyup, pad, paddown, padup, stick, padconnect or paddisconnect, got \"tap\"")]
    [InlineData("""{"frame": 1, "action": "press", "y": 1}""", "in.jsonl, line 1, field \"x\": is missing; " + Form)]
    [InlineData("""{"frame": 1, "action": "press", "x": null, "y": 1}""", "in.jsonl, line 1, field \"x\": expects a number of pixels, got null")]
    [InlineData("""{"frame": 1, "action": "press", "x": 1, "y": 1e300}""", "in.jsonl, line 1, field \"y\": expects pixels from -100000 to 100000, got 1e300")]
    [InlineData("""{"frame": 1, "action": "press", "x": 1, "y": 1, "touch": "yes"}""", "in.jsonl, line 1, field \"touch\": expects true or false, got the string \"yes\"")]
    [InlineData("""{"frame": 1, "action": "press", "x": 1, "y": 1, "finger": 99}""", "in.jsonl, line 1, field \"finger\": expects a whole number from 0 to 9, got 99")]
    [InlineData("""[1, 2]""", "in.jsonl, line 1: expected a JSON object such as {\"frame\": 60, \"action\": \"press\", \"x\": 270, \"y\": 300}")]
    [InlineData("""{"frame": 1,""", "in.jsonl, line 1: not a JSON object (")]
    public void A_bad_line_names_the_file_the_line_and_the_field(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("// taps\n" + line, "in.jsonl"));
        Assert.StartsWith(expected.Replace("line 1", "line 2"), e.Message);
        // The .NET message for a failed key lookup speaks of a dictionary; a missing field must
        // not surface that way.
        Assert.DoesNotContain("dictionary", e.Message);
    }

    [Fact]
    public void Two_hundred_thousand_events_in_reverse_frame_order_are_read_in_frame_order_keeping_ties_in_file_order()
    {
        const int count = 200_000;
        var text = new StringBuilder();
        // Counting down from 199999 puts frame 99999 first and frame 0 last. The final two lines
        // are i = 1, a move at x 1, and i = 0, a press at x 0, which is what the asserts on events
        // 0 and 1 look for.
        for (int i = count - 1; i >= 0; i--)
        {
            // Two events a frame: the move stays before the press it was written before.
            int frame = i / 2;
            string action = i % 2 == 1 ? "move" : "press";
            text.Append($$"""{"frame": {{frame}}, "action": "{{action}}", "x": {{i % 1000}}, "y": 1}""").Append('\n');
        }

        var events = InputScript.Parse(text.ToString(), "long.jsonl").Events;

        Assert.Equal(count, events.Count);
        for (int i = 1; i < events.Count; i++)
            Assert.True(events[i - 1].Frame <= events[i].Frame, $"event {i} is out of frame order");
        Assert.Equal((0L, InputAction.Move, new Vector2(1, 1)), (events[0].Frame, events[0].Action, events[0].Position));
        Assert.Equal((0L, InputAction.Press, new Vector2(0, 1)), (events[1].Frame, events[1].Action, events[1].Position));
    }
}

/*
 * Plays scripted keyboard and gamepad lines through the test host and checks what the game's input
 * reports. One test parses a script, hands it to the host and samples the input after each frame,
 * so index i of the list is script frame i. The other feeds the parser single bad lines and
 * compares the whole error text.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public class InputScriptControlTests
{
    [Fact]
    public void Scripted_arrows_gamepad_buttons_and_stick_reach_the_input_and_a_pulled_pad_lets_go()
    {
        var t = new TestRuntime();
        t.NewScene();
        // The lines are not in frame order, the keyup at 3 coming before the padconnect at 1;
        // parsing sorts them by frame.
        t.Host.Script = InputScript.Parse("""
            {"frame": 1, "action": "keydown", "key": "right"}
            {"frame": 3, "action": "keyup", "key": "right"}
            {"frame": 1, "action": "padconnect"}
            {"frame": 2, "action": "pad", "button": "south"}
            {"frame": 3, "action": "paddown", "button": "east"}
            {"frame": 3, "action": "stick", "x": 0.5, "y": -1}
            {"frame": 5, "action": "paddisconnect"}
            """, "controls.jsonl");
        var input = t.Runtime.Input;
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            t.Host.RunFrame();
            // Small r and s mark the frame of the press and their capitals a hold, so "RcsS" at
            // frame 2 reads as arrow still held, pad connected, south just pressed and held.
            seen.Add(string.Concat(
                input.KeyPressed(GameKey.Right) ? "r" : "", input.KeyHeld(GameKey.Right) ? "R" : "",
                input.GamepadConnected ? "c" : "", input.GamepadDisconnected ? "d" : "",
                input.PadPressed(PadButton.South) ? "s" : "", input.PadHeld(PadButton.South) ? "S" : "",
                input.PadHeld(PadButton.East) ? "E" : "", input.LeftStick != Vector2.Zero ? "t" : ""));
        }

        // Frame by frame: the arrow held from 1 to 2, the south button for frame 2 only, east and the stick
        // held from 3 until the pad goes at 5, when both let go.
        Assert.Equal(new[] { "", "rRc", "RcsS", "cEt", "cEt", "d", "" }, seen);
    }

    [Theory]
    [InlineData("{\"frame\": 1, \"action\": \"pad\", \"button\": \"north\"}", "pads.jsonl, line 1: unknown gamepad button 'north' (south, east, up, down, left or right)")]
    [InlineData("{\"frame\": 1, \"action\": \"stick\", \"x\": 2, \"y\": 0}", "pads.jsonl, line 1: the stick's x and y are numbers from -1 to 1")]
    [InlineData("{\"frame\": 1, \"action\": \"keydown\", \"key\": \"tab\"}", "pads.jsonl, line 1: unknown key 'tab' (escape, enter, space, up, down, left or right)")]
    public void A_bad_control_line_is_refused_with_its_line(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line, "pads.jsonl"));
        Assert.Equal(message, e.Message);
    }
}

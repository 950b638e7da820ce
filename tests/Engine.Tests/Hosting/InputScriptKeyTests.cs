/*
 * Runs scripted key actions through the test host and checks that each key counts as pressed in
 * its own frame alone, and that the parser refuses a key name it does not know.
 */
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public class InputScriptKeyTests
{
    [Fact]
    public void A_scripted_key_is_pressed_in_its_frame_only_and_leaves_the_pointer_alone()
    {
        var t = new TestRuntime();
        t.NewScene();
        t.Host.Script = InputScript.Parse("""
            {"frame": 1, "action": "move", "x": 40, "y": 30}
            {"frame": 2, "action": "key", "key": "escape"}
            {"frame": 3, "action": "key", "key": "enter"}
            {"frame": 3, "action": "key", "key": "space"}
            """, "keys.jsonl");
        var input = t.Runtime.Input;
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            t.Host.RunFrame();
            // Two keys in one frame both show, giving "RS" at frame 3, where R stands for enter.
            seen.Add(string.Concat(input.KeyPressed(GameKey.Escape) ? "E" : "", input.KeyPressed(GameKey.Enter) ? "R" : "", input.KeyPressed(GameKey.Space) ? "S" : ""));
        }

        Assert.Equal(new[] { "", "", "E", "RS", "" }, seen);
        // Key lines carry no x or y, so the pointer must still be where the move at frame 1 put
        // it.
        Assert.Equal(new System.Numerics.Vector2(40, 30), input.PointerPosition);
        Assert.False(input.PrimaryButtonHeld);
    }

    [Fact]
    public void An_unknown_key_is_refused_with_its_line()
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("""
            {"frame": 1, "action": "key", "key": "escape"}
            {"frame": 2, "action": "key", "key": "f4"}
            """, "keys.jsonl"));
        Assert.Equal("keys.jsonl, line 2, field \"key\": expects escape, enter, space, up, down, left or right, got \"f4\"", e.Message);
    }
}

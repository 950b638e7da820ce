/*
 * Records whole rocket levels with a TraceWriter and reads the lines back as text. WriteFrame
 * hangs on the host's FrameEnded event, so each frame gives one line after the leading seed line,
 * which the tests skip. One test compares two scripted flights line by line, and the other lets
 * RocketBot play a level and checks when the soldier, rocket and turrets show up. Field cuts
 * single values out of a line for both.
 */
using System.Numerics;
using System.Text;
using Engine.Hosting;

namespace Game.Tests.Shooter;

/// <summary>The trace of a rocket level carries the flight, so two flights part in it where they part in play.</summary>
public class RocketTraceTests
{
    [Fact]
    public void Two_flights_that_differ_only_in_steering_trace_alike_until_the_frame_the_drag_parts_and_differently_from_it()
    {
        const int parts = 140;
        var up = Fly(dragTo: new Vector2(330, 620));
        var down = Fly(dragTo: new Vector2(330, 380));

        Assert.Equal(up.Count, down.Count);
        // First throws when no line differs, so two identical traces fail here. With the seed line
        // gone, a line's index is its frame number and can be compared with the frame of the
        // scripted move.
        int first = Enumerable.Range(0, up.Count).First(i => up[i] != down[i]);
        Assert.Equal(parts, first);
        Assert.Contains("\"rocket\":[", up[first]);
        // Still apart a second later, in the rocket's place, not only in a field or two.
        Assert.NotEqual(Field(up[parts + 60], "rocket"), Field(down[parts + 60], "rocket"));
        Assert.NotEqual(Field(up[parts + 60], "heading"), Field(down[parts + 60], "heading"));

        List<string> Fly(Vector2 dragTo)
        {
            using var game = GameScene.Load("Shooter_1");
            var trace = new MemoryStream();
            using (var writer = new TraceWriter(game.Runtime, trace))
            {
                game.Host.FrameEnded += writer.WriteFrame;
                var script = game.Host.Script;
                script.Add(new InputEvent(100, InputAction.Press, new(270, 500)));
                // The press and this first move are the same in both flights. Only the move at
                // frame 140 differs, to 120 above or 120 below y = 500.
                script.Add(new InputEvent(120, InputAction.Move, new(300, 500)));
                script.Add(new InputEvent(parts, InputAction.Move, dragTo));
                script.Add(new InputEvent(parts + 30, InputAction.Release, dragTo));
                game.Host.Advance(parts + 90);
            }
            // The first line is the seed.
            return Encoding.UTF8.GetString(trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
        }
    }

    [Fact]
    public void A_rocket_level_traces_the_soldier_then_the_rocket_and_each_of_its_three_turrets_firing_at_it()
    {
        using var game = GameScene.Load("Shooter_5");
        var trace = new MemoryStream();
        using (var writer = new TraceWriter(game.Runtime, trace))
        {
            game.Host.FrameEnded += writer.WriteFrame;
            new RocketBot(game.Host).Play();
        }
        // With the rocket at the finish, a line of the trace costs the managed heap nothing.
        using (var quiet = new TraceWriter(game.Runtime, Stream.Null))
        {
            // One line is written before measuring, so that anything allocated on first use stays
            // out of the count.
            quiet.WriteFrame(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
                quiet.WriteFrame(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var lines = Encoding.UTF8.GetString(trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();

        Assert.StartsWith("[", Field(lines[0], "soldier"));
        Assert.DoesNotContain("\"rocket\":", lines[0]);
        int launched = lines.FindIndex(l => l.Contains("\"rocket\":", StringComparison.Ordinal));
        Assert.True(launched > 0, "the rocket never showed in the trace");
        Assert.Equal("100", Field(lines[launched], "health"));
        Assert.Equal("0", Field(lines[launched], "heading"));
        var firing = lines.Select(l => Field(l, "turretsFiring").Trim('[', ']').Split(',').Select(bool.Parse).ToArray()).ToList();
        Assert.All(firing, f => Assert.Equal(3, f.Length));
        // FindIndex gives -1 for a turret that never fires, which fails this check as well. A
        // turret firing before the launch would fail it too.
        for (int turret = 0; turret < 3; turret++)
            Assert.True(firing.FindIndex(f => f[turret]) > launched, $"turret {turret} never fired at the rocket");
    }

    /// <summary>A field's value as written, up to the next field.</summary>
    private static string Field(string line, string name)
    {
        int at = line.IndexOf($"\"{name}\":", StringComparison.Ordinal);
        Assert.True(at >= 0, $"no {name} in {line}");
        // The 3 skips the two quotes and the colon around the name.
        at += name.Length + 3;
        int depth = 0, end = at;
        // Commas inside brackets belong to the value, so only a comma or closing brace at depth 0
        // ends it. In "rocket":[1,2],"heading":0} the rocket field gives [1,2] and heading gives
        // 0.
        for (; end < line.Length; end++)
        {
            char c = line[end];
            if (c == '[')
                depth++;
            else if (c == ']')
                depth--;
            else if ((c == ',' || c == '}') && depth == 0)
                break;
        }
        return line[at..end];
    }
}

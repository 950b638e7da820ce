using System.Globalization;
using Game.Desktop;
using Game.Replay;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>
/// A script (an input file or a replay) owns a window run: the same script traces the same game
/// in the window as headless, frame for frame, held presses and drags included, and an attempt
/// played live in the window replays to the trace it was played with.
/// </summary>
[OneWindowOnTheDisplay]
public sealed class WindowScriptTests : IDisposable
{
    // A drag that steers the rocket of level Shooter_1 up, then down: one press, a move every 10 frames, a release.
    private static readonly string[] Drag =
    [
        """{"frame": 100, "action": "press", "x": 270, "y": 500}""",
        """{"frame": 110, "action": "move", "x": 285, "y": 520}""",
        """{"frame": 120, "action": "move", "x": 300, "y": 545}""",
        """{"frame": 130, "action": "move", "x": 315, "y": 560}""",
        """{"frame": 140, "action": "move", "x": 330, "y": 540}""",
        """{"frame": 150, "action": "move", "x": 345, "y": 505}""",
        """{"frame": 160, "action": "release", "x": 345, "y": 505}""",
    ];

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("window-script-");

    public void Dispose() => _dir.Delete(recursive: true);

    [WindowFact]
    public void A_press_held_for_three_frames_on_play_is_a_click_in_the_window_as_headless_and_both_trace_alike()
    {
        // Frame 240 is on the start screen of a fresh store; Play is at (270, 542).
        var input = Write("held.jsonl",
            """{"frame": 240, "action": "press", "x": 270, "y": 542}""",
            """{"frame": 242, "action": "release", "x": 270, "y": 542}""");

        var headless = Launch("headless", headless: true, "--frames", "300", "--seed", "1", "--input", input);
        var window = Launch("window", headless: false, "--frames", "300", "--seed", "1", "--input", input);

        Assert.Contains("\"screens\":[\"m_StartUI\"]", headless[240]);
        Assert.Contains("\"screens\":[\"m_LevelStartUI\"]", headless[299]);
        AssertSameTrace(headless, window);
    }

    [WindowFact]
    public void A_held_drag_steers_the_rocket_the_same_in_the_window_as_headless()
    {
        var input = Write("drag.jsonl", Drag);

        var headless = Launch("headless", headless: true, "--scene", "Shooter_1", "--frames", "260", "--seed", "1", "--input", input);
        var window = Launch("window", headless: false, "--scene", "Shooter_1", "--frames", "260", "--seed", "1", "--input", input);

        // The drag turned the nose up, then down.
        Assert.Contains(headless, l => Heading(l) > 20f);
        Assert.Contains(headless, l => Heading(l) < -20f);
        AssertSameTrace(headless, window);
    }

    [WindowFact]
    public void A_rocket_attempt_steered_live_in_the_window_replays_to_its_own_trace_headless_and_in_the_window()
    {
        // The real pointer and button, moved and pressed through the X server while the game runs on its own clock.
        var live = Launch("live", headless: false, host => host.FrameStarting += frame =>
        {
            if (frame == 1)
                Raylib.SetWindowPosition(0, 0);
            if (frame >= 60 && frame <= 160 && frame % 10 == 0)
                Raylib.SetMousePosition(270 + (int)(frame - 60) / 2, 460 - (frame < 130 ? (int)(frame - 60) : 140 - (int)(frame - 130) * 3));
            if (frame == 100 || frame == 170)
                XButton.Left(press: frame == 100);
        }, "--scene", "Shooter_1", "--frames", "260");
        var attempt = Assert.Single(Directory.GetFiles(Path.Combine(_dir.FullName, "data-live", AttemptRecorder.FolderName), "*.replay"));

        var headless = Launch("replay-headless", headless: true, "--replay", attempt);
        var window = Launch("replay-window", headless: false, "--replay", attempt);

        Assert.Contains(live, l => l.Contains("\"rocket\":", StringComparison.Ordinal));
        Assert.Contains(live, l => MathF.Abs(Heading(l)) > 10f);
        AssertSameTrace(live, headless);
        AssertSameTrace(live, window);
    }

    private string Write(string name, params string[] lines)
    {
        var path = Path.Combine(_dir.FullName, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    // A scripted window run is traced, not looked at: every tenth frame is drawn, the rest played.
    private List<string> Launch(string name, bool headless, params string[] args) =>
        Launch(name, headless, headless ? null : host => host.DrawsFrame = f => f % 10 == 0, args);

    private List<string> Launch(string name, bool headless, Action<Engine.Hosting.WindowHost>? opening, params string[] args)
    {
        var trace = Path.Combine(_dir.FullName, name + ".jsonl");
        var all = new List<string>(args) { "--trace", trace, "--data-dir", Path.Combine(_dir.FullName, "data-" + name) };
        if (headless)
            all.Add("--headless");
        var options = CommandLine.Parse(all);
        var errors = new StringWriter();
        Assert.True(GameLauncher.Run(options, TextWriter.Null, errors, opening) == 0, $"{name}: {errors}");
        // The first line names the run's seed, which a replay takes from its file.
        return File.ReadLines(trace).Skip(1).ToList();
    }

    private static void AssertSameTrace(List<string> expected, List<string> actual)
    {
        Assert.True(expected.Count > 0, "no frames were traced");
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            Assert.True(expected[i] == actual[i], $"frame {i} differs:\n{expected[i]}\n{actual[i]}");
        Assert.Equal(expected.Count, actual.Count);
    }

    private static float Heading(string line)
    {
        int at = line.IndexOf("\"heading\":", StringComparison.Ordinal);
        if (at < 0)
            return 0f;
        at += "\"heading\":".Length;
        int end = line.IndexOf(',', at);
        return float.Parse(line[at..end], CultureInfo.InvariantCulture);
    }
}

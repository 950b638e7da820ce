
/*
 * Checks that a launch can be repeated exactly. A bot first wins Level_2 to find the frames to
 * press on, those frames become an input script, and Launch plays the script in two runs whose
 * traces must be equal strings. Each run has its own trace file and data folder, so nothing the
 * first one saves can steer the second.
 */
namespace Game.Tests.Desktop;

public class ReplayTests
{
    [Fact]
    public void Two_launches_with_the_same_taps_and_seed_trace_the_same_game_frame_for_frame()
    {
        var folder = Directory.CreateTempSubdirectory("replay-");
        try
        {
            List<long> presses;
            using (var game = GameScene.Load("Level_2"))
            {
                var bot = new LevelBot(game.Host);
                Assert.True(bot.Play());
                presses = bot.PressFrames;
            }
            var input = Path.Combine(folder.FullName, "taps.jsonl");
            // A press at frame 40 becomes two lines, the press at 40 and its release at 41.
            File.WriteAllLines(input, presses.SelectMany(f => new[]
            {
                $$"""{"frame": {{f}}, "action": "press", "x": 270, "y": 384}""",
                $$"""{"frame": {{f + 1}}, "action": "release", "x": 270, "y": 384}""",
            }));

            string first = Launch(folder.FullName, input, "a");
            string second = Launch(folder.FullName, input, "b");

            // Shows that the script reached the win screen; two runs that stalled alike would also
            // trace the same.
            Assert.Contains("\"m_WinUI\"", first);
            Assert.Equal(first, second);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Runs the game in its own process, headless, and returns its trace.</summary>
    private static string Launch(string folder, string input, string name)
    {
        var trace = Path.Combine(folder, name + ".jsonl");
        Executable.Run(new[]
        {
            "--headless", "--scene", "Level_2", "--frames", "900", "--seed", "7", "--input", input, "--trace", trace,
            "--data-dir", Path.Combine(folder, "data-" + name),
        });
        return File.ReadAllText(trace);
    }
}

using Raylib_cs;

namespace Game.Tests.Swing;

/// <summary>Level 1 in the real window, replaying the bot's taps, looked at hanging and after landing.</summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class LevelWindowTests
{
    [WindowFact]
    public void Level_one_in_the_window_shows_the_hanging_ball_and_after_the_bot_taps_the_win_screen()
    {
        var folder = Directory.CreateTempSubdirectory("level1-window-");
        try
        {
            // The headless run finds the taps; the window replays them frame for frame.
            long won;
            List<long> presses;
            using (var game = GameScene.Load("Level_1"))
            {
                var bot = new LevelBot(game.Host);
                Assert.True(bot.Play());
                won = game.Host.Frame;
                presses = bot.PressFrames;
            }
            var input = Path.Combine(folder.FullName, "taps.jsonl");
            File.WriteAllLines(input, presses.SelectMany(f => new[]
            {
                $$"""{"frame": {{f}}, "action": "press", "x": 270, "y": 384}""",
                $$"""{"frame": {{f + 1}}, "action": "release", "x": 270, "y": 384}""",
            }));

            // One window, pictured hanging and after landing.
            var shots = WindowSession.ShootMomentsInWindow(folder.FullName, "Level_1", input, new Dictionary<string, long> { ["hanging.png"] = presses[0] - 10, ["landed.png"] = won + 5 }, seed: 1);
            var hanging = shots["hanging.png"];
            var landed = shots["landed.png"];

            Assert.True(Count(hanging, c => Near(c, 0xf2, 0xb0, 0x1e)) > 200, "the yellow ball should be on screen while it hangs");
            Assert.True(Count(hanging, c => Near(c, 0x8d, 0x96, 0xa3, 40)) > 200, "the grey poles should be on screen");
            Assert.True(Count(landed, c => Near(c, 0xff, 0xd8, 0x4a)) > 500, "the win title should be on screen after landing");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int Count(Color[,] pixels, Func<Color, bool> test)
    {
        int n = 0;
        foreach (var c in pixels)
        {
            if (test(c))
                n++;
        }
        return n;
    }

    // Lit shapes vary in shade, so a colour matches within a tolerance per channel.
    private static bool Near(Color c, int r, int g, int b, int tolerance = 60) =>
        Math.Abs(c.R - r) < tolerance && Math.Abs(c.G - g) < tolerance && Math.Abs(c.B - b) < tolerance;
}

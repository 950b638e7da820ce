using Dorrel.Quiblet.Gameplay;
using Raylib_cs;
using Zantro.Project_Mirrow.Gameplay;
using static Game.Tests.WindowSession;

namespace Game.Tests.Props;

/// <summary>
/// Levels with props in the real window, replaying the bot's taps: a coin popup over a burst
/// target, the pressed plate and its gate, a sliding gate to time. PROPS_SCREENSHOTS=DIR keeps the pictures.
/// </summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class PropsWindowTests
{
    [WindowFact]
    public void Props_show_in_the_window_targets_and_a_coin_popup_a_pressed_plate_with_its_gate_and_a_gate_to_time()
    {
        var folder = Directory.CreateTempSubdirectory("props-window-");
        try
        {
            // One window per level, pictured at each of its moments.
            var level2 = Shoot(folder.FullName, "Level_2", new()
            {
                ["level2-popup.png"] = (CoinPopupShows, 15),
                ["level2-target.png"] = (CoinPopupShows, -25),
                ["level2-finish.png"] = (() => Ball.Current?.Scene.FindObjectOfType<Engine.Physics.TriggerVolume>()?.EnterCount > 0, 4),
            });
            Assert.True(Count(level2["level2-popup.png"], 0xff, 0xd8, 0x4a, 40) > 80, "the gold \"+10\" popup should be on screen");
            Assert.True(Count(level2["level2-target.png"], 0xe8, 0x42, 0x5a, 60) > 80, "the red target should be on screen ahead of the ball");

            var level6 = Shoot(folder.FullName, "Level_6", new()
            {
                ["level6-plate.png"] = (() => Ball.Current?.Scene.FindObjectOfType<FloorButton>()?.m_Touched == true, 5),
                ["level6-gate.png"] = (() => Ball.Current?.CurrentPole?.Position.X == 18f, 10),
            });
            Assert.True(Count(level6["level6-plate.png"], 0x3a, 0x7b, 0xd5, 60) > 40, "the blue plate should be on screen under the figure");
            Assert.True(Count(level6["level6-gate.png"], 0xff, 0x6a, 0x00, 60) > 200, "the orange gate the plate set going should be on screen");

            var level8 = Shoot(folder.FullName, "Level_8", new() { ["level8-gate.png"] = (() => Ball.Current?.Attached == true, 40) });
            Assert.True(Count(level8["level8-gate.png"], 0xff, 0x6a, 0x00, 60) > 200, "the orange gate should be on screen");

            Assert.True(Count(level2["level2-finish.png"], 0xff, 0x6a, 0x00, 60) > 100, "the finish arch's banner should be on screen");
        }
        finally
        {
            KeepScreenshots(folder.FullName, "PROPS_SCREENSHOTS");
            folder.Delete(recursive: true);
        }
    }

    // The coin's "+10", not the words that rise when a figure is saved.
    private static bool CoinPopupShows()
    {
        var popups = new List<ScoreText>();
        Ball.Current?.Scene.FindObjectsOfType(popups);
        return popups.Exists(p => p.Object.Name == "Score Popup");
    }

    /// <summary>Plays the level headless with the bot, noting when each moment comes, then replays its taps once in the window, pictured at each moment plus some frames.</summary>
    private static Dictionary<string, Color[,]> Shoot(string folder, string level, Dictionary<string, (Func<bool> Moment, int FramesAfter)> shots)
    {
        var frames = new Dictionary<string, long>();
        List<long> presses;
        using (var game = GameScene.Load(level))
        {
            var bot = new LevelBot(game.Host);
            game.Host.FrameEnded += f =>
            {
                foreach (var (name, (moment, after)) in shots)
                {
                    if (!frames.ContainsKey(name) && moment())
                        frames[name] = f + after;
                }
            };
            bot.Play();
            presses = bot.PressFrames;
        }
        foreach (var name in shots.Keys)
            Assert.True(frames.ContainsKey(name), $"{level}: the moment for {name} never came");
        var input = Path.Combine(folder, level + ".jsonl");
        File.WriteAllLines(input, presses.SelectMany(f => new[]
        {
            $$"""{"frame": {{f}}, "action": "press", "x": 270, "y": 384}""",
            $$"""{"frame": {{f + 1}}, "action": "release", "x": 270, "y": 384}""",
        }));
        return ShootMomentsInWindow(folder, level, input, frames);
    }
}

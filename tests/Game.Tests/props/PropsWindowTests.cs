using Dorrel.Quiblet.Gameplay;
using Raylib_cs;
using Zantro.Project_Mirrow.Gameplay;
using static Game.Tests.UI.WindowSession;

namespace Game.Tests.Props;

/// <summary>
/// Levels with props in the real window, replaying the bot's taps: a coin popup over a burst
/// target, the pressed plate and its gate, a sliding gate to time. PROPS_SCREENSHOTS=DIR keeps the pictures.
/// </summary>
[OneWindowOnTheDisplay]
public class PropsWindowTests
{
    [WindowFact]
    public void Props_show_in_the_window_targets_and_a_coin_popup_a_pressed_plate_with_its_gate_and_a_gate_to_time()
    {
        var folder = Directory.CreateTempSubdirectory("props-window-");
        try
        {
            var popup = Shoot(folder.FullName, "Level_2", "level2-popup.png", CoinPopupShows, 15);
            Assert.True(Count(popup, 0xff, 0xd8, 0x4a, 40) > 80, "the gold \"+10\" popup should be on screen");
            var target = Shoot(folder.FullName, "Level_2", "level2-target.png", CoinPopupShows, -25);
            Assert.True(Count(target, 0xe8, 0x42, 0x5a, 60) > 80, "the red target should be on screen ahead of the ball");

            var plate = Shoot(folder.FullName, "Level_6", "level6-plate.png", () => Ball.Current?.Scene.FindObjectOfType<FloorButton>()?.m_Touched == true, 5);
            Assert.True(Count(plate, 0x3a, 0x7b, 0xd5, 60) > 40, "the blue plate should be on screen under the figure");

            var opened = Shoot(folder.FullName, "Level_6", "level6-gate.png", () => Ball.Current?.CurrentPole?.Position.X == 18f, 10);
            Assert.True(Count(opened, 0xff, 0x6a, 0x00, 60) > 200, "the orange gate the plate set going should be on screen");

            var gate = Shoot(folder.FullName, "Level_8", "level8-gate.png", () => Ball.Current?.Attached == true, 40);
            Assert.True(Count(gate, 0xff, 0x6a, 0x00, 60) > 200, "the orange gate should be on screen");

            var arch = Shoot(folder.FullName, "Level_2", "level2-finish.png", () => Ball.Current?.Scene.FindObjectOfType<Engine.Physics.TriggerVolume>()?.EnterCount > 0, 4);
            Assert.True(Count(arch, 0xff, 0x6a, 0x00, 60) > 100, "the finish arch's banner should be on screen");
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

    /// <summary>Plays the level headless with the bot until the moment comes, then replays its taps in the window to that frame plus some.</summary>
    private static Color[,] Shoot(string folder, string level, string name, Func<bool> moment, int framesAfter)
    {
        long frame = -1;
        List<long> presses;
        using (var game = GameScene.Load(level))
        {
            var bot = new LevelBot(game.Host);
            game.Host.FrameEnded += f =>
            {
                if (frame < 0 && moment())
                    frame = f;
            };
            bot.Play();
            presses = bot.PressFrames;
        }
        Assert.True(frame >= 0, $"{level}: the moment for {name} never came");
        var input = Path.Combine(folder, name + ".jsonl");
        File.WriteAllLines(input, presses.SelectMany(f => new[]
        {
            $$"""{"frame": {{f}}, "action": "press", "x": 270, "y": 384}""",
            $$"""{"frame": {{f + 1}}, "action": "release", "x": 270, "y": 384}""",
        }));
        return ShootInWindow(folder, level, input, frame + framesAfter, name);
    }
}

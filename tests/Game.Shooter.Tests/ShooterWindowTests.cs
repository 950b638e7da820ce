using Game.Replay;
using Game.Shooter;
using Raylib_cs;
using Zantro.Project_Tavik.Gameplay;
using static Game.Tests.WindowSession;

namespace Game.Tests.Shooter;

/// <summary>
/// A rocket level in the real window, replaying the drag bot's session: the soldier before the
/// launch, the rocket in flight between the laser and the turret, and the finish gate's confetti.
/// SHOOTER_SCREENSHOTS=DIR keeps the pictures.
/// </summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class ShooterWindowTests
{
    [WindowFact]
    public void A_rocket_level_shows_the_soldier_the_rocket_among_turret_and_laser_and_the_finish()
    {
        var folder = Directory.CreateTempSubdirectory("shooter-window-");
        try
        {
            var shots = Shoot(folder.FullName, new()
            {
                ["before-launch.png"] = (() => PlayerSoldier.CurrentPlayer != null, 40),
                ["in-flight.png"] = (() => Rocket.Current is { } r && r.Position.X > 31f, 0),
                ["finish.png"] = (() => RocketPilot.Current?.Won == true, 20),
            });

            Assert.True(Count(shots["before-launch.png"], 0x5b, 0x6b, 0x3a, 30) > 150, "the olive soldier should stand on screen");
            var flight = shots["in-flight.png"];
            Assert.True(Count(flight, 0xd8, 0x33, 0x4a, 40) > 150, "the red turret should be on screen");
            Assert.True(Count(flight, 0xff, 0x2a, 0x3a, 40) > 40, "the red laser beam should be on screen");
            var finish = shots["finish.png"];
            Assert.True(Count(finish, 0xff, 0xd8, 0x4a, 40) + Count(finish, 0x3f, 0xbf, 0x6a, 40) > 100, "the gate's confetti should be flying");
            // The lose screen's title would paint thousands of these; the rocket's red fins paint a few.
            Assert.True(Count(finish, 0xff, 0x6b, 0x6b, 30) < 500, "no lose screen: the replayed flight wins too");
        }
        finally
        {
            KeepScreenshots(folder.FullName, "SHOOTER_SCREENSHOTS");
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Plays the level headless with the bot, noting when each moment comes, then replays its input once in the window, pictured at each moment plus some frames.</summary>
    private static Dictionary<string, Color[,]> Shoot(string folder, Dictionary<string, (Func<bool> Moment, int FramesAfter)> shots)
    {
        const string level = "Shooter_9";
        var frames = new Dictionary<string, long>();
        List<string> lines;
        using (var game = GameScene.Load(level))
        {
            // The session is written out and replayed in the window.
            game.Host.Script.KeepsPlayed = true;
            var bot = new RocketBot(game.Host);
            game.Host.FrameEnded += f =>
            {
                foreach (var (name, (moment, after)) in shots)
                {
                    if (!frames.ContainsKey(name) && moment())
                        frames[name] = f + after;
                }
            };
            bot.Play();
            lines = game.Host.Script.Events.Select(InputLines.ToLine).ToList();
        }
        foreach (var name in shots.Keys)
            Assert.True(frames.ContainsKey(name), $"{level}: the moment for {name} never came");
        var input = Path.Combine(folder, "session.jsonl");
        File.WriteAllLines(input, lines);
        return ShootMomentsInWindow(folder, level, input, frames);
    }
}

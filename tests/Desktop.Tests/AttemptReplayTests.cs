/*
 * Runs one recorded attempt through its whole life: a bot supplies winning taps, the executable
 * plays them headless while recording, and the second attempt's replay file is played back and
 * compared with the first trace line by line. Two edited copies of that file then go to
 * GameLauncher in-process, and each must be refused with its own message. The stages share one
 * temporary folder and depend on each other in order, because each reads files the previous one
 * wrote.
 */
using System.Text.RegularExpressions;
using Game.Desktop;
using Game.Replay;

namespace Game.Tests.Desktop;

public partial class AttemptReplayTests
{
    [Fact]
    public void An_attempt_the_game_recorded_plays_back_through_the_executable_frame_for_frame_and_an_altered_one_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("attempts-");
        try
        {
            // A bot's win of level 1, a tap on the win screen to go on, then two throws into level 2.
            List<long> presses;
            long won;
            // This in-process game only yields the press frames and the frame of the win; it is
            // disposed before the executable plays the level itself.
            using (var game = GameScene.Load("Level_1"))
            {
                var bot = new LevelBot(game.Host);
                Assert.True(bot.Play());
                presses = bot.PressFrames;
                won = game.Host.Frame;
            }
            // The bot's frame numbers become script frames unchanged, so the executable's run of
            // Level_1 has to go as the bot's did for the win to come at the same frame.
            var taps = presses.Concat(new[] { won + 90, won + 300, won + 420 });
            var input = Path.Combine(folder.FullName, "taps.jsonl");
            // Each tap is a press at frame f and a release at f + 1. The y of 384 is also the text
            // that the altered copy below changes to 385.
            File.WriteAllLines(input, taps.SelectMany(f => new[]
            {
                $$"""{"frame": {{f}}, "action": "press", "x": 270, "y": 384}""",
                $$"""{"frame": {{f + 1}}, "action": "release", "x": 270, "y": 384}""",
            }));
            var data = Path.Combine(folder.FullName, "data");
            var played = Path.Combine(folder.FullName, "played.jsonl");
            Executable.Run(new[] { "--headless", "--scene", "Level_1", "--seed", "11", "--frames", (won + 600).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--input", input, "--trace", played, "--data-dir", data });

            var attempts = Directory.GetFiles(Path.Combine(data, AttemptRecorder.FolderName)).Order(StringComparer.Ordinal).ToList();
            // One attempt per level. The ordinal sort of the file names puts level 2's last, which
            // the next line confirms.
            Assert.Equal(2, attempts.Count);
            Assert.EndsWith("Level_2.replay", attempts[1], StringComparison.Ordinal);
            var replayed = Path.Combine(folder.FullName, "replayed.jsonl");
            Executable.Run(new[] { "--headless", "--replay", attempts[1], "--trace", replayed, "--data-dir", data });

            // The played trace's level 2 frames after the one it took over in, against the replay's frames.
            var original = File.ReadLines(played).Where(l => l.Contains("\"scene\":\"Level_2\"", StringComparison.Ordinal)).Skip(1).Select(WithoutFrame).ToList();
            // Here Skip(1) drops the seed line that heads a trace, while above it drops a frame.
            // Frame numbers are removed because the played trace counts from the launch on level
            // 1.
            var again = File.ReadLines(replayed).Skip(1).Select(WithoutFrame).ToList();
            // The run ends at won + 600 and the tap that leaves the win screen comes at won + 90,
            // so about 510 frames are left for level 2. A short or empty list would make the
            // comparison prove little.
            Assert.True(original.Count > 500, $"level 2 ran {original.Count} frames");
            Assert.Equal(original.Count, again.Count);
            for (int i = 0; i < original.Count; i++)
                Assert.True(original[i] == again[i], $"frame {i} of the attempt differs:\n{original[i]}\n{again[i]}");
            // Shows that a throw really happened, so the match covers a ball in flight and not
            // just an idle level.
            Assert.Contains(original, l => l.Contains("\"ballState\":\"flying\"", StringComparison.Ordinal));

            // Changed by hand, or recorded by another version: refused, saying which.
            var text = File.ReadAllText(attempts[1]);
            // Neither edit recomputes the checksum, and the second must still be reported as a
            // version mismatch.
            var cases = new[]
            {
                (text.Replace("\"y\": 384", "\"y\": 385", StringComparison.Ordinal), "was changed after it was recorded (its checksum does not match)"),
                (VersionPattern().Replace(text, "\"version\":\"0.9.0\"", 1), $"was recorded by version 0.9.0 of the game and this is version {AttemptReplay.CurrentVersion}"),
            };
            foreach (var (altered, message) in cases)
            {
                var file = Path.Combine(folder.FullName, "altered.replay");
                File.WriteAllText(file, altered);
                var errors = new StringWriter();
                Assert.Equal(1, GameLauncher.Run(new LaunchOptions { Headless = true, ReplayFile = file, DataDir = data }, TextWriter.Null, errors));
                Assert.Contains(message, errors.ToString());
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The count of 1 removes just the first match, so "frame":12, goes and the rest of the line is
    /// compared as written.
    /// </summary>
    private static string WithoutFrame(string line) => FramePattern().Replace(line, "", 1);

    [GeneratedRegex("\"frame\":\\d+,")]
    private static partial Regex FramePattern();

    [GeneratedRegex("\"version\":\"[^\"]*\"")]
    private static partial Regex VersionPattern();
}

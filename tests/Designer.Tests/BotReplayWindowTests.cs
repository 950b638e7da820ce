using Game.Desktop;

namespace Game.Tests.Designer;

/// <summary>The bot's taps written by the bot subcommand, played in the real window.</summary>
[OneWindowOnTheDisplay]
public class BotReplayWindowTests
{
    [WindowFact]
    public void The_taps_bot_input_writes_win_the_level_in_the_window_as_they_did_headless()
    {
        var folder = Directory.CreateTempSubdirectory("bot-replay-");
        try
        {
            var input = Path.Combine(folder.FullName, "taps.jsonl");
            var output = new StringWriter();
            Assert.Equal(0, GameLauncher.Run(CommandLine.Parse(["bot", "--scene", "Level_3", "--input", input]), output, TextWriter.Null));
            long frames = long.Parse(output.ToString().Split(" in ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

            // No screenshot: the window plays as a designer would watch it, the frames as long as the bot's;
            // every tenth frame drawn, as only the game's own record is looked at.
            var data = Path.Combine(folder.FullName, "data");
            int code = GameLauncher.Run(CommandLine.Parse(["--scene", "Level_3", "--seed", "1", "--input", input, "--frames", (frames + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data]), TextWriter.Null, Console.Error,
                host => host.DrawsFrame = f => f % 10 == 0);

            Assert.Equal(0, code);
            var events = File.ReadAllText(Path.Combine(data, Game.Analytics.Services.EventLog.FileName));
            Assert.Contains("\"name\":\"complete\"", events);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

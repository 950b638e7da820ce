/*
 * Runs the game's first scene headless for half a second with a data folder and a log callback,
 * then checks where its output went. Analytics events must be in the event log file in that
 * folder, while plain log lines must reach the callback.
 */
using Engine.Hosting;
using Game.Analytics.Services;

namespace Game.Tests;

public class GameSetupTests
{
    [Fact]
    public void A_run_of_the_game_writes_its_events_into_the_data_folder_and_its_log_lines_to_the_run_log()
    {
        var folder = Directory.CreateTempSubdirectory("game-setup-");
        try
        {
            var log = new List<string>();
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = folder.FullName, Log = log.Add });
            Assert.True(runtime.Scenes.LoadNow(GameSetup.FirstScene(runtime)), runtime.Scenes.LastError);
            new HeadlessHost(runtime).AdvanceSeconds(0.5);
            // Shut down first, so the log is read and the folder deleted only after the run has
            // ended.
            runtime.Shutdown();

            string eventLog = Path.Combine(folder.FullName, EventLog.FileName);
            Assert.True(File.Exists(eventLog), "the run wrote no event log in its data folder");
            var events = File.ReadAllLines(eventLog);
            Assert.Contains(events, line => line.Contains("\"name\":\"activate app\"", StringComparison.Ordinal));
            Assert.Contains(events, line => line.Contains("\"service\":\"attribution\"", StringComparison.Ordinal));
            Assert.Contains(log, line => line.StartsWith("attribution: started", StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

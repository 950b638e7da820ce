/*
 * Plays a broken delivery from end to end. A log of 1000 waiting events is prepared, a first game
 * sends them to a collector inside the test and is killed during the third batch, and a second
 * game finishes the job with a new collector on the same port and file. At the end the ids
 * received must be the ids in the local log, each once. The content folder is copied first,
 * because the collector's address is set in one of its files.
 */
using System.Text.Json;
using Engine.Platform;
using Game.Analytics;
using Game.Analytics.Services;

namespace Game.Tests.Desktop;

/// <summary>The real game process sending to the collector, killed with SIGKILL in the middle of sending.</summary>
public sealed class TelemetryProcessTests : IDisposable
{
    /// <summary>
    /// Only a path at first; the folder appears when something is written below it, which is why
    /// Dispose checks that it exists.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "telemetry-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_game_killed_while_sending_delivers_every_event_exactly_once_by_id_after_a_relaunch()
    {
        int port = Waiting.FreePort();
        string content = CopyContentWithCollector(port);
        string data = Path.Combine(_root, "data");
        string received = Path.Combine(_root, "received.jsonl");
        // An earlier launch that played offline left 1000 events waiting.
        var earlier = new EventLog(data, launchId: "aaaaaaaaaaaa");
        for (int i = 0; i < 1000; i++)
            earlier.Append(i, "custom", "Level Start", new EventFields { { "LevelNumber", i % 10 } });
        var settings = PreferenceStore.Open(data, _ => { }, "settings.json");
        settings.SetInt("ShareData", 1);
        // The setting has to be on disk before the game starts, since another process can see only
        // the file.
        Assert.True(settings.Flush());

        // Declared ahead of the collector because its Fault callback uses the variable, which is
        // filled in before a batch can arrive.
        GameProcess? first = null;
        var collector = new AnalyticsCollector(port, received)
        {
            // The third batch is taken, but the game is killed before it hears so: it must send it again.
            Fault = n =>
            {
                if (n == 3)
                    first!.KillHard();
                return null;
            },
        };
        using (collector)
        {
            using (first = new GameProcess(_root, "--content", content))
                Assert.True(Waiting.WaitFor(() => collector.Ids.Count >= 600, 60), $"{collector.Ids.Count} events before the kill");
        }
        // Three batches make 600 events, 200 in each; more lines would mean that sending went on
        // after the kill.
        Assert.Equal(600, File.ReadAllLines(received).Length);

        // The same port, because the copied content names it, and the same file, so that the final
        // check covers both launches.
        var again = new AnalyticsCollector(port, received);
        using (again)
        {
            using var second = new GameProcess(_root, "--content", content);
            // More than 1000 local ids means the game has logged events of its own besides the
            // prepared ones.
            Assert.True(second.WaitFor(() => LocalIds().Count > 1000 && again.Ids.Count == LocalIds().Count, 60),
                $"{again.Ids.Count} of {LocalIds().Count} events arrived");
            Assert.True(again.Duplicates >= 200, $"the batch taken before the kill was not sent again ({again.Duplicates})");
            second.Signal(15);
            // Once the game has exited its log no longer grows, so the two lists of ids can be
            // compared.
            Assert.Equal(0, second.WaitForExit().Code);
        }

        var ids = File.ReadAllLines(received).Select(Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Both sides are sorted, so the order of arrival does not matter.
        Assert.Equal(LocalIds().Order(), ids.Order());
        Assert.Contains(ids, id => !id.StartsWith("aaaaaaaaaaaa-", StringComparison.Ordinal));   // the relaunch's own events too
    }

    private List<string> LocalIds() => EventLog.FilesOldestFirst(Path.Combine(_root, "data"))
        .SelectMany(f => GameProcess.ReadShared(f).Split('\n', StringSplitOptions.RemoveEmptyEntries)).Select(Id).ToList();

    private static string Id(string line) => JsonDocument.Parse(line).RootElement.GetProperty("id").GetString()!;

    private string CopyContentWithCollector(int port)
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        string to = Path.Combine(_root, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string settings = Path.Combine(to, "assets", "AnalyticsSettings.json");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"m_CollectorAddress\": \"\"", $"\"m_CollectorAddress\": \"http://127.0.0.1:{port}\"", StringComparison.Ordinal));
        // Replace leaves the text as it was when the pattern is not found, so a changed spacing or
        // a filled-in address in the settings file is caught here.
        Assert.Contains($"127.0.0.1:{port}", File.ReadAllText(settings));
        return to;
    }
}

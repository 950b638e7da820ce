/*
 * Checks the event log on real files: rotation at the size cap, a folder that cannot be written, a
 * line left half written, and the exact JSON of an event. Each test appends events, then reads
 * back the files, the lines held in memory or the report built from them. xUnit makes a new
 * instance for each test, so each gets a folder name of its own, and the test decides whether a
 * folder, a file or nothing stands there at first.
 */
using System.Text.Json;
using Game.Analytics;
using Game.Analytics.Services;

namespace Game.Tests.Analytics;

public sealed class EventLogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "analytics-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Files_rotate_before_passing_the_cap_and_keep_the_newest_events_whole_and_in_order()
    {
        const long cap = 600;
        // Flush is not called in this test, so the last event, 199, has to reach the file through
        // Append alone.
        var log = new EventLog(_folder, maxBytes: cap);
        for (int i = 0; i < 200; i++)
            log.Append(i, "custom", "Level Start", new EventFields { { "LevelNumber", i } });

        var files = EventLog.FilesOldestFirst(_folder);
        Assert.Equal(EventLog.RotatedFilesKept + 1, files.Count);
        Assert.Equal(Path.Combine(_folder, EventLog.FileName), files[^1]);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, cap));

        var numbers = files.SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("fields").GetProperty("LevelNumber").GetInt32())
            .ToList();
        Assert.Equal(199, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);   // nothing lost between the kept files
        // The added 1 is the line break. If the longest line took 190 bytes, 600 / 190 gives 3
        // whole lines a file, and the rotated files must account for that many each; the newest
        // file is left out of the sum because it may have only just been started.
        int longest = files.SelectMany(File.ReadAllLines).Max(l => l.Length + 1);
        Assert.True(numbers.Count >= EventLog.RotatedFilesKept * (cap / longest)); // the older files were not emptied
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_once_without_its_path_and_the_events_wait()
    {
        // A plain file under the folder's name makes creating the folder fail, whatever rights the
        // test runs with.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var told = new List<string>();
            var log = new EventLog(_folder, report: told.Add);
            log.Append(1, "custom", "Level Start", new EventFields { { "LevelNumber", 1 } });
            log.Flush();
            log.Append(2, "custom", "Level Start", new EventFields { { "LevelNumber", 2 } });
            log.Flush();

            // Both flushes failed, yet only one message may have been given.
            var line = Assert.Single(told);
            Assert.DoesNotContain(_folder, line);
            Assert.DoesNotContain(Path.GetTempPath().TrimEnd('/'), line);
            Assert.True(log.BufferedBytes > 0);

            // With the file out of the way, the same log object must create the folder and write
            // both waiting events.
            File.Delete(_folder);
            log.Flush();
            Assert.Equal(2, File.ReadAllLines(log.FilePath!).Length);
            Assert.Equal(0, log.BufferedBytes);
        }
        finally
        {
            if (File.Exists(_folder))
                File.Delete(_folder);
        }
    }

    [Fact]
    public void A_line_cut_off_in_an_earlier_run_stays_apart_from_the_next_event()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, EventLog.FileName);
        // The text ends without a line break, so an event appended directly would be glued to the
        // broken line and lost with it.
        File.WriteAllText(path, "{\"time\":1,\"service\":\"custom\",\"name\":\"Level Start\",\"fields\":{\"LevelNumber\":1}}\n{\"time\":3,\"serv");

        var log = new EventLog(_folder);
        log.Append(0, "custom", "Level Start", new EventFields { { "LevelNumber", 5 } });
        log.Flush();

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"time\":3,\"serv", lines[1]);
        var report = new StringWriter();
        AnalyticsReport.Run(_folder, report);
        Assert.Contains("Damaged lines skipped: 1", report.ToString());
        // The row for level 5 proves that the new event was read, not skipped along with the
        // damaged line before it.
        Assert.Contains("    5      1", report.ToString());
    }

    [Fact]
    public void Values_keep_their_json_kind_and_text_is_escaped_onto_one_line()
    {
        // Without a folder the lines are read from memory. A fixed clock, launch id and version
        // make the whole text predictable; the number at the end of the id counts the events from
        // 1.
        var log = new EventLog(null, launchId: "0a1b2c3d4e5f") { UtcNow = () => new DateTime(2026, 12, 24, 13, 5, 9, 250, DateTimeKind.Utc), Version = "1.2" };
        log.Append(0.5f, "social", "note", new EventFields { { "count", -3 }, { "on", false }, { "text", "two\nlines \"quoted\"" } });
        log.Append(0.75f, "social", "note", new EventFields());

        Assert.Equal(new[]
        {
            """{"time":0.5,"service":"social","name":"note","fields":{"count":-3,"on":false,"text":"two\nlines \u0022quoted\u0022"},"launch":"0a1b2c3d4e5f","utc":"2026-12-24T13:05:09.250Z","id":"0a1b2c3d4e5f-1","version":"1.2"}""",
            """{"time":0.75,"service":"social","name":"note","fields":{},"launch":"0a1b2c3d4e5f","utc":"2026-12-24T13:05:09.250Z","id":"0a1b2c3d4e5f-2","version":"1.2"}""",
        }, log.MemoryLines);
        Assert.Throws<ArgumentException>(() => new EventFields { { "count", 1 }, { "count", 2 } });
    }
}

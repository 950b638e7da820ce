/*
 * Tests the text report that AnalyticsReport makes from the event log in a data folder. Some tests
 * write log lines by hand and compare the report with the expected table, spaces included, while
 * one plays a short session and reads back what the game logged. The report holds a table by
 * level, a table by launch and a count of damaged lines. The level table adds up the launches, and
 * the launch table splits the same events by launch id.
 */
using Game.Analytics;
using Game.Analytics.Services;

namespace Game.Tests.Analytics;

public sealed class AnalyticsReportTests : IDisposable
{
    /// <summary>
    /// Expected at the top whether or not the log holds events. Completions are divided by starts,
    /// not by loads.
    /// </summary>
    private const string Header =
        "Levels by progression events: starts = first touch, completions = win screen, failures = lose screen;\n" +
        "loads = \"Level Start\" events; completion rate = completions / starts.\n";

    /// <summary>
    /// Only the path is made here. Tests create the folder when they need it, so its absence can be
    /// tested too, and the Guid keeps test instances apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "analytics-report-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // One case never creates the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Levels_are_counted_across_rotated_files_in_number_order_and_damaged_lines_are_skipped()
    {
        Directory.CreateDirectory(_folder);
        // Level 10 comes before level 2 in these files, yet the table lists 0, 2, 10. The order is
        // by number: order of appearance or text order would put 10 before 2.
        File.WriteAllLines(EventLog.RotatedPath(_folder, 2), new[]
        {
            """{"time":0.017,"service":"custom","name":"Level Start","fields":{"LevelNumber":10}}""",
            """{"time":1.2,"service":"progression","name":"start","fields":{"progression":"Level 10"}}""",
            """{"time":9,"service":"progression","name":"fail","fields":{"progression":"Level 10"}}""",
        });
        // The "activate app" and "Level Finish" events are well formed but add to no column. Level
        // 2 gets its completion from the progression event alone, so the win counts once.
        File.WriteAllLines(EventLog.RotatedPath(_folder, 1), new[]
        {
            """{"time":0,"service":"social","name":"activate app","fields":{}}""",
            """{"time":0.017,"service":"custom","name":"Level Start","fields":{"LevelNumber":2}}""",
            """{"time":0.017,"service":"custom","name":"Level Start","fields":{"LevelNumber":2}}""",
            """{"time":1.5,"service":"progression","name":"start","fields":{"progression":"Level 2"}}""",
            """{"time":7,"service":"custom","name":"Level Finish","fields":{"LevelNumber":2,"result":"win"}}""",
            """{"time":7,"service":"progression","name":"complete","fields":{"progression":"Level 2"}}""",
            "",
        });
        // Level 10 has two more starts and its only completion here, so its row needs both this
        // file and a rotated one: 1 + 2 = 3 starts and 1 completion give 33.3 %.
        File.WriteAllLines(Path.Combine(_folder, EventLog.FileName), new[]
        {
            """{"time":1,"service":"progression","name":"start","fields":{"progression":"Level 10"}}""",
            """{"time":1,"service":"progression","name":"start","fields":{"progression":"Level 10"}}""",
            """{"time":8,"service":"progression","name":"complete","fields":{"progression":"Level 10"}}""",
            """{"time":0.5,"service":"progression","name":"start","fields":{"progression":"Level 0"}}""",
            """{"time":2,"service":"progr""",                                                            // cut off by a crash
            """[1,2,3]""",
            """{"time":2,"service":"progression","name":"start","fields":{"progression":"Level x"}}""",
            """{"time":2,"service":"progression","name":"skip","fields":{"progression":"Level 1"}}""",
            """{"time":2,"service":"custom","name":"Level Start","fields":{"LevelNumber":"2"}}""",
            """{"service":"custom","name":"Level Start","fields":{"LevelNumber":2}}""",
            "\u0001\u0002 not an event",
        });

        // These lines carry no launch id, so they share one launch row, whose 3 loads, 5 starts, 2
        // completions and 1 failure are the sums of the level rows. The damaged count matches the
        // seven lines from the cut-off one to the end. Among them, the level number given as text
        // and the event without a time must not raise the loads of level 2 above 2.
        Assert.Equal(
            Header +
            "Level  Loads  Starts  Completions  Failures  Completion rate\n" +
            "    0      0       1            0         0            0.0 %\n" +
            "    2      2       1            1         0          100.0 %\n" +
            "   10      1       3            1         1           33.3 %\n" +
            "Launches: 1\n" +
            "Launch  Started (UTC)  Seed  Loads  Starts  Completions  Failures\n" +
            "     -              -     -      3       5            2         1\n" +
            "Damaged lines skipped: 7\n",
            Run());
    }

    [Theory]
    [InlineData(false, null)]   // no data folder at all
    [InlineData(true, null)]    // a folder without a log
    [InlineData(true, "")]      // an empty log
    public void A_missing_or_empty_log_prints_an_empty_table(bool folderExists, string? log)
    {
        // A null log means that no file is written, unlike the empty string, which makes a file
        // without lines.
        if (folderExists)
            Directory.CreateDirectory(_folder);
        if (log != null)
            File.WriteAllText(Path.Combine(_folder, EventLog.FileName), log);

        // With no events both tables keep their column headings and have no rows, and the report
        // still returns 0.
        Assert.Equal(
            Header +
            "Level  Loads  Starts  Completions  Failures  Completion rate\n" +
            "Launches: 0\n" +
            "Launch  Started (UTC)  Seed  Loads  Starts  Completions  Failures\n" +
            "Damaged lines skipped: 0\n",
            Run());
    }

    [Fact]
    public void A_played_session_reads_back_as_one_failed_and_one_won_attempt()
    {
        using var game = new AnalyticsScene();
        // A fixed clock makes the start time in the launch row predictable. It is set before the
        // loop logs its first level event.
        AnalyticsServices.For(game.Runtime).Log.UtcNow = () => new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        foreach (bool win in new[] { false, true })
        {
            game.Reload();                                    // each attempt reloads the level
            game.Add<LevelEventLogger>();
            game.Add<ProgressionAnalytics>();
            game.Host.Advance(1);
            // This call makes the load and LogLevelStartEvent the start, so two attempts give 2
            // loads and 2 starts. One win in 2 starts is 50.0 %.
            LevelEventLogger.m_Current!.SendLevelStart(0);
            game.Host.Advance(30);
            ProgressionAnalytics.m_Current!.LogLevelStartEvent(0);
            game.Host.Advance(30);
            if (win)
                ProgressionAnalytics.m_Current.LogLevelCompleteEvent(0);
            else
                ProgressionAnalytics.m_Current.LogLevelFailEvent(0);
        }
        game.Runtime.Shutdown();

        // The launch id is read from the log object, and the Launch heading is padded to the id's
        // 12 characters.
        Assert.Equal(
            Header +
            "Level  Loads  Starts  Completions  Failures  Completion rate\n" +
            "    0      2       2            1         1           50.0 %\n" +
            "Launches: 1\n" +
            $"      Launch             Started (UTC)  Seed  Loads  Starts  Completions  Failures\n" +
            $"{AnalyticsServices.For(game.Runtime).Log.LaunchId}  2026-12-24T10:00:00.000Z     -      2       2            1         1\n" +
            "Damaged lines skipped: 0\n",
            game.Report());
    }

    private string Run()
    {
        // A bare line feed on every platform, to match the expected strings.
        var output = new StringWriter { NewLine = "\n" };
        Assert.Equal(0, AnalyticsReport.Run(_folder, output));
        return output.ToString();
    }
}

public sealed class LaunchReportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "launch-report-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Each_launch_gets_its_own_row_with_its_start_and_seed_though_game_time_restarts()
    {
        Directory.CreateDirectory(_folder);
        // The first line has no launch id and gets the row of dashes. The "complete" event of the
        // first launch is written after the second has begun, so events must be grouped by id, not
        // by position. Game time starts again at 0 in each launch and cannot tell them apart.
        File.WriteAllLines(Path.Combine(_folder, EventLog.FileName), new[]
        {
            """{"time":0.017,"service":"custom","name":"Level Start","fields":{"LevelNumber":0}}""",
            """{"time":0,"service":"game","name":"launch","fields":{"seed":"42"},"launch":"aaaaaaaaaaaa","utc":"2026-12-24T10:00:00.000Z"}""",
            """{"time":0.017,"service":"custom","name":"Level Start","fields":{"LevelNumber":0},"launch":"aaaaaaaaaaaa","utc":"2026-12-24T10:00:00.020Z"}""",
            """{"time":1.2,"service":"progression","name":"start","fields":{"progression":"Level 0"},"launch":"aaaaaaaaaaaa","utc":"2026-12-24T10:00:01.200Z"}""",
            """{"time":0,"service":"game","name":"launch","fields":{"seed":"7"},"launch":"bbbbbbbbbbbb","utc":"2026-12-24T11:00:00.000Z"}""",
            """{"time":1.2,"service":"progression","name":"start","fields":{"progression":"Level 0"},"launch":"bbbbbbbbbbbb","utc":"2026-12-24T11:00:01.200Z"}""",
            """{"time":5,"service":"progression","name":"complete","fields":{"progression":"Level 0"},"launch":"aaaaaaaaaaaa","utc":"2026-12-24T10:00:05.000Z"}""",
            """{"time":3,"service":"progression","name":"fail","fields":{"progression":"Level 0"},"launch":"bbbbbbbbbbbb","utc":"2026-12-24T11:00:03.000Z"}""",
        });
        var output = new StringWriter { NewLine = "\n" };
        AnalyticsReport.Run(_folder, output);

        // Only the end is compared, which leaves out the opening lines. Level 0 sums the three
        // rows below it: 1 + 1 + 0 loads, 0 + 1 + 1 starts and 1 completion, hence 50.0 %.
        Assert.EndsWith(
            "    0      2       2            1         1           50.0 %\n" +
            "Launches: 3\n" +
            "      Launch             Started (UTC)  Seed  Loads  Starts  Completions  Failures\n" +
            "           -                         -     -      1       0            0         0\n" +
            "aaaaaaaaaaaa  2026-12-24T10:00:00.000Z    42      1       1            1         0\n" +
            "bbbbbbbbbbbb  2026-12-24T11:00:00.000Z     7      0       1            0         1\n" +
            "Damaged lines skipped: 0\n",
            output.ToString());
    }
}

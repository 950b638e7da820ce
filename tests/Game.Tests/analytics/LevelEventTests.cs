/*
 * Follows level events from the two reporter components to the log file and the in-memory records.
 * The reporters are reached through static m_Current slots, which adding a component fills and
 * unloading its scene empties. Tests advance the host by known amounts, so the time in each line
 * can be compared exactly. Others cover the cases around a normal session: a call before the first
 * frame, a runtime without a data folder, and two reporters of one kind.
 */
using Game.Analytics.Services;

namespace Game.Tests.Analytics;

public class LevelEventTests
{
    /// <summary>
    /// Each row holds the win flag, the level and the expected lines. The times follow the steps of
    /// the test: one frame gives 0.017, then waits of 1, 1 and 2 seconds give 1.017, 2.017 and
    /// 4.017. Level 0 is included so that a zero is seen to be written like any other number.
    /// </summary>
    public static TheoryData<bool, int, string[]> Sessions => new()
    {
        {
            true, 0, new[]
            {
                """{"time":0.017,"service":"custom","name":"Level Start","fields":{"LevelNumber":0}}""",
                """{"time":1.017,"service":"progression","name":"start","fields":{"progression":"Level 0"}}""",
                """{"time":2.017,"service":"custom","name":"Level Finish","fields":{"LevelNumber":0,"result":"win"}}""",
                """{"time":4.017,"service":"progression","name":"complete","fields":{"progression":"Level 0"}}""",
            }
        },
        {
            false, 12, new[]
            {
                """{"time":0.017,"service":"custom","name":"Level Start","fields":{"LevelNumber":12}}""",
                """{"time":1.017,"service":"progression","name":"start","fields":{"progression":"Level 12"}}""",
                """{"time":2.017,"service":"custom","name":"Level Finish","fields":{"LevelNumber":12,"result":"lose"}}""",
                """{"time":4.017,"service":"progression","name":"fail","fields":{"progression":"Level 12"}}""",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_played_level_writes_these_lines_in_this_order(bool win, int level, string[] expected)
    {
        using var game = new AnalyticsScene();
        game.Add<LevelEventLogger>();
        game.Add<ProgressionAnalytics>();
        game.Host.Advance(1);

        // Adding the components filled the slots, so no reference from Add is needed.
        LevelEventLogger.m_Current!.SendLevelStart(level);             // level controller, first frame
        game.Host.AdvanceSeconds(1);
        ProgressionAnalytics.m_Current!.LogLevelStartEvent(level);     // the ball, first touch
        game.Host.AdvanceSeconds(1);
        LevelEventLogger.m_Current.SendLevelEnd(level, win);            // level controller settles the level
        game.Host.AdvanceSeconds(2);
        if (win)
            ProgressionAnalytics.m_Current.LogLevelCompleteEvent(level); // win screen, first frame
        else
            ProgressionAnalytics.m_Current.LogLevelFailEvent(level);     // lose screen, first frame

        // Every event is in the file as soon as it is reported, before any shutdown.
        Assert.Equal(expected, game.FileLines());

        // The records keep field values as text, while the file keeps numbers as numbers: level 12
        // is "12" here and 12 in the JSON.
        var recorded = game.Runtime.Records.Events;
        Assert.Equal(4, recorded.Count);
        Assert.Equal(("custom", "Level Start"), (recorded[0].Service, recorded[0].Name));
        Assert.Equal(new[] { KeyValuePair.Create("LevelNumber", level.ToString()) }, recorded[0].Fields);
        Assert.Equal(
            new[] { KeyValuePair.Create("LevelNumber", level.ToString()), KeyValuePair.Create("result", win ? "win" : "lose") },
            recorded[2].Fields);
        Assert.Equal($"Level {level}", recorded[3].Field("progression"));
    }

    [Fact]
    public void A_progression_event_is_written_when_it_is_reported_not_at_shutdown()
    {
        using var game = new AnalyticsScene();
        // The client is used without its component, so initialising it falls to the test. No frame
        // runs, which is why the time is 0.
        var progression = ProgressionClient.For(game.Runtime);
        progression.Initialize();
        progression.AddProgressionEvent(ProgressionStatus.Start, "Level 3");

        Assert.Equal(
            new[] { """{"time":0,"service":"progression","name":"start","fields":{"progression":"Level 3"}}""" },
            game.FileLines());
    }

    [Fact]
    public void Progression_events_before_the_reporter_first_frame_are_sent_when_it_initialises()
    {
        using var game = new AnalyticsScene();
        var reporter = game.Add<ProgressionAnalytics>();
        // Called before any frame, so the reporter has not initialised its client yet and must
        // hold the event.
        reporter.LogLevelStartEvent(2);
        Assert.Empty(game.Runtime.Records.Events);

        game.Host.Advance(1);
        game.Runtime.Shutdown();

        var e = Assert.Single(game.Runtime.Records.Events);
        Assert.Equal(("progression", "start", "Level 2"), (e.Service, e.Name, e.Field("progression")));
        // The line carries time 0, when the call was made, and not the 0.017 that the clock shows
        // after the frame.
        Assert.StartsWith("""{"time":0,""", Assert.Single(game.FileLines()));
    }

    [Fact]
    public void Without_a_data_folder_events_stay_in_memory()
    {
        // The scene still has a folder path, but the runtime gets null for it, so the folder must
        // not appear on disk.
        using var game = new AnalyticsScene(withDataFolder: false);
        game.Add<LevelEventLogger>().SendLevelStart(4);

        Assert.False(Directory.Exists(game.DataFolder));
        // Memory lines still carry the launch stamp, whose id and clock time differ on each run,
        // so only the start is compared.
        Assert.StartsWith(
            """{"time":0,"service":"custom","name":"Level Start","fields":{"LevelNumber":4},"launch":""",
            Assert.Single(AnalyticsServices.For(game.Runtime).Log.MemoryLines));
    }

    [Fact]
    public void Slots_name_the_latest_reporters_and_empty_when_their_scene_unloads()
    {
        using var game = new AnalyticsScene();
        game.Add<LevelEventLogger>();
        // Two reporters of one kind share a slot, and the one added last holds it.
        var latest = game.Add<LevelEventLogger>();
        var progression = game.Add<ProgressionAnalytics>();
        Assert.Same(latest, LevelEventLogger.m_Current);
        Assert.Same(progression, ProgressionAnalytics.m_Current);

        // The slots are static and would outlive the scene, so the unload has to clear them or
        // later calls would reach a dead reporter.
        game.Reload();

        Assert.Null(LevelEventLogger.m_Current);
        Assert.Null(ProgressionAnalytics.m_Current);
    }
}

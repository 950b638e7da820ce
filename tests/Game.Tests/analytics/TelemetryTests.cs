/*
 * Runs the telemetry sender and the collector together over loopback HTTP and compares what
 * arrives with what the local event log holds. Most tests fill a log in the data folder, start a
 * sender on that folder and wait for ids to appear in the collector, whose file is then read line
 * by line. Sending goes on in the background, so arrivals are polled for, while the absence of
 * further ones is judged after a fixed sleep. Tests that start from game components get their game
 * from GameWithCollector, which sets a static timing that Dispose clears again.
 */
using System.Diagnostics;
using System.Text.Json;
using Game.Analytics;
using Game.Analytics.Services;
using Game.Settings;

namespace Game.Tests.Analytics;

/// <summary>The sender against the real collector on the loopback address.</summary>
public sealed class TelemetryTests : IDisposable
{
    /// <summary>
    /// Short waits keep the tests quick. The batch size of 10 is also counted on by the tests that
    /// fail a chosen request: 30 waiting events go out as 1 to 10, 11 to 20 and 21 to 30.
    /// </summary>
    private static readonly SenderTiming Fast = new()
    {
        FirstRetry = TimeSpan.FromMilliseconds(20),
        MaxRetry = TimeSpan.FromMilliseconds(80),
        // Long enough that a loaded machine, with other tests running beside these, never times out a
        // request the collector answers: that would be a retry, and a copy the collector then drops.
        RequestTimeout = TimeSpan.FromSeconds(5),
        IdlePoll = TimeSpan.FromMilliseconds(50),
        Gather = TimeSpan.Zero,
        MaxBatchEvents = 10,
    };

    private readonly string _root = Path.Combine(Path.GetTempPath(), "telemetry-" + Guid.NewGuid().ToString("N"));

    public TelemetryTests() => Directory.CreateDirectory(Path.Combine(_root, "data"));

    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// The collector's file lies beside the data folder, not in it, so it is not mixed up with the
    /// log's own files.
    /// </summary>
    private string Received => Path.Combine(_root, "received.jsonl");

    public void Dispose()
    {
        // The timing is static and would otherwise carry over to games that later tests create.
        AnalyticsServices.TimingForTests = null;
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Every_service_event_arrives_with_the_exact_name_fields_and_stamps_it_has_in_the_local_log()
    {
        // Port 0 lets the system choose a free port, which is then learned from Address.
        using var collector = new AnalyticsCollector(0, Received);
        using var game = GameWithCollector(collector.Address.ToString(), consent: true);
        AnalyticsServices.For(game.Runtime).ReportLaunch();
        game.Add<AttributionControl>();
        game.Add<SocialAnalytics>();
        game.Add<LevelEventLogger>();
        game.Add<ProgressionAnalytics>();
        game.Host.Advance(1);
        LevelEventLogger.m_Current!.SendLevelStart(0);
        ProgressionAnalytics.m_Current!.LogLevelStartEvent(0);
        ProgressionAnalytics.m_Current!.LogLevelFailEvent(0);
        LevelEventLogger.m_Current!.SendLevelEnd(12, win: true);
        ProgressionAnalytics.m_Current!.LogLevelCompleteEvent(12);

        var local = File.ReadAllLines(game.LogPath);
        // One launch event, two that the social and attribution components send by themselves, and
        // five from the calls above.
        Assert.Equal(8, local.Length);
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == 8), $"{collector.Ids.Count} of 8 events arrived");
        // The collector writes what it was sent back in the log's shape: line for line the same.
        Assert.Equal(local, File.ReadAllLines(Received));
        // The raw text of the fields is compared, so their order and JSON kind count too: the seed
        // must be text and LevelNumber a number.
        var names = local.Select(l => JsonDocument.Parse(l).RootElement).Select(e => $"{e.GetProperty("service").GetString()}/{e.GetProperty("name").GetString()} {e.GetProperty("fields").GetRawText()}");
        // The token and the version are evened out before comparing. Only a token of eight hex
        // digits is replaced, so the app token as configured, which is longer and not hex, would
        // fail the comparison if it were logged. The social event is expected ahead of the
        // attribution one although its component was added second.
        Assert.Equal(new[]
        {
            $$"""game/launch {"seed":"{{game.Runtime.Seed}}","version":"1.0.0"}""",
            """social/activate app {}""",
            """attribution/start {"token":"TOKEN","environment":"production","sendInBackground":true}""",
            """custom/Level Start {"LevelNumber":0}""",
            """progression/start {"progression":"Level 0"}""",
            """progression/fail {"progression":"Level 0"}""",
            """custom/Level Finish {"LevelNumber":12,"result":"win"}""",
            """progression/complete {"progression":"Level 12"}""",
        }, names.Select(n => System.Text.RegularExpressions.Regex.Replace(n, "\"token\":\"[0-9a-f]{8}\"", "\"token\":\"TOKEN\"")
            .Replace($"\"version\":\"{GameVersion.Number}\"", "\"version\":\"1.0.0\"", StringComparison.Ordinal)));
        Assert.Equal(0, collector.Duplicates);
        // The report reads the collector's file as it reads the local log.
        var fromFile = new StringWriter();
        Assert.Equal(0, AnalyticsReport.RunFile(Received, fromFile, TextWriter.Null));
        Assert.Equal(game.Report(), fromFile.ToString());
        // Level 12 was won without a start having been logged, so its row holds a single 1 among
        // zeros and ends in a dash.
        Assert.Matches(@"\n\s+12\s+0\s+0\s+1\s+0\s+-\n", fromFile.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_request_is_an_otlp_logs_export_with_the_launch_and_version_on_the_resource_and_utc_in_nanoseconds()
    {
        // The event's launch and version differ from the ones passed for the sender, so a mix-up
        // between the two resources would show.
        var line = """{"time":2.5,"service":"custom","name":"Level Finish","fields":{"LevelNumber":3,"result":"lose"},"launch":"0123456789ab","utc":"2026-03-04T05:06:07.089Z","id":"0123456789ab-7","version":"2.1"}"""u8.ToArray();
        var body = new System.Buffers.ArrayBufferWriter<byte>();
        OtlpLogs.WriteRequest(body, new[] { new QueueLine(line, 0) }, "f:", dropped: 4, "dropped-x", "ffffffffffff", "2.2");

        var root = JsonDocument.Parse(body.WrittenMemory).RootElement;
        var resources = root.GetProperty("resourceLogs");
        // One resource for the launch that logged the event, one for the sender's launch that
        // reports the 4 dropped events.
        Assert.Equal(2, resources.GetArrayLength());
        Assert.Equal(
            """[{"key":"service.name","value":{"stringValue":"swing-rescue"}},{"key":"service.version","value":{"stringValue":"2.1"}},{"key":"service.instance.id","value":{"stringValue":"0123456789ab"}}]""",
            resources[0].GetProperty("resource").GetProperty("attributes").GetRawText());
        var record = resources[0].GetProperty("scopeLogs")[0].GetProperty("logRecords")[0];
        // 05:06:07 on 4 March 2026 is 1772600767 seconds after the Unix epoch, and .089 s adds
        // 089000000 nanoseconds. OTLP's JSON form carries 64-bit integers as text, hence the
        // quotes here and around intValue below.
        Assert.Equal("1772600767089000000", record.GetProperty("timeUnixNano").GetString());
        Assert.Equal("Level Finish", record.GetProperty("eventName").GetString());
        Assert.Equal(
            """[{"key":"game.service","value":{"stringValue":"custom"}},{"key":"event.name","value":{"stringValue":"Level Finish"}},{"key":"game.event.id","value":{"stringValue":"0123456789ab-7"}},{"key":"game.time","value":{"doubleValue":2.5}},{"key":"LevelNumber","value":{"intValue":"3"}},{"key":"result","value":{"stringValue":"lose"}}]""",
            record.GetProperty("attributes").GetRawText());
        // The dropped count rides on the sending launch's resource.
        var dropped = resources[1].GetProperty("scopeLogs")[0].GetProperty("logRecords")[0];
        Assert.Equal("events dropped", dropped.GetProperty("eventName").GetString());
        Assert.Contains("""{"key":"count","value":{"intValue":"4"}}""", dropped.GetProperty("attributes").GetRawText());
        Assert.Contains("ffffffffffff", resources[1].GetRawText());
    }

    /// <summary>
    /// The word "set" stands for the address of the collector the test starts, which is not known
    /// until then.
    /// </summary>
    public static TheoryData<string, bool?> Refusals => new()
    {
        { "set", null },     // never asked
        { "set", false },    // said no
        { "", true },        // said yes, but the build names no collector
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Nothing_is_sent_without_consent_or_without_an_address(string address, bool? consent)
    {
        using var collector = new AnalyticsCollector(0, Received);
        using var game = GameWithCollector(address == "set" ? collector.Address.ToString() : "", consent);
        var logger = game.Add<LevelEventLogger>();
        game.Host.Advance(1);
        for (int i = 0; i < 5; i++)
            logger.SendLevelStart(i);
        Thread.Sleep(300);  // six idle polls and more

        Assert.Empty(collector.Ids);
        Assert.False(File.Exists(Received));
        // An address alone is enough for a sender to exist; without consent it holds the events
        // back. Without an address there is no sender at all.
        Assert.Equal(address == "set", AnalyticsServices.For(game.Runtime).Sender != null);
        if (address != "set")
            return;
        // A yes given later sends what waited.
        PlayerSettings.For(game.Runtime).SetShareData(true);
        // All five level starts made before the consent arrive. No launch event adds to them,
        // since this test does not call ReportLaunch.
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == 5));
    }

    [Fact]
    public void Saying_no_in_the_middle_stops_sending_at_the_next_batch()
    {
        using var collector = new AnalyticsCollector(0, Received);
        var log = new EventLog(Data);
        Write(log, 10);
        using var sender = new TelemetrySender(Data, collector.Address, allowed: true, log.LaunchId, "1", Fast);
        // The first ten must be in before permission is withdrawn, so that the count checked at
        // the end can only stay or grow.
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == 10));
        sender.Allowed = false;
        // Gives a round already under way time to end before new events are there to be picked up.
        Thread.Sleep(100);
        Write(log, 10);
        sender.Notify();
        // Six idle polls of 50 ms fit into this wait, so the sender has had its chances and the
        // unchanged count is due to the refusal.
        Thread.Sleep(300);
        Assert.Equal(10, collector.Ids.Count);
    }

    public static TheoryData<string> Faults => new() { "down", "500", "429", "hang" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_collector_loses_no_event_and_duplicates_none_once_it_is_back(string fault)
    {
        // The port is fixed beforehand because in the "down" case the sender starts first and the
        // collector must later open at the address it is already trying.
        int port = Waiting.FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/v1/logs");
        var log = new EventLog(Data);
        // 25 events make batches of 10, 10 and 5.
        Write(log, 25);
        // A hanging collector is given up on after a short wait, so the three retries come quickly.
        var timing = fault == "hang" ? Fast with { RequestTimeout = TimeSpan.FromMilliseconds(400) } : Fast;
        using var sender = new TelemetrySender(Data, address, allowed: true, log.LaunchId, "1", timing, jitterSeed: 1);
        AnalyticsCollector? collector = null;
        try
        {
            if (fault == "down")
            {
                // Three failed tries with nobody listening, then more events are logged before the
                // collector comes up.
                Assert.True(Waiting.WaitFor(() => sender.Retries >= 3));
                Write(log, 25);
                collector = new AnalyticsCollector(port, Received);
            }
            else
            {
                int status = fault == "hang" ? AnalyticsCollector.Hang : int.Parse(fault, System.Globalization.CultureInfo.InvariantCulture);
                // Requests are counted from 1, so the first batch gets through, the second fails
                // three times and its fourth try, request 5, is answered normally.
                collector = new AnalyticsCollector(port, Received) { Fault = n => n is >= 2 and <= 4 ? status : null };
                Assert.True(Waiting.WaitFor(() => sender.Retries >= 3));
                Write(log, 25);
            }

            Assert.True(Waiting.WaitFor(() => collector.Ids.Count == 50), $"{collector.Ids.Count} of 50 arrived");
            Thread.Sleep(100);
            Assert.Equal(AllIds(), collector.Ids);  // all, once, in the order they happened
            Assert.Equal(0, collector.Duplicates);
            Assert.Equal(50, File.ReadAllLines(Received).Length);
            // These faults are passing ones: the batch must be tried again, not put aside as it is
            // after a 400.
            Assert.Equal(0, sender.BatchesSetAside);
        }
        finally
        {
            collector?.Dispose();
        }
    }

    [Fact]
    public void Retry_waits_grow_with_jitter_up_to_the_cap_and_honour_a_longer_retry_after()
    {
        // Sending is not allowed, so the sender makes no requests of its own while RetryWait is
        // called directly. The fixed seed makes the jitter the same in each run.
        using var sender = new TelemetrySender(Data, new Uri("http://127.0.0.1:9/v1/logs"), allowed: false, "l", "1",
            new SenderTiming { FirstRetry = TimeSpan.FromSeconds(1), MaxRetry = TimeSpan.FromSeconds(300) }, jitterSeed: 3);
        // Each wait lies between half and all of 1 s, 2 s, 4 s ... capped at 300 s.
        foreach (var (attempt, full) in new[] { (0, 1.0), (1, 2.0), (2, 4.0), (5, 32.0), (8, 256.0), (9, 300.0), (40, 300.0) })
        {
            var waits = Enumerable.Range(0, 20).Select(_ => sender.RetryWait(attempt, null).TotalSeconds).ToList();
            Assert.All(waits, w => Assert.InRange(w, full / 2, full));
            Assert.True(waits.Distinct().Count() > 10, "the waits are not jittered");
        }
        // The server's 30 s win over the 1 s that the first attempt would wait at most.
        Assert.InRange(sender.RetryWait(0, TimeSpan.FromSeconds(30)).TotalSeconds, 30, 30.001);
        // Even a wait the server asks for is held to MaxRetry: two hours become 300 s.
        Assert.InRange(sender.RetryWait(0, TimeSpan.FromHours(2)).TotalSeconds, 300, 300.001);
    }

    [Fact]
    public void A_batch_refused_with_400_is_set_aside_and_the_queue_goes_on()
    {
        // Only the second request, which carries events 11 to 20, is refused.
        using var collector = new AnalyticsCollector(0, Received) { Fault = n => n == 2 ? 400 : null };
        var log = new EventLog(Data);
        Write(log, 30);
        using var sender = new TelemetrySender(Data, collector.Address, allowed: true, log.LaunchId, "1", Fast);

        // 20 of the 30 can arrive: the refused ten are not sent again.
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == 20));
        Assert.True(Waiting.WaitFor(() => sender.BatchesSetAside == 1));
        var all = AllIds();
        Assert.Equal(all.Take(10).Concat(all.Skip(20)), collector.Ids);
        // The rejected file keeps the events with their ids, in log order, so they can be matched
        // to the gap in what arrived.
        var aside = File.ReadAllLines(Path.Combine(Data, EventBacklog.RejectedFileName)).Select(Id);
        Assert.Equal(all.Skip(10).Take(10), aside);
        // A 400 would be given again for the same body, so it must not count as a reason to retry.
        Assert.Equal(0, sender.Retries);
    }

    [Fact]
    public void Stopping_while_the_collector_hangs_takes_under_a_second()
    {
        using var collector = new AnalyticsCollector(0, Received) { Fault = _ => AnalyticsCollector.Hang };
        var log = new EventLog(Data);
        Write(log, 5);
        // The request timeout is raised to 30 s so that a quick stop cannot be owed to the request
        // giving up by itself. There is no using, because the disposal is what is timed.
        var sender = new TelemetrySender(Data, collector.Address, allowed: true, log.LaunchId, "1", Fast with { RequestTimeout = TimeSpan.FromSeconds(30) });
        Thread.Sleep(300);   // the request is in flight and hangs

        var watch = Stopwatch.StartNew();
        sender.Dispose();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"stopping took {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void A_collector_that_cannot_write_keeps_what_it_wrote_before_as_had_and_counts_only_what_is_in_its_file()
    {
        using var collector = new AnalyticsCollector(0, Received);
        using var http = new System.Net.Http.HttpClient();
        // Posts a batch straight to the collector, without a sender, and returns the HTTP status.
        // Each record holds just an event name and the id attribute by which the collector knows
        // an event again.
        int Post(params string[] ids)
        {
            var records = string.Join(",", ids.Select(id =>
                $"{{\"eventName\":\"e\",\"attributes\":[{{\"key\":\"{OtlpLogs.EventIdKey}\",\"value\":{{\"stringValue\":\"{id}\"}}}}]}}"));
            var body = $"{{\"resourceLogs\":[{{\"scopeLogs\":[{{\"logRecords\":[{records}]}}]}}]}}";
            using var content = new System.Net.Http.StringContent(body, System.Text.Encoding.UTF8, "application/json");
            return (int)http.PostAsync(collector.Address, content).GetAwaiter().GetResult().StatusCode;
        }

        Assert.Equal(200, Post("a", "b"));
        // The disk refuses the next batch (the file's name taken by a folder): one it had, one new.
        File.Move(Received, Received + ".kept");
        // A folder under the file's name makes writing fail, while what was received before stays
        // in the moved file.
        Directory.CreateDirectory(Received);
        Assert.Equal(503, Post("b", "c"));
        // Neither is the new id "c" counted as received, nor are "a" and "b" forgotten, although
        // the request failed.
        Assert.Equal(["a", "b"], collector.Ids);
        Directory.Delete(Received);
        File.Move(Received + ".kept", Received);

        // The same batch again, as a sender would retry it: "b" is recognised and only "c" is
        // added, so the file holds each id once.
        Assert.Equal(200, Post("b", "c"));
        Assert.Equal(["a", "b", "c"], collector.Ids);
        Assert.Equal(["a", "b", "c"], File.ReadAllLines(Received).Select(Id));
    }

    [Fact]
    public void Damaged_lines_in_the_log_are_stepped_over_and_counted_as_dropped()
    {
        var log = new EventLog(Data);
        Write(log, 1);
        // The escape is well-formed JSON, but half a surrogate pair cannot be turned into text, so
        // the line fails later than one that does not parse.
        File.AppendAllText(log.FilePath!, "{\"time\":1,\"service\":\"custom\",\"name\":\"\\ud800\",\"fields\":{},\"id\":\"x-1\"}\n");  // a lone surrogate
        File.AppendAllText(log.FilePath!, "{\"time\":2,\"serv\n");                                                                // cut off by a crash
        Write(log, 1);

        using var collector = new AnalyticsCollector(0, Received);
        using var sender = new TelemetrySender(Data, collector.Address, allowed: true, log.LaunchId, "1", Fast);
        // The two good events and one record that tells of the dropped lines.
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == 3), $"{collector.Ids.Count} of 3 arrived");
        var events = File.ReadAllLines(Received).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The log numbers only its own appends, so the lines put in by hand leave no gap in the
        // ids.
        Assert.Equal(new[] { log.LaunchId + "-1", log.LaunchId + "-2" }, events.Take(2).Select(e => e.GetProperty("id").GetString()));
        Assert.Equal(2, events[2].GetProperty("fields").GetProperty("count").GetInt64());
        Assert.Null(sender.Fault);
    }

    [Fact]
    public void What_the_frame_does_for_the_sender_allocates_nothing()
    {
        // A collector that hangs keeps the sender busy with one request during the measurement.
        using var collector = new AnalyticsCollector(0, Received) { Fault = _ => AnalyticsCollector.Hang };
        var log = new EventLog(Data);
        Write(log, 5);
        using var sender = new TelemetrySender(Data, collector.Address, allowed: true, log.LaunchId, "1", Fast);
        // Both members are used once before measuring, so that one-time costs of a first call are
        // not counted.
        sender.Notify();
        sender.Allowed = true;

        // The counter covers this thread alone, so what the sender allocates in the background
        // does not matter here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sender.Notify();
            // The value flips each time round, so real changes are measured and not just repeated
            // assignments.
            sender.Allowed = i % 2 == 0;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Events_of_a_rotated_file_deleted_unsent_are_counted_and_told_with_the_next_batch()
    {
        var log = new EventLog(Data, maxBytes: 2000);
        Write(log, 100);   // four files' worth and more: the oldest are deleted unsent
        int kept = EventLog.FilesOldestFirst(Data).Sum(f => File.ReadAllLines(f).Length);
        long dropped = EventBacklog.ReadDroppedTotal(Data);
        // The total is read back from the data folder and must match the events missing from the
        // surviving files.
        Assert.Equal(100 - kept, dropped);
        Assert.True(dropped > 0);

        using var collector = new AnalyticsCollector(0, Received);
        using var sender = new TelemetrySender(Data, collector.Address, allowed: true, log.LaunchId, "1", Fast);
        // The surviving events, plus one record that carries the dropped count.
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == kept + 1));
        var lines = File.ReadAllLines(Received);
        var told = lines.Select(l => JsonDocument.Parse(l).RootElement).Single(e => e.GetProperty("name").GetString() == OtlpLogs.DroppedEvent);
        Assert.Equal(dropped, told.GetProperty("fields").GetProperty("count").GetInt64());
        // Once told, not told again.
        Write(log, 3);
        // The kept events, the one dropped record and the three new events; a second dropped
        // record would make one more, which the wait below gives time to arrive.
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == kept + 4));
        Thread.Sleep(100);
        Assert.Single(File.ReadAllLines(Received), l => l.Contains(OtlpLogs.DroppedEvent, StringComparison.Ordinal));
    }

    [Fact]
    public void Events_older_than_thirty_days_are_dropped_and_counted_instead_of_sent()
    {
        // The log's clock is turned back instead of waiting: three events fall a day beyond the
        // limit and two a day within it.
        var log = new EventLog(Data) { UtcNow = () => DateTime.UtcNow.AddDays(-31) };
        Write(log, 3);
        log.UtcNow = () => DateTime.UtcNow.AddDays(-29);
        Write(log, 2);

        using var collector = new AnalyticsCollector(0, Received);
        using var sender = new TelemetrySender(Data, collector.Address, allowed: true, log.LaunchId, "1", Fast);
        // The two younger events and the record counting the three that were too old.
        Assert.True(Waiting.WaitFor(() => collector.Ids.Count == 3));
        var events = File.ReadAllLines(Received).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(AllIds().Skip(3), events.Take(2).Select(e => e.GetProperty("id").GetString()));
        Assert.Equal(3, events[2].GetProperty("fields").GetProperty("count").GetInt64());
    }

    /// <summary>
    /// Builds a game whose content folder holds just the analytics settings, so the collector's
    /// address reaches it through its content as it would in play. An empty address means no
    /// collector, and a null consent leaves the player's choice unmade.
    /// </summary>
    private AnalyticsScene GameWithCollector(string address, bool? consent)
    {
        string content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "assets"));
        File.WriteAllText(Path.Combine(content, "assets", "AnalyticsSettings.json"),
            $$"""{ "m_AttributionAppToken": "q7m2x9k4t1wb", "m_CollectorAddress": "{{address}}" }""");
        // Set before the game exists, so that the sender its services create already uses the
        // short waits.
        AnalyticsServices.TimingForTests = Fast;
        var game = new AnalyticsScene(contentRoot: content);
        if (consent is { } yes)
            PlayerSettings.For(game.Runtime).SetShareData(yes);
        return game;
    }

    /// <summary>
    /// Times and level numbers start at 0 in each call, so events of two calls can look alike; the
    /// tests tell them apart by id.
    /// </summary>
    private static void Write(EventLog log, int count)
    {
        for (int i = 0; i < count; i++)
            log.Append(i, "custom", "Level Start", new EventFields { { "LevelNumber", i } });
    }

    /// <summary>
    /// The ids still in the log, in the order they were appended, which is the order the collector
    /// is expected to receive them in. Each line must be whole JSON with an id, so this does not
    /// suit a log with damaged lines.
    /// </summary>
    private List<string> AllIds() => EventLog.FilesOldestFirst(Data).SelectMany(File.ReadAllLines).Select(Id).ToList();

    private static string Id(string line) => JsonDocument.Parse(line).RootElement.GetProperty("id").GetString()!;
}

/*
 * Edits the body of a recorded replay and has ReplayFiles.Resigned make the checksum match again,
 * so a refusal comes from the checks on the fields and not from the checksum. Crafted pairs each
 * case name with the message it expects, and Craft turns the same name into the edit, so a new
 * case needs an entry in both. The other tests cover the accepting side, with a recording just
 * under the hour limit, and the launcher's exit code and error text.
 */
using Game.Desktop;
using Game.Replay;

namespace Game.Tests.Desktop;

/// <summary>
/// Crafted replays with a checksum computed again (it is a plain hash, so anyone can): each is
/// refused with the file and field named, before anything is made from its numbers.
/// </summary>
public class ReplayFileFaultTests
{
    /// <summary>
    /// Replaces text in the body, after checking that it is there. Without that check, a change in
    /// the recorded sample would turn the edit into a no-op and the case would test an unaltered
    /// replay. Replace changes each occurrence, so the searched text should be specific.
    /// </summary>
    private static string State(string body, string from, string to)
    {
        Assert.Contains(from, body);
        return body.Replace(from, to, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second value need only be part of the message. The first is also the key that Craft
    /// switches on, so the two spellings must agree.
    /// </summary>
    public static TheoryData<string, string> Crafted => new()
    {
        // The reproducers: a 1 KB file whose run count once took 2.4 GB in 4 s, one that took 952 MB,
        // a state line with no newline (ArgumentOutOfRangeException), and a time scale that reached the physics as NaN.
        { "run of 2147483647 frames", "field \"frameTimes\": expects a whole number from 1 to 3600000, got the number 2147483647" },
        { "run of 100000000 frames", "field \"frameTimes\": expects a whole number from 1 to 3600000, got the number 100000000" },
        { "no newline after the state line", "is cut short: its state line has no end" },
        { "time scale 3.4e38", "field \"timeScale\": expects a number from 0 to 10, got the number 3.4e38" },
        // An hour of frames at 60 a second is fine; a minute more is not.
        { "an hour and a minute", "field \"frameTimes\": adds up to more than an hour (3600 s)" },
        { "negative frame length", "field \"frameTimes\": expects a number from 0 to 60, got the number -1" },
        { "screen of 0 pixels", "field \"screen\": expects a whole number from 1 to 16384, got the number 0" },
        { "pointer far off", "field \"pointer\": expects a number from -100000 to 100000, got the number 1e30" },
        { "owed time of a year", "field \"owed\": expects a number from -0.001 to 0.1, got the number 31536000" },
        { "random state not digits", "field \"random\": expects the random state as a string of digits, got the string \"-1\"" },
        { "time missing", "field \"time\": is missing" },
        { "event after the last frame", "field \"frame\": an input event at frame 10 comes after the attempt's last frame (9)" },
        { "frame times not a list", "field \"frameTimes\": expects a list of [length, count] runs, got an object" },
        { "no frames", "field \"frameTimes\": holds no frame" },
        { "scene a lone surrogate", ": its state line holds a string that is not text (a lone surrogate)" },
        { "key a lone surrogate", "crafted.replay, line 4: a string that is not text (a lone surrogate)" },
    };

    private static string Craft(string name, string found) => name switch
    {
        "run of 2147483647 frames" => State(found, "[0.016666668,10]", "[0.016666668,2147483647]"),
        "run of 100000000 frames" => State(found, "[0.016666668,10]", "[0.016666668,100000000]"),
        "no newline after the state line" => found[..found.IndexOf('\n', StringComparison.Ordinal)],
        "time scale 3.4e38" => State(found, "\"timeScale\":1", "\"timeScale\":3.4e38"),
        "an hour and a minute" => State(found, "[0.016666668,10]", "[0.016666668,219600]"),
        "negative frame length" => State(found, "[0.016666668,10]", "[-1,10]"),
        "screen of 0 pixels" => State(found, "\"screen\":[540,960]", "\"screen\":[0,960]"),
        "pointer far off" => State(found, "\"pointer\":[270,384]", "\"pointer\":[1e30,384]"),
        "owed time of a year" => State(found, "\"owed\":0.004", "\"owed\":31536000"),
        "random state not digits" => State(found, "\"random\":\"42\"", "\"random\":\"-1\""),
        "time missing" => State(found, "\"time\":3.5,", ""),
        "event after the last frame" => State(found, "\"frame\": 3,", "\"frame\": 10,"),
        "frame times not a list" => State(found, "\"frameTimes\":[[0.016666668,10]]", "\"frameTimes\":{}"),
        "no frames" => State(found, "\"frameTimes\":[[0.016666668,10]]", "\"frameTimes\":[]"),
        "scene a lone surrogate" => State(found, "\"scene\":\"Level_1\"", "\"scene\":\"\\ud800\""),
        "key a lone surrogate" => State(found, "\"action\": \"release\"", "\"action\": \"\\ud800\""),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_replay_with_a_valid_checksum_is_refused_naming_the_file_and_field_at_little_cost(string name, string message)
    {
        // Built before the measurement starts, so the cost of crafting the text is not counted.
        var text = ReplayFiles.Resigned(ReplayFiles.Recorded(), body => Craft(name, body));

        // The counter is per thread, so tests running in parallel do not disturb it. It counts
        // what was allocated in total, including memory already collected, so a large buffer that
        // was quickly dropped still shows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<FormatException>(() => AttemptReplay.Read(text, "crafted.replay"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("the replay crafted.replay", e.Message);
        Assert.Contains(message, e.Message);
        // The limit is 262144 bytes. A list with one 4-byte float per frame would take 400 MB for
        // the run of 100000000, so the counts have to be refused before they are expanded.
        Assert.True(allocated < 256 * 1024, $"{name}: refusing it took {allocated} bytes");
    }

    [Fact]
    public void Nearly_an_hour_at_60_frames_a_second_is_read_as_one_run_and_plays_its_recorded_lengths()
    {
        // The first run lasts 215960 / 60 = 3599.33 s and the second 10 x 0.05 = 0.5 s, together
        // 3599.83 s and just inside the hour. The replacement puts two runs where the list had
        // one.
        var text = ReplayFiles.Resigned(ReplayFiles.Recorded(), body => State(body, "[0.016666668,10]", "[0.016666668,215960],[0.05,10]"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var replay = AttemptReplay.Read(text, "hour.replay");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(215_970, replay.Frames);
        Assert.Equal(2, replay.FrameTimes.Runs.Count);
        // Frames count from 0, so 215959 is the last of the first run and 215960 the first of the
        // second; a boundary off by one fails here.
        Assert.Equal(1f / 60f, replay.FrameTimes.At(215_959));
        Assert.Equal(0.05f, replay.FrameTimes.At(215_960));
        // Goes back to an early frame after a late one, so a lookup that only moved forward would
        // fail.
        Assert.Equal(1f / 60f, replay.FrameTimes.At(3));
        // Beyond the last frame, 215969, the lookup gives the length of the last run instead of
        // throwing.
        Assert.Equal(0.05f, replay.FrameTimes.At(999_999));
        // One float per frame would be 863880 bytes, over the limit, so the lengths have to stay
        // stored as runs.
        Assert.True(allocated < 256 * 1024, $"reading it took {allocated} bytes");
    }

    [Fact]
    public void The_launcher_refuses_a_crafted_replay_with_exit_code_1_and_the_message_and_plays_the_untouched_one()
    {
        var dir = Directory.CreateTempSubdirectory("replay-fault-");
        try
        {
            var file = Path.Combine(dir.FullName, "a.replay");
            File.WriteAllText(file, ReplayFiles.Resigned(ReplayFiles.Recorded(), body => State(body, "\"timeScale\":1", "\"timeScale\":3.4e38")));
            var errors = new StringWriter();
            Assert.Equal(1, GameLauncher.Run(new LaunchOptions { Headless = true, ReplayFile = file, DataDir = dir.FullName }, TextWriter.Null, errors));
            // The whole error output is compared, so nothing else may be printed; Trim removes the
            // line ending.
            Assert.Equal($"error: the replay {file}, field \"timeScale\": expects a number from 0 to 10, got the number 3.4e38", errors.ToString().Trim());

            // The same path and options with the unedited text must play, which shows that the
            // refusal above came from the edit and not from the setup.
            File.WriteAllText(file, ReplayFiles.Recorded());
            errors = new StringWriter();
            Assert.Equal(0, GameLauncher.Run(new LaunchOptions { Headless = true, ReplayFile = file, DataDir = dir.FullName }, TextWriter.Null, errors));
            Assert.Equal("", errors.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

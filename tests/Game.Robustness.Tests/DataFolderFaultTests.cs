/*
 * Runs the game against data folders that are shared, linked, mistyped or littered with unfinished
 * files, partly as child processes through GameProcess and partly in this process through
 * GameLauncher, GameSetup and CommandLine. Tests that need a win call HeldBackWin first: a bot
 * plays the level here and its presses become an input script, which a child with the same scene
 * then replays. What the children saved is read back from disk with Coins, after they have exited.
 * The attribute at the end skips the tests that Windows cannot run.
 */
using System.Diagnostics;
using Engine.Platform;
using Game.Desktop;
using Xunit.Abstractions;

namespace Game.Tests.Robustness;

/// <summary>
/// The data folder's faults met by the real game: two copies on one folder, temporary files of
/// saves cut short, a store linked elsewhere, one mistyped value, and empty paths on the command line.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this directory.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("data-faults-");
    private readonly ITestOutputHelper _output;

    public DataFolderFaultTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The using declarations of a test method end before this runs, so its child processes are
    /// disposed before their folder is deleted.
    /// </summary>
    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// GameProcess is given the parent directory, yet its results are looked for here, so this name
    /// must match the folder the child uses.
    /// </summary>
    private string Data => Path.Combine(_dir.FullName, "data");

    private string Store => Path.Combine(Data, PreferenceStore.FileName);

    /// <summary>
    /// The bot's winning run of the level, held back by a pause of the given frames at the start
    /// (the clock stands still, so the run plays the same after it), and the coins one win pays.
    /// </summary>
    private (string Input, int Pays) HeldBackWin(string level, long pausedFrames)
    {
        int pays;
        List<long> presses;
        using (var game = GameScene.Load(level))
        {
            var bot = new LevelBot(game.Host);
            Assert.True(bot.Play(), $"the bot did not win {level}");
            presses = bot.PressFrames;
            // The total after the win is taken as what the win pays, which holds only while this
            // game starts with no coins.
            pays = game.Runtime.Preferences.GetInt("Coin");
        }
        // Each press moves by the length of the pause: with 600 paused frames, a press at frame 50
        // is written at 650 and its release at 651. With 0, pause and resume both fall on frame 0
        // and the presses keep their frames.
        var lines = new List<string>
        {
            """{"frame": 0, "action": "pause"}""",
            $$"""{"frame": {{pausedFrames}}, "action": "resume"}""",
        };
        foreach (long f in presses)
        {
            lines.Add($$"""{"frame": {{f + pausedFrames}}, "action": "press", "x": 270, "y": 384}""");
            lines.Add($$"""{"frame": {{f + pausedFrames + 1}}, "action": "release", "x": 270, "y": 384}""");
        }
        var input = Path.Combine(_dir.FullName, "input.jsonl");
        File.WriteAllLines(input, lines);
        // If a win paid 0, the callers' coin sums would hold even when a win was lost.
        Assert.True(pays > 0, "a win pays nothing");
        return (input, pays);
    }

    /// <summary>
    /// The numbers differ by system, and 19 stops a process on Linux but continues one on macOS, so
    /// a wrong pick would do the opposite of what the test needs.
    /// </summary>
    private static int SigStop => OperatingSystem.IsMacOS() ? 17 : 19;

    private static int SigCont => OperatingSystem.IsMacOS() ? 19 : 18;

    /// <summary>
    /// Opens the store afresh from disk and drops its messages. Call it once the writers have
    /// exited, or it may miss a save.
    /// </summary>
    private static int Coins(string folder) => PreferenceStore.Open(folder, _ => { }).GetInt("Coin");

    [SkippableOnWindowsFact]
    public void Two_copies_on_one_data_folder_lose_no_win_the_second_is_refused_naming_the_first()
    {
        Directory.CreateDirectory(Data);
        // A start of 1000 tells a lost win (1000 left) from a store that was reset (only the pay
        // left).
        File.WriteAllText(Store, """{ "Coin": 1000 }""");
        var (input, pays) = HeldBackWin("Level_1", pausedFrames: 600);
        string[] args = ["--scene", "Level_1", "--seed", "1", "--input", input, "--frames", "3000"];

        using var first = new GameProcess(_dir.FullName, args);
        // The first has read the store (its launch is in the event log) before the second starts, and
        // the first's win and save come only after its held-back start: the second is held still
        // (SIGSTOP) meanwhile, so both have read 1000 coins before either saves.
        Assert.True(first.WaitForEvent("\"launch\""), "the first copy never started");
        first.Signal(SigStop);
        using var second = new GameProcess(_dir.FullName, args);
        // Split gives one part more than there are markers, so more than 2 parts means a second
        // launch was logged. A false result does not fail the test, as a refused copy need not log
        // a launch; it only goes into the failure message.
        bool secondRead = second.WaitFor(() => GameProcess.ReadShared(first.EventLogPath).Split("\"launch\"").Length > 2, 30);
        // This must come before the waits, since a stopped process cannot exit and would use up
        // its time.
        first.Signal(SigCont);
        var a = first.WaitForExit(120);
        var b = second.WaitForExit(120);

        // The expected sum follows the exit codes. If a win paid 50, one winner must leave 1050
        // and two 1100; two winners that both saved over the same 1000 would leave 1050 and fail.
        int winners = (a.Code == 0 ? 1 : 0) + (b.Code == 0 ? 1 : 0);
        int coins = Coins(Data);
        Assert.True(coins == 1000 + winners * pays,
            $"{coins} coins after {winners} won copies (each win pays {pays}); first exit {a.Code}: {a.Errors}; second exit {b.Code}, read the store: {secondRead}: {b.Errors}");
        Assert.True(a.Code == 0, $"the first copy: exit {a.Code}: {a.Errors}");
        Assert.Equal(1, b.Code);
        Assert.Contains($"is in use by another copy of the game (process {first.Id}", b.Errors);
        // Stack trace lines begin this way, so the refusal must be a plain message and not an
        // unhandled exception.
        Assert.DoesNotContain("   at ", b.Errors);
    }

    /// <summary>COPIES_TRIALS sets the number of trials (2 in CI; the long run in docs/robustness.md is 40).</summary>
    private static int Trials => int.TryParse(Environment.GetEnvironmentVariable("COPIES_TRIALS"), out int n) && n > 0 ? n : 2;

    [Fact]
    public void Two_copies_started_together_time_after_time_lose_no_progress()
    {
        var (input, pays) = HeldBackWin("Level_1", pausedFrames: 0);
        string[] args = ["--scene", "Level_1", "--seed", "1", "--input", input, "--frames", "2000"];
        int refused = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            // Each trial starts again from 1000 coins, so no earlier win can hide a loss. The
            // input script lies beside this folder and survives the deletion.
            if (Directory.Exists(Data))
                Directory.Delete(Data, recursive: true);
            Directory.CreateDirectory(Data);
            File.WriteAllText(Store, """{ "Coin": 1000 }""");

            // Nothing orders the two starts here, so either copy may be the one that gets the
            // folder.
            using var a = new GameProcess(_dir.FullName, args);
            using var b = new GameProcess(_dir.FullName, args);
            var ra = a.WaitForExit(120);
            var rb = b.WaitForExit(120);

            int winners = (ra.Code == 0 ? 1 : 0) + (rb.Code == 0 ? 1 : 0);
            int coins = Coins(Data);
            string said = $"trial {trial}: exits {ra.Code} and {rb.Code}, {coins} coins; {ra.Errors} | {rb.Errors}";
            Assert.True(coins == 1000 + winners * pays, said);
            // Two refused copies would satisfy the sum with 1000 coins and no winner, so one win
            // is required as well.
            Assert.True(winners >= 1, said);
            // Each result is paired with the other copy's process id, because a refused copy must
            // name the holder and not itself.
            foreach (var (code, errors, other) in new[] { (ra.Code, ra.Errors, b.Id), (rb.Code, rb.Errors, a.Id) })
            {
                if (code == 0)
                    continue;
                Assert.True(code == 1, said);
                Assert.True(errors.Contains($"(process {other}", StringComparison.Ordinal), said);
                refused++;
            }
        }
        // A copy that did not exit with 0 was counted as refused or failed the test, so the rest
        // are wins: 2 trials with 2 refusals make 4 - 2 = 2 wins.
        _output.WriteLine($"{Trials} trials of two copies: {refused} copies refused, {2 * Trials - refused} wins saved, 0 coins lost");
        // Started together, the second is refused almost every time; one that started after the first ended runs on its own.
        Assert.True(refused >= 1 || Trials < 2, $"no copy was refused in {Trials} trials");
    }

    [SkippableOnWindowsFact]
    public void A_killed_copy_leaves_no_lock_behind_the_next_launch_takes_the_folder()
    {
        // The frame count is far beyond what the test waits for, so the game is still running when
        // it is killed.
        using (var killed = new GameProcess(_dir.FullName, "--scene", "Level_1", "--frames", "100000000"))
        {
            Assert.True(killed.WaitForEvent("\"launch\""), "the game never started");
            // This refusal proves that the folder was really held; without it, the successful
            // launch at the end would show nothing.
            using (var refused = new GameProcess(_dir.FullName, "--scene", "Level_1", "--frames", "3"))
            {
                var r = refused.WaitForExit();
                Assert.Equal(1, r.Code);
                Assert.Contains($"(process {killed.Id}", r.Errors);
            }
            killed.KillHard();
        }

        using var next = new GameProcess(_dir.FullName, "--scene", "Level_1", "--frames", "3");
        var (code, _, errors) = next.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {errors}");
    }

    [Fact]
    public void A_replay_run_takes_no_lock_and_plays_while_the_game_holds_the_folder()
    {
        // The game holding the folder: its lock, taken in this process through the launcher's own call.
        Directory.CreateDirectory(Data);
        // Held until the test ends, so both runs below happen while the folder is taken.
        using var held = DataFolderLock.TryTake(Data, out var refusal);
        Assert.True(held != null, refusal?.Message);

        // The recording gets a folder of its own, as an ordinary run on Data would be refused
        // while the lock is held.
        var recorded = Path.Combine(_dir.FullName, "recorded");
        Assert.Equal(0, GameLauncher.Run(new LaunchOptions { Headless = true, Scene = "Level_1", Frames = 20, Seed = 1, DataDir = recorded }, new StringWriter(), new StringWriter()));
        // Single also fails the test when the run left no replay or more than one.
        string replay = Directory.GetFiles(Path.Combine(recorded, "replays"), "*.replay").Single();

        var errors = new StringWriter();
        // This run is given the locked folder itself, so exit code 0 shows that a replay does not
        // need the lock.
        int code = GameLauncher.Run(new LaunchOptions { Headless = true, ReplayFile = replay, DataDir = Data }, new StringWriter(), errors);
        Assert.True(code == 0, errors.ToString());
    }

    [Fact]
    public void Temporary_files_of_every_writer_cut_short_are_removed_at_start_and_nothing_else()
    {
        Directory.CreateDirectory(Path.Combine(Data, "replays"));
        Directory.CreateDirectory(Path.Combine(Data, "cache", "clips"));
        string[] leftovers =
        [
            "prefs.json.tmp-4711", "settings.json.tmp-4711", "settings.json.tmp-99999",
            "replays/20240101-120000-000-Level_1.replay.tmp", "replays/20240101-120500-000-Level_2.replay.tmp",
            "cache/clips/pop-1234.clip.tmp-4711-5",
        ];
        // These are near misses: an unrelated file, a finished replay whose own .tmp is among the
        // leftovers, and a folder named like a temporary file but ending in a word where the
        // leftovers have a number.
        string[] kept = ["notes.txt", "replays/20240101-120000-000-Level_1.replay", "settings.json.tmp-mine/keep"];
        foreach (var name in leftovers.Concat(kept))
        {
            var path = Path.Combine(Data, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Leftovers and kept files get the same broken JSON, so only name and place can tell
            // them apart.
            File.WriteAllText(path, "{ \"Coin\": ");
        }

        var errors = new StringWriter();
        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 3, DataDir = Data }, new StringWriter(), errors);

        Assert.True(code == 0, errors.ToString());
        foreach (var name in leftovers)
            Assert.False(File.Exists(Path.Combine(Data, name)), $"{name} is still there");
        foreach (var name in kept)
            Assert.True(File.Exists(Path.Combine(Data, name)), $"{name} was removed");
    }

    [SkippableOnWindowsFact]
    public void A_linked_store_keeps_the_link_and_the_win_lands_in_the_target()
    {
        var synced = Directory.CreateDirectory(Path.Combine(_dir.FullName, "synced"));
        var target = Path.Combine(synced.FullName, "prefs.json");
        File.WriteAllText(target, """{ "Coin": 1000 }""");
        Directory.CreateDirectory(Data);
        // A save that renamed a new file over this path would replace the link with a plain file
        // and leave the target at 1000 coins.
        File.CreateSymbolicLink(Store, target);
        var (input, pays) = HeldBackWin("Level_1", pausedFrames: 0);

        using var game = new GameProcess(_dir.FullName, "--scene", "Level_1", "--seed", "1", "--input", input, "--frames", "2000");
        var (code, output, errors) = game.WaitForExit(120);

        Assert.True(code == 0, $"exit {code}: {errors}");
        // LinkTarget is null for a plain file.
        Assert.NotNull(new FileInfo(Store).LinkTarget);                        // still the player's link
        Assert.Equal(1000 + pays, Coins(synced.FullName));                      // the win is in the target
        Assert.Equal(1000 + pays, Coins(Data));
        // The store's complaints carry this prefix in the log, so the link must be read and saved
        // without one.
        Assert.DoesNotContain("Preferences:", output);
    }

    [Fact]
    public void One_mistyped_value_costs_that_value_only_and_the_log_names_it()
    {
        Directory.CreateDirectory(Data);
        // "x" has the wrong type, and 99999999999 is a valid JSON number but above the int limit
        // of 2147483647. The other values are good and must survive beside them.
        File.WriteAllText(Store, """
            { "Coin": "x", "GoldBar": 2, "LevelNumber": 5, "UnlockedLevelNumber": 7, "Unlocks_Skins3": 1,
              "m_LastPrice_Skin": 1300, "m_LastPrice_Outfit": 99999999999, "MuteMusic": 1 }
            """);
        var output = new StringWriter();

        var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = Data, Log = output.WriteLine });
        var progress = runtime.Content.GetAsset<Zantro.Project_Tavik.Data.DataStorage>("DataStorage");
        // The fields are checked only after this call, which fills them from the preferences of
        // the runtime.
        progress.LoadData();

        Assert.Equal(0, progress.Coin);                       // the bad value takes its load default
        Assert.Equal(1000, progress.m_LastPrice_Outfit);      // out of range: its default, within [1000, 10000]
        Assert.Equal(2, progress.GoldBar);
        Assert.Equal(5, progress.LevelNumber);
        Assert.Equal(7, progress.UnlockedLevelNumber);
        // The key Unlocks_Skins3 lands in element 3 of the array, and its 1 is read as true.
        Assert.True(progress.Unlocks_Skins[3]);
        Assert.Equal(1300, progress.m_LastPrice_Skin);
        Assert.True(progress.MuteMusic);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Preferences:", StringComparison.Ordinal)).ToList();
        // Both bad values must share one line, not get one each.
        var line = Assert.Single(lines);
        Assert.Contains("\"Coin\" and \"m_LastPrice_Outfit\"", line);
        runtime.Shutdown();
    }

    /// <summary>
    /// Each row needs an empty string with its option directly before it, since the test finds the
    /// option by that position.
    /// </summary>
    public static TheoryData<string[]> EmptyPaths => new()
    {
        new[] { "--headless", "--frames", "1", "--trace", "" },
        new[] { "--headless", "--frames", "1", "--content", "" },
        new[] { "check", "--content", "" },
    };

    [Theory]
    [InlineData("--trace", "file name")]
    [InlineData("--input", "file name")]
    [InlineData("--replay", "file name")]
    [InlineData("--screenshot", "file name")]
    [InlineData("--data-dir", "folder name")]
    [InlineData("--content", "folder name")]
    [InlineData("--scene", "name")]
    public void Every_option_that_names_something_refuses_an_empty_or_blank_value(string option, string what)
    {
        // Two spaces must be refused just like an empty value, and with the same message.
        foreach (var value in new[] { "", "  " })
        {
            var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, value]));
            Assert.Equal($"{option} needs a {what}, not an empty string", e.Message);
        }
        // Checked outside the data rows because this option is parsed behind the levelgen command.
        Assert.Equal("--out needs a file name, not an empty string",
            Assert.Throws<UsageException>(() => CommandLine.Parse(["levelgen", "--level", "3", "--out", ""])).Message);
    }

    [Theory]
    [MemberData(nameof(EmptyPaths))]
    public void An_empty_path_on_the_command_line_is_usage_and_exit_2(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        // ArgumentList hands an empty string to the child as an argument of its own; in a joined
        // command line it would vanish unless quoted.
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // Added last, so that a child which starts after all writes to the test's folder and not
        // to the user's.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Data);
        using var process = Process.Start(start)!;
        // Output is drained in the background while errors are read to the end. Reading them in
        // turn could hang both processes once the child filled the pipe nobody was reading.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.True(process.ExitCode == 2, $"exit {process.ExitCode}: {errors}");
        // For check --content "" the empty string is at index 2, so the option is the entry at
        // index 1.
        string option = args[Array.IndexOf(args, "") - 1];
        Assert.Contains($"error: {option} needs a", errors);
        Assert.Contains("Usage:", errors);
        Assert.DoesNotContain("ArgumentException", errors);
        Assert.DoesNotContain("   at ", errors);
    }
}

/// <summary>A fact that needs POSIX signals or symbolic links.</summary>
public sealed class SkippableOnWindowsFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a fact whose Skip is set and reports that text as the reason; on other systems
    /// it stays null and the test runs.
    /// </summary>
    public SkippableOnWindowsFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs POSIX signals or symbolic links";
    }
}

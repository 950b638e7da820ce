/*
 * Checks the command line at three depths: CommandLine called directly, whole launches in-process
 * through GameLauncher.Run with captured writers, and real processes started from the test output
 * folder. A usage mistake is a UsageException from the parser and exit code 2 from the executable,
 * while a launch that fails later returns 1. The tests share no state, and those that create files
 * delete them in a finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using Game.Desktop;

namespace Game.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The rows cover numbers too small, text for a number, a size without its second half, a size
    /// out of range, an unknown option and a missing value. The last row has an ordinary file name,
    /// yet the option is refused when given alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "-1")]
    [InlineData("--window", "540")]
    [InlineData("--window", "99999x10")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "shot.png")]
    public void Odd_values_are_refused_with_a_message_that_names_the_option(params string[] args)
    {
        // The option is args[0] in each row, so the same check works for rows with and without a
        // value.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void A_full_command_line_is_understood()
    {
        var o = CommandLine.Parse(new[] { "--scene", "Level_3", "--headless", "--frames", "120", "--seed", "7", "--window", "1280x720", "--trace", "t.jsonl" });
        // Comparing tuples checks the fields in one go. The 120L and the cast to ulong? give both
        // tuples the same type, and 1280x720 must come apart into width and height.
        Assert.Equal(("Level_3", true, 120L, (ulong?)7, 1280, 720, "t.jsonl"), (o.Scene, o.Headless, o.Frames, o.Seed, o.WindowWidth, o.WindowHeight, o.TraceFile));
    }

    [Fact]
    public void The_collector_and_the_report_take_their_files()
    {
        var collect = CommandLine.Parse(new[] { "analytics-collector", "--port", "4318", "--out", "got.jsonl" });
        Assert.Equal((CommandLine.CollectorCommandName, 4318, "got.jsonl"), (collect.Command, collect.CollectorPort, collect.CollectorOut));
        Assert.Equal("got.jsonl", CommandLine.Parse(new[] { "analytics-report", "--in", "got.jsonl" }).ReportIn);
        // The report's file is optional and stays null when left out, whereas the collector below
        // is refused unless it has both of its options.
        Assert.Null(CommandLine.Parse(new[] { "analytics-report" }).ReportIn);
        // The two bad ports fail different checks: 65536 is one above the port range, while 0
        // already fails the rule for whole numbers of 1 or more and gets that message.
        foreach (var (args, says) in new[]
                 {
                     (new[] { "analytics-collector", "--port", "4318" }, "needs --port N and --out FILE"),
                     (new[] { "analytics-collector", "--out", "got.jsonl" }, "needs --port N and --out FILE"),
                     (new[] { "analytics-collector", "--port", "65536", "--out", "got.jsonl" }, "1 to 65535"),
                     (new[] { "analytics-collector", "--port", "0", "--out", "got.jsonl" }, "--port expects a whole number of 1 or more"),
                 })
            Assert.Contains(says, Assert.Throws<UsageException>(() => CommandLine.Parse(args)).Message);
    }

    [Fact]
    public void The_help_names_every_option_the_subcommand_and_the_data_folder()
    {
        // The folder is passed in, so the text can be checked without depending on the machine's
        // own data folder.
        string help = CommandLine.HelpText("/home/player/.local/share/SwingRescue");
        foreach (var name in new[] { "--scene", "--data-dir", "--headless", "--frames", "--seed", "--input", "--trace", "--window", "--screenshot", "--help", "--version", "analytics-report", "analytics-collector" })
            Assert.Contains(name, help);
        Assert.Contains("Progress and events are kept in /home/player/.local/share/SwingRescue", help);
        Assert.Contains("\"action\": \"press\"", help);
    }

    /// <summary>
    /// A process called Desktop or dotnet, or an unknown one, means a run from the source tree, so
    /// the usage shows the dotnet run form. In the other rows the name is the last part of the
    /// path, even when a folder before it holds a space.
    /// </summary>
    [Theory]
    [InlineData("/opt/games/SwingRescue/SwingRescue", "SwingRescue")]                       // the published game, as players start it
    [InlineData("/Applications/Swing Rescue.app/Contents/MacOS/SwingRescue", "SwingRescue")]
    [InlineData("/repo/src/Desktop/bin/Debug/net10.0/Desktop", "dotnet run --project src/Desktop --")]
    [InlineData("/usr/share/dotnet/dotnet", "dotnet run --project src/Desktop --")]
    [InlineData(null, "dotnet run --project src/Desktop --")]
    public void The_usage_names_what_the_player_started(string? processPath, string name) =>
        Assert.Equal(name, CommandLine.ExecutableName(processPath));

    [Fact]
    public async Task The_published_name_is_the_one_its_help_shows()
    {
        string host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Desktop.exe" : "Desktop");
        Assert.True(File.Exists(host), $"no launcher at {host}");
        // Renamed beside its libraries, as the release packs it.
        string renamed = Path.Combine(AppContext.BaseDirectory, $"SwingRescue-{Guid.NewGuid():N}" + Path.GetExtension(host));
        // The copy must sit beside Desktop.dll, which the launcher looks for by a name built into
        // it, not by its own file name. The Guid keeps the copy from colliding with a leftover or
        // a parallel run.
        File.Copy(host, renamed);
        try
        {
            using var process = Process.Start(new ProcessStartInfo(renamed, "--help") { RedirectStandardOutput = true })!;
            // Output is read to its end before the wait; waiting first could hang if the help
            // filled the pipe and the child blocked on writing.
            string help = await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.Equal(0, process.ExitCode);
            // The expected name is the random one made above without any .exe, so it can only come
            // from the running process's own path.
            Assert.Contains($"Usage:{Environment.NewLine}  {Path.GetFileNameWithoutExtension(renamed)} [command] [options]", help);
        }
        finally
        {
            File.Delete(renamed);
        }
    }

    [Theory]
    [InlineData(2, "error: --frames expects a whole number of 1 or more, not 'ten'", "--frames", "ten")]
    [InlineData(2, "error: unknown argument '[diagram]'", "[diagram]")]
    [InlineData(0, "Progress and events are kept in /data/players/SwingRescue unless", "--help")]   // the folder players find their progress in
    public async Task The_executable_answers_with_its_exit_code_and_words(int exitCode, string words, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Set for the child process alone. It fixes the per-user data root, so the help row can
        // expect /data/players/SwingRescue whoever runs the test.
        start.Environment["XDG_DATA_HOME"] = "/data/players";
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Started but not awaited, so both pipes drain at the same time. Reading one to its end
        // before touching the other could deadlock if the child filled the second.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(exitCode, process.ExitCode);
        // Words for success are expected on standard output and words for a refusal on standard
        // error.
        Assert.Contains(words, exitCode == 0 ? await output : errors);
        if (exitCode == 2)
            Assert.Contains("Usage:", errors);
    }

    [Fact]
    public void A_headless_run_writes_the_seed_then_one_trace_line_per_frame_and_stops_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("trace-");
        try
        {
            var tracePath = Path.Combine(dir.FullName, "trace.jsonl");
            var output = new StringWriter();
            int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 5, TraceFile = tracePath, DataDir = dir.FullName }, output, new StringWriter());

            Assert.Equal(0, code);
            var lines = File.ReadAllLines(tracePath);
            // Five frames give six lines: the seed, then frames 0 to 4, which is why the last line
            // below names frame 4.
            Assert.Equal(6, lines.Length);
            Assert.Matches("""^\{"seed":\d+\}$""", lines[0]);
            using var last = JsonDocument.Parse(lines[^1]);
            Assert.Equal(4, last.RootElement.GetProperty("frame").GetInt32());
            // No scene was asked for, so the run is still on the one the game opens with.
            Assert.Equal("Splash", last.RootElement.GetProperty("scene").GetString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_fails_with_exit_code_one_and_a_message()
    {
        // GetTempFileName creates the file, so the path given as the data folder already exists as
        // a file and no folder can be made there.
        var file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            Assert.Equal(1, GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 1, DataDir = file }, new StringWriter(), errors));
            Assert.Contains("is a file, not a folder", errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_missing_scene_or_a_bad_input_file_fails_with_exit_code_one_and_a_message()
    {
        // Both launches below use this folder, and the finally block at the end removes it.
        var data = Directory.CreateTempSubdirectory("data-").FullName;
        var errors = new StringWriter();
        Assert.Equal(1, GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 1, Scene = "Nowhere", DataDir = data }, new StringWriter(), errors));
        Assert.Contains("Nowhere", errors.ToString());

        var input = Path.GetTempFileName();
        try
        {
            // The first line is valid and the second has an unknown action, so the message has to
            // count lines from 1 and point at the second.
            File.WriteAllText(input, "{\"frame\": 1, \"action\": \"press\", \"x\": 1, \"y\": 2}\n{\"frame\": 2, \"action\": \"jump\", \"x\": 1, \"y\": 2}\n");
            // A fresh writer, so the checks below cannot be met by the message of the launch
            // before.
            errors = new StringWriter();
            Assert.Equal(1, GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 1, InputFile = input, DataDir = data }, new StringWriter(), errors));
            Assert.Contains("line 2", errors.ToString());
            Assert.Contains("jump", errors.ToString());
        }
        finally
        {
            File.Delete(input);
            Directory.Delete(data, recursive: true);
        }
    }
}
